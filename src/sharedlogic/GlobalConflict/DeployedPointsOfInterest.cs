using System;
using System.Collections.Generic;

namespace ServerShared.GlobalConflict;

/// <summary>
/// The points of interest deployed so far, in the order they were added; safe for use by several threads.
/// Points are never removed, and they are shared, not copied: whoever changes a stored point does so outside the
/// store's lock.
/// </summary>
public sealed class DeployedPointsOfInterest
{
    private readonly object _Lock = new();
    private readonly List<PointOfInterest> _Points = new();
    private readonly TimeProvider _Clock;

    /// <param name="clock">Tells what is expired; the system clock when none is given.</param>
    public DeployedPointsOfInterest(TimeProvider? clock = null) =>
        _Clock = clock ?? TimeProvider.System;

    public int Count
    {
        get
        {
            lock (_Lock)
                return _Points.Count;
        }
    }

    /// <summary>
    /// Stores the point; an absent point is ignored, and so, with <paramref name="skipExpired"/>, is one whose
    /// next deployment is already past. The same point may be stored more than once.
    /// </summary>
    public void AddDeployed(PointOfInterest? poi, bool skipExpired)
    {
        if (poi is null)
            return;
        if (
            skipExpired
            && GlobalConflictExtensions.Instant(poi.NextDeploy) < _Clock.GetUtcNow().UtcDateTime
        )
            return;
        lock (_Lock)
            _Points.Add(poi);
    }

    /// <summary>The first stored point with this id that belongs to the team, or null.</summary>
    public PointOfInterest? GetTeamPoi(string poiId, string team)
    {
        lock (_Lock)
        {
            foreach (var point in _Points)
                if (
                    string.Equals(point.Id, poiId, StringComparison.Ordinal)
                    && string.Equals(point.OwnerTeam, team, StringComparison.Ordinal)
                )
                    return point;
            return null;
        }
    }

    public bool HasTeamPoi(string poiId, string team) => GetTeamPoi(poiId, team) is not null;

    /// <summary>The stored points of the team in the order they were added, as a copy that later additions leave alone.</summary>
    public IEnumerable<PointOfInterest> GetTeamPois(string team)
    {
        lock (_Lock)
            return _Points.FindAll(point =>
                string.Equals(point.OwnerTeam, team, StringComparison.Ordinal)
            );
    }
}
