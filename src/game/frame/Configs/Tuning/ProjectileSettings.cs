using System;
using System.Numerics;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;

namespace Features.Configs;

/// <summary>One projectile: its template and the arc it flies, drawn as a trajectory of a fixed point count.</summary>
[Serializable]
public sealed class ProjectileSettings
{
    [Authored]
    internal string _Name = "";

    [Authored]
    internal Template? _Template;

    /// <summary>Points of a drawn trajectory, ends included; at least 2.</summary>
    [Authored]
    internal int _TrajectorySegmentCount = 2;

    /// <summary>Height over the straight line by flight fraction (0 to 1), in units of the throw distance.</summary>
    [Authored]
    internal Curve _TrajectoryCurve = Curve.Constant(0);

    public string Name => _Name;

    public Template? Template => _Template;

    public int TrajectorySegmentCount => _TrajectorySegmentCount;

    public Curve TrajectoryCurve => _TrajectoryCurve;

    public const string WrongArraySize = "Array size is not equal to segment count! Fix it in code";

    /// <summary>
    /// Fills <paramref name="points"/> with the arc from <paramref name="start"/> to <paramref name="end"/>.
    /// <paramref name="maxHeight"/> is the highest y of the inner points, or the lowest float when there are none.
    /// </summary>
    public void BuildTrajectory(Vector3 start, Vector3 end, Vector3[] points, out float maxHeight)
    {
        if (points.Length != _TrajectorySegmentCount)
        {
            Log.Error(WrongArraySize);
            maxHeight = 0;
            return;
        }
        int last = _TrajectorySegmentCount - 1;
        var delta = end - start;
        float distance = delta.Length();
        // Perpendicular to the throw in its vertical plane, pointing up; zero for a vertical throw.
        var bend = Vector3.Cross(delta, Vector3.Cross(Vector3.UnitY, delta));
        float bendLength = bend.Length();
        bend = bendLength > 0 ? bend / bendLength : Vector3.Zero;
        points[0] = start;
        maxHeight = float.MinValue;
        for (int i = 1; i < last; i++)
        {
            float t = (float)i / last;
            var point =
                start
                + delta * Math.Clamp(t, 0f, 1f)
                + bend * (distance * _TrajectoryCurve.Evaluate(t));
            points[i] = point;
            if (point.Y > maxHeight)
                maxHeight = point.Y;
        }
        points[last] = end;
    }
}
