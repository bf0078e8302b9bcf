using System;
using System.Collections.Generic;

namespace Tarvex.Servers.Backend;

/// <summary>
/// The match results the relay's rooms report, held until the player claims the reward they give: the soft
/// currency a player may claim for each match the room saw it finish. A reward is granted for a reported match
/// only, once, and up to what that match gave.
/// </summary>
/// <remarks>Kept in memory: results not claimed before the servers stop are gone with them.</remarks>
public sealed class MatchResults
{
    /// <summary>Unclaimed results kept per player; older ones give way.</summary>
    public const int KeptPerPlayer = 8;

    private readonly Dictionary<Guid, List<int>> _Unclaimed = new();

    /// <summary>A room saw <paramref name="player"/> finish a match with <paramref name="soft"/> to claim.</summary>
    public void Finished(Guid player, int soft)
    {
        lock (_Unclaimed)
        {
            if (!_Unclaimed.TryGetValue(player, out var results))
                _Unclaimed[player] = results = new List<int>();
            results.Add(Math.Max(0, soft));
            if (results.Count > KeptPerPlayer)
                results.RemoveAt(0);
        }
    }

    /// <summary>
    /// A result the room told before gives more now: an unclaimed <paramref name="before"/> becomes
    /// <paramref name="soft"/>; one already claimed stays claimed.
    /// </summary>
    public void Raise(Guid player, int before, int soft)
    {
        lock (_Unclaimed)
        {
            if (!_Unclaimed.TryGetValue(player, out var results))
                return;
            var at = results.LastIndexOf(Math.Max(0, before));
            if (at >= 0)
                results[at] = Math.Max(results[at], soft);
        }
    }

    /// <summary>Results the player has not claimed, oldest first.</summary>
    public IReadOnlyList<int> Unclaimed(Guid player)
    {
        lock (_Unclaimed)
            return _Unclaimed.TryGetValue(player, out var results) ? results.ToArray() : [];
    }

    /// <summary>
    /// The reward each claim in turn may have: the smallest unclaimed result that gives at least the claim; else, once,
    /// up to <paramref name="otherwise"/> (a reward that needs no room's result); else the largest result left, else
    /// 0. With the results those claims use up, and whether the one other reward was used.
    /// </summary>
    public (int[] Granted, int[] Used, bool OtherwiseUsed) Plan(
        Guid player,
        IReadOnlyList<int> claims,
        int? otherwise
    )
    {
        var left = new List<int>(Unclaimed(player));
        var granted = new int[claims.Count];
        var used = new List<int>();
        var otherwiseUsed = false;
        for (var i = 0; i < claims.Count; i++)
        {
            var pick = Smallest(left, claims[i]);
            if (pick < 0 && !otherwiseUsed && otherwise is { } cap && claims[i] <= cap)
            {
                granted[i] = claims[i];
                otherwiseUsed = true;
                continue;
            }
            if (left.Count == 0)
                continue;
            if (pick < 0)
                pick = left.IndexOf(Largest(left));
            granted[i] = Math.Min(claims[i], left[pick]);
            used.Add(left[pick]);
            left.RemoveAt(pick);
        }
        return (granted, used.ToArray(), otherwiseUsed);
    }

    /// <summary>Takes the results a stored batch used up.</summary>
    public void Claim(Guid player, IReadOnlyList<int> used)
    {
        lock (_Unclaimed)
        {
            if (!_Unclaimed.TryGetValue(player, out var results))
                return;
            foreach (var result in used)
                results.Remove(result);
        }
    }

    // The index of the smallest value at least the claim, or -1.
    private static int Smallest(List<int> values, int claim)
    {
        var pick = -1;
        for (var i = 0; i < values.Count; i++)
            if (values[i] >= claim && (pick < 0 || values[i] < values[pick]))
                pick = i;
        return pick;
    }

    private static int Largest(List<int> values)
    {
        var largest = values[0];
        foreach (var value in values)
            largest = Math.Max(largest, value);
        return largest;
    }
}
