using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Tarvex.Engine.Navigation;

/// <summary>How far a path gets.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the target.</summary>
    Complete = 0,

    /// <summary>The target cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial = 1,

    /// <summary>No path: the start is off the mesh, or an input was not a finite number.</summary>
    Invalid = 2,
}

/// <summary>A path over the mesh as a polyline of corners, start first; reused between searches.</summary>
public sealed class NavPath
{
    internal readonly List<Vector3> CornerList = new(64);
    internal readonly List<int> Corridor = new(512);
    internal int Stamp;

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    public ReadOnlySpan<Vector3> Corners => CollectionsMarshal.AsSpan(CornerList);

    public int CornerCount => CornerList.Count;

    /// <summary>Copies the corners into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetCorners(Span<Vector3> buffer)
    {
        int count = Math.Min(buffer.Length, CornerList.Count);
        Corners[..count].CopyTo(buffer);
        return count;
    }

    /// <summary>The length of the polyline, metres.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < CornerList.Count; i++)
                length += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            return length;
        }
    }

    public void Clear()
    {
        CornerList.Clear();
        Corridor.Clear();
        Status = NavPathStatus.Invalid;
    }

    internal void CopyFrom(NavPath other)
    {
        CornerList.Clear();
        CornerList.AddRange(other.CornerList);
        Corridor.Clear();
        Corridor.AddRange(other.Corridor);
        Status = other.Status;
        Stamp = other.Stamp;
    }
}
