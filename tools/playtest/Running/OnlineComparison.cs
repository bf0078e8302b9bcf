using System;
using System.Collections.Generic;
using System.Linq;

namespace Tarvex.Playtest.Running;

/// <summary>
/// Compares what the clients of one online match saw at the same marks of the relay's clock. Each client's view
/// is set against the first client's: region owners, leaders alive, and the ground distance between where the two
/// show a living leader. Snapshots and streams arrive a little apart, so a fact that differs at one mark and agrees
/// at the next is a difference in passing; a mismatch is one that still differs at the next common mark.
/// </summary>
public sealed class OnlineComparison
{
    /// <summary>Metres two clients may disagree on a moving leader: five updates a second, lag and interpolation.</summary>
    public const float PositionTolerance = 5f;

    private readonly List<string> _Mismatches = new();

    public OnlineComparison(IReadOnlyList<IReadOnlyList<OnlineSample>> clients)
    {
        if (clients.Count < 2)
            return;
        var common = clients
            .Select(samples => samples.Select(s => s.Mark).ToHashSet())
            .Aggregate(
                (a, b) =>
                {
                    a.IntersectWith(b);
                    return a;
                }
            )
            .Order()
            .ToList();
        CommonMarks = common.Count;
        var reference = Index(clients[0]);
        for (int c = 1; c < clients.Count; c++)
        {
            var other = Index(clients[c]);
            HashSet<string> before = new();
            for (int m = 0; m < common.Count; m++)
            {
                var now = DifferingFacts(reference[common[m]], other[common[m]]);
                Differences += now.Count;
                foreach (string fact in now)
                    if (before.Contains(fact))
                        _Mismatches.Add($"client {c + 1} at mark {common[m]}: {fact}");
                before = now;
            }
        }
    }

    /// <summary>Marks that every client sampled.</summary>
    public int CommonMarks { get; }

    /// <summary>Facts that differed at a mark, passing or not.</summary>
    public int Differences { get; private set; }

    /// <summary>The largest distance seen between two clients' views of one living leader, in metres.</summary>
    public float LargestLeaderGap { get; private set; }

    public IReadOnlyList<string> Mismatches => _Mismatches;

    private static Dictionary<int, OnlineSample> Index(IReadOnlyList<OnlineSample> samples)
    {
        var byMark = new Dictionary<int, OnlineSample>();
        foreach (OnlineSample sample in samples)
            byMark.TryAdd(sample.Mark, sample);
        return byMark;
    }

    private HashSet<string> DifferingFacts(OnlineSample a, OnlineSample b)
    {
        var facts = new HashSet<string>(StringComparer.Ordinal);
        foreach (string region in a.Regions.Keys.Union(b.Regions.Keys))
        {
            int? first = a.Regions.TryGetValue(region, out int x) ? x : null;
            int? second = b.Regions.TryGetValue(region, out int y) ? y : null;
            if (first != second)
                facts.Add($"region {region} owned by {first} and {second}");
        }
        foreach (string leader in a.Leaders.Keys.Union(b.Leaders.Keys))
        {
            if (
                !a.Leaders.TryGetValue(leader, out OnlineLeader? first)
                || !b.Leaders.TryGetValue(leader, out OnlineLeader? second)
            )
            {
                facts.Add($"leader {leader} seen by one client only");
                continue;
            }
            if (first.Alive != second.Alive)
            {
                facts.Add($"leader {leader} alive {first.Alive} and {second.Alive}");
                continue;
            }
            if (!first.Alive)
                continue;
            float gap = MathF.Sqrt(
                (first.X - second.X) * (first.X - second.X)
                    + (first.Z - second.Z) * (first.Z - second.Z)
            );
            LargestLeaderGap = Math.Max(LargestLeaderGap, gap);
            // The key leaves the distance out, so the same gap is recognised at the next mark.
            if (gap > PositionTolerance)
                facts.Add($"leader {leader} more than {PositionTolerance} m apart");
        }
        return facts;
    }
}
