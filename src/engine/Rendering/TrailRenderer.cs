/*
 * Records where an object has been as a list of world-space points, oldest first, each stamped
 * with a private clock that Advance moves on. LateUpdate calls Advance once with the frame's time
 * step, which drops expired points before it adds a new one. GetPoints turns the stamps into ages,
 * and Bounds encloses the same points.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Tarvex.Engine.Rendering;

/// <summary>A ribbon left behind a moving object; each point fades out after <see cref="Time"/> seconds.</summary>
public sealed class TrailRenderer : Renderer
{
    [Authored]
    internal float _Time = 0.3f;

    [Authored]
    internal float _StartWidth = 0.15f;

    [Authored]
    internal float _EndWidth;

    [Authored]
    internal Color _StartColor = Color.White;

    [Authored]
    internal Color _EndColor = Color.White.WithAlpha(0f);

    [Authored]
    internal float _MinVertexDistance = 0.1f;

    [Authored]
    internal bool _Emitting = true;

    /// <summary>
    /// Points are only appended, with a clock that runs forward, so index 0 is the oldest and
    /// expiry can stop at the first point still young enough.
    /// </summary>
    private readonly List<(Vector3 Position, float Born)> _Points = [];
    private float _Clock;

    /// <summary>Seconds a point stays in the trail.</summary>
    public float Time
    {
        get => _Time;
        set => _Time = value;
    }

    public float StartWidth
    {
        get => _StartWidth;
        set => _StartWidth = value;
    }

    public float EndWidth
    {
        get => _EndWidth;
        set => _EndWidth = value;
    }

    public Color StartColor
    {
        get => _StartColor;
        set => _StartColor = value;
    }

    public Color EndColor
    {
        get => _EndColor;
        set => _EndColor = value;
    }

    public bool Emitting
    {
        get => _Emitting;
        set => _Emitting = value;
    }

    public int PositionCount => _Points.Count;

    /// <summary>The trail's points from the oldest to the newest, each with its age as a fraction of the trail time.</summary>
    public void GetPoints(List<(Vector3 Position, float Age)> into)
    {
        into.Clear();
        // With a trail time of 0.3, a point born at 1.0 has age 0.5 when the clock reads 1.15. A
        // time of zero or less gives 1 and avoids the division.
        foreach ((Vector3 position, float born) in _Points)
            into.Add((position, _Time <= 0f ? 1f : Math.Clamp((_Clock - born) / _Time, 0f, 1f)));
    }

    public void Clear() => _Points.Clear();

    protected override void LateUpdate() => Advance(Timing.Time.DeltaTime);

    /// <summary>Ages the points by dt seconds, drops the expired ones and adds the object's position when it moved.</summary>
    internal void Advance(float dt)
    {
        _Clock += dt;
        while (_Points.Count > 0 && _Clock - _Points[0].Born > _Time)
            _Points.RemoveAt(0);
        // Ageing comes before this test, so a trail that stops emitting still fades away.
        if (!_Emitting)
            return;
        Vector3 here = Transform.Position;
        // Distance is measured from the newest stored point, so slow movement adds up over frames
        // until it reaches the minimum. Squares are compared to avoid a root: 0.1 becomes 0.01.
        if (
            _Points.Count == 0
            || Vector3.DistanceSquared(_Points[^1].Position, here)
                >= _MinVertexDistance * _MinVertexDistance
        )
            _Points.Add((here, _Clock));
    }

    public override CenteredBounds LocalBounds => Bounds.Transform(Transform.WorldToLocalMatrix);

    public override CenteredBounds Bounds
    {
        get
        {
            if (_Points.Count == 0)
                return default;
            Vector3 min = _Points[0].Position;
            Vector3 max = min;
            for (int i = 1; i < _Points.Count; i++)
            {
                min = Vector3.Min(min, _Points[i].Position);
                max = Vector3.Max(max, _Points[i].Position);
            }
            // Points mark the ribbon's middle, so the box grows by half the wider end: 0.075 for
            // widths 0.15 and 0.
            var pad = new Vector3(MathF.Max(_StartWidth, _EndWidth) * 0.5f);
            return CenteredBounds.FromMinMax(min - pad, max + pad);
        }
    }
}
