using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Snapshots;

namespace Zarn.GameServerLogic.Services.PlayersIds;

/// <summary>
/// Translates between every unit's player id and its one-byte short id, as the "Players" config assigns them, and
/// tells clients every unit's ids and nickname.
/// </summary>
public sealed class PlayersIdsService : IService, ISnapshotDataProvider<List<PlayerSnapshot>>
{
    [Dependency]
    private PlayersConfig _PlayersConfig;

    private readonly Dictionary<string, byte> _FullToShort = new();
    private readonly Dictionary<byte, string> _ShortToFull = new();
    private readonly List<PlayerSnapshot> _CachedPlayersData = new();

    /// <summary>The same list at every read, so a difference carries the ids only once.</summary>
    public List<PlayerSnapshot> SnapshotData => _CachedPlayersData;

    public void Initialize()
    {
        foreach (var player in _PlayersConfig.Players ?? new List<BasePlayerInfo>())
        {
            var id =
                player.Id ?? throw new System.InvalidOperationException("a player without an id");
            _FullToShort.Add(id, player.ShortId);
            _ShortToFull.Add(player.ShortId, id);
            _CachedPlayersData.Add(
                new PlayerSnapshot
                {
                    Id = id,
                    ShortId = player.ShortId,
                    Nickname = player.Nickname,
                }
            );
        }
    }

    public byte GetShortId(string playerId) => _FullToShort[playerId];

    public string GetId(byte shortPlayerId) => _ShortToFull[shortPlayerId];

    public bool TryGetShortId(string playerId, out byte shortId) =>
        _FullToShort.TryGetValue(playerId, out shortId);

    public bool TryGetId(byte shortPlayerId, out string playerId) =>
        _ShortToFull.TryGetValue(shortPlayerId, out playerId!);
}
