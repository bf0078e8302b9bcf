using System.Collections.Generic;

namespace Zarn.GameServerCommonLogic.Services.Connection;

/// <summary>
/// Who should hear from the room now: the players who are in the room and have loaded the match.
/// </summary>
public interface IPlayersConnectionService
{
    /// <summary>A new list of the ids of connected and loaded players, in config order.</summary>
    List<string> ConnectedPlayersIds { get; }

    /// <summary>A new list of their actor numbers, in the same order.</summary>
    List<int> ConnectedPlayersActorNrs { get; }

    /// <summary>The player's actor number, 0 for one who never joined; an unknown id fails.</summary>
    int PlayerActorNr(string playerId);

    /// <summary>The first player with that actor number; no match fails.</summary>
    string PlayerId(int actorNr);
}
