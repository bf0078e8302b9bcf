using System;

namespace ServerShared.PlayerProfile;

/// <summary>A store of player profiles; every operation answers through its callback, first with its success.</summary>
public interface IProfileStorageCallback
{
    void Get(Guid playerId, Action<bool, ProfileDTO?> callback);

    void Get(Guid[] playerIds, Action<bool, ProfileDTO[]?> callback);

    void Put(ProfileDTO[] profiles, Action<bool> callback);
}
