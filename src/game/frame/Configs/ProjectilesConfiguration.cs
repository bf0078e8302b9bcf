using System;
using System.Numerics;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Features.Configs;

/// <summary>The projectiles that can be thrown or launched, by name.</summary>
public sealed class ProjectilesConfiguration : DataAsset
{
    [Authored]
    internal ProjectileSettings[] _Projectiles = Array.Empty<ProjectileSettings>();

    public ProjectileSettings[] Projectiles => _Projectiles;

    /// <summary>The first projectile of that name (ordinal).</summary>
    /// <exception cref="InvalidOperationException">No projectile has that name.</exception>
    public ProjectileSettings GetProjectileSettings(string name) =>
        Array.Find(_Projectiles, p => string.Equals(p.Name, name, StringComparison.Ordinal))
        ?? throw new InvalidOperationException($"no projectile named {name}");
}

/// <summary>
/// One projectile: its template, the number of points of its drawn and flown path, and the height profile of the
/// arc over the flight, in units of the throw distance.
/// </summary>
public sealed class ProjectileSettings
{
    public const string WrongArraySize = "Array size is not equal to segment count! Fix it in code";

    [Authored]
    internal string _Name = "";

    [Authored]
    internal SceneObject? _Template;

    [Authored]
    internal int _TrajectorySegmentCount = 2;

    [Authored]
    internal Curve _TrajectoryCurve = Curve.Constant(0f);

    public string Name => _Name;

    public SceneObject? Template => _Template;

    public int TrajectorySegmentCount => _TrajectorySegmentCount;

    public Curve TrajectoryCurve => _TrajectoryCurve;

    /// <summary>
    /// Fills <paramref name="points"/> with the arc from <paramref name="start"/> to <paramref name="end"/>: the chord
    /// lifted, perpendicular to itself in its vertical plane, by the distance times the curve.
    /// <paramref name="maxHeight"/> is the greatest y of the inner points, the lowest finite float when there are none.
    /// </summary>
    public void BuildTrajectory(Vector3 start, Vector3 end, Vector3[] points, out float maxHeight)
    {
        if (points.Length != _TrajectorySegmentCount)
        {
            Log.Error(WrongArraySize);
            maxHeight = 0f;
            return;
        }
        var n = _TrajectorySegmentCount - 1;
        var delta = end - start;
        var distance = delta.Length();
        var bend = Vector3.Cross(delta, Vector3.Cross(Vector3.UnitY, delta));
        bend = bend.LengthSquared() > 0f ? Vector3.Normalize(bend) : Vector3.Zero;
        points[0] = start;
        maxHeight = float.MinValue;
        for (var i = 1; i < n; i++)
        {
            var t = i / (float)n;
            points[i] =
                start
                + delta * Math.Clamp(t, 0f, 1f)
                + bend * (distance * _TrajectoryCurve.Evaluate(t));
            if (points[i].Y > maxHeight)
                maxHeight = points[i].Y;
        }
        points[n] = end;
    }
}
