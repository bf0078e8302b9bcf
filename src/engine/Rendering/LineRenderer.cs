/*
 * Keeps the points, end widths and end colours of a ribbon, and works out its points in world
 * space and the box around it. One list holds the points, and _UseWorldSpace decides how it is
 * read: as world positions when set, otherwise as positions in the object's space that still need
 * its matrix. No result is cached here, so a changed point or width shows in the next call.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Rendering;

/// <summary>A flat ribbon through a list of points, turned toward the camera that draws it.</summary>
public sealed class LineRenderer : Renderer
{
    [Authored]
    internal List<Vector3> _Positions = [];

    [Authored]
    internal float _StartWidth = 0.1f;

    [Authored]
    internal float _EndWidth = 0.1f;

    [Authored]
    internal Color _StartColor = Color.White;

    [Authored]
    internal Color _EndColor = Color.White;

    [Authored]
    internal bool _UseWorldSpace = true;

    [Authored]
    internal bool _Loop;

    public int PositionCount
    {
        get => _Positions.Count;
        set
        {
            // Growing appends points at zero and shrinking cuts from the end, so the points that
            // remain keep their index. Setting 4 on a list of 2 adds two zero points.
            if (value < 0)
                throw new ArgumentOutOfRangeException(nameof(value));
            while (_Positions.Count < value)
                _Positions.Add(Vector3.Zero);
            if (_Positions.Count > value)
                _Positions.RemoveRange(value, _Positions.Count - value);
        }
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

    public bool UseWorldSpace
    {
        get => _UseWorldSpace;
        set => _UseWorldSpace = value;
    }

    public bool Loop
    {
        get => _Loop;
        set => _Loop = value;
    }

    public Vector3 GetPosition(int index) => _Positions[index];

    public void SetPosition(int index, Vector3 position) => _Positions[index] = position;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _Positions.Clear();
        foreach (Vector3 p in positions)
            _Positions.Add(p);
    }

    /// <summary>The points in world space.</summary>
    public void GetWorldPositions(List<Vector3> into)
    {
        // The list is emptied first, so a caller can reuse one list from frame to frame.
        into.Clear();
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        foreach (Vector3 p in _Positions)
            into.Add(_UseWorldSpace ? p : Vector3.Transform(p, m));
    }

    public override CenteredBounds LocalBounds =>
        PointBounds(_Positions, MathF.Max(_StartWidth, _EndWidth));

    public override CenteredBounds Bounds
    {
        get
        {
            // Only object-space points go through the matrix; world-space points would be moved a
            // second time by it.
            if (!_UseWorldSpace)
                return LocalBounds.Transform(Transform.LocalToWorldMatrix);
            return PointBounds(_Positions, MathF.Max(_StartWidth, _EndWidth));
        }
    }

    /// <summary>
    /// Pads the box of the points by half the width on every axis, since the ribbon turns with the
    /// camera and may spread in any direction. Points (0,0,0) and (2,0,0) with width 0.1 give a box
    /// from (-0.05,-0.05,-0.05) to (2.05,0.05,0.05). No points give the default box.
    /// </summary>
    internal static CenteredBounds PointBounds(IReadOnlyList<Vector3> points, float width)
    {
        if (points.Count == 0)
            return default;
        Vector3 min = points[0];
        Vector3 max = points[0];
        for (int i = 1; i < points.Count; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        var pad = new Vector3(width * 0.5f);
        return CenteredBounds.FromMinMax(min - pad, max + pad);
    }
}
