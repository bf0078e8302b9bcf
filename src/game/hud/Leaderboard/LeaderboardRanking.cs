using System;
using System.Collections.Generic;
using HarbekLib.Localization;
using Tarvex.Engine.Mathematics;

namespace Features.Leaderboard;

/// <summary>What the ranking reads of one player.</summary>
public interface ILeaderboardPlayers
{
    string LocalPlayerId { get; }

    /// <summary>The real players, in the players config's order.</summary>
    IReadOnlyList<string> RealPlayers { get; }

    string Nickname(string playerId);

    /// <summary>The number of regions the player's team controls.</summary>
    int Points(string playerId);

    bool Alive(string playerId);

    Color Color(string playerId);
}

/// <summary>The top three, the local player's own record and the extra row below the top list.</summary>
public readonly record struct LeaderboardRanking(
    IReadOnlyList<LeaderboardRecordDescriptor> Top,
    LeaderboardRecordDescriptor Local,
    LeaderboardRecordDescriptor? Extra,
    bool ApplyOffset
)
{
    public const int TopCount = 3;
    public const float TopAlpha = 0.75f;

    /// <summary>
    /// Ranks by the team's regions plus one for being alive, keeping config order on ties. The extra row is the
    /// local player's record, or the fourth when the local player is in the top three; none when there is no fourth.
    /// </summary>
    public static LeaderboardRanking Build(ILeaderboardPlayers players, ILocalization? localization)
    {
        var localId = players.LocalPlayerId;
        var ids = new List<string>(players.RealPlayers);
        var keys = new Dictionary<string, int>();
        foreach (var id in ids)
            keys[id] = players.Points(id) + (players.Alive(id) ? 1 : 0);
        // A stable sort: players with equal keys keep their config order.
        var order = new List<(string Id, int Index)>();
        for (var i = 0; i < ids.Count; i++)
            order.Add((ids[i], i));
        order.Sort(
            (a, b) =>
            {
                var byKey = keys[b.Id].CompareTo(keys[a.Id]);
                return byKey != 0 ? byKey : a.Index.CompareTo(b.Index);
            }
        );
        var records = new List<LeaderboardRecordDescriptor>();
        var localPlace = 0;
        var localInTop = false;
        var place = 1;
        foreach (var (id, _) in order)
        {
            var isLocal = id == localId;
            if (isLocal)
            {
                localInTop = place < 4;
                localPlace = place;
            }
            var colour = players.Color(id);
            records.Add(
                new LeaderboardRecordDescriptor(
                    players.Nickname(id),
                    players.Points(id),
                    place++,
                    new Color(colour.R, colour.G, colour.B, TopAlpha),
                    players.Alive(id),
                    localization,
                    isLocal
                )
            );
        }
        var top = records.GetRange(0, Math.Min(TopCount, records.Count));
        var local = new LeaderboardRecordDescriptor(
            players.Nickname(localId),
            players.Points(localId),
            localPlace,
            players.Color(localId),
            players.Alive(localId),
            localization,
            true
        );
        LeaderboardRecordDescriptor? extra = localInTop
            ? records.Count > TopCount
                ? records[TopCount]
                : null
            : local;
        return new LeaderboardRanking(top, local, extra, localPlace > 4);
    }
}
