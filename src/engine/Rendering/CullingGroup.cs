using System;
using System.Numerics;

namespace Tarvex.Engine.Rendering;

/// <summary>
/// Bounding spheres tested against one camera once a frame, with a distance limit from a reference point: what an
/// instanced renderer asks before drawing only the copies that can be seen.
/// </summary>
public sealed class CullingGroup : IDisposable
{
    private BoundingSphere[] _Spheres = [];
    private int _Count;
    private bool[] _Visible = [];

    public Camera? TargetCamera { get; set; }

    /// <summary>Spheres farther than this from the reference point count as unseen; infinity by default.</summary>
    public float MaxDistance { get; set; } = float.PositiveInfinity;

    /// <summary>The point distances are measured from (usually the camera's position); null uses the camera.</summary>
    public Func<Vector3>? DistanceReference { get; set; }

    public bool IsDisposed { get; private set; }

    public void SetBoundingSpheres(BoundingSphere[] spheres)
    {
        _Spheres = spheres;
        _Count = spheres.Length;
        if (_Visible.Length < spheres.Length)
            _Visible = new bool[spheres.Length];
    }

    public void SetBoundingSphereCount(int count) => _Count = Math.Clamp(count, 0, _Spheres.Length);

    /// <summary>Tests every sphere now against the target camera.</summary>
    public void Update()
    {
        if (TargetCamera is null || IsDisposed)
        {
            Array.Clear(_Visible);
            return;
        }
        Frustum frustum = TargetCamera.Frustum;
        Vector3 reference = DistanceReference?.Invoke() ?? TargetCamera.Transform.Position;
        float max = MaxDistance;
        for (int i = 0; i < _Count; i++)
        {
            BoundingSphere s = _Spheres[i];
            bool near =
                float.IsPositiveInfinity(max)
                || Vector3.Distance(reference, s.Position) - s.Radius <= max;
            _Visible[i] = near && frustum.Intersects(s.Position, s.Radius);
        }
    }

    public bool IsVisible(int index) => index < _Count && _Visible[index];

    /// <summary>Writes the indices of visible spheres into result from firstIndex on; returns how many were written.</summary>
    public int QueryIndices(bool visible, int[] result, int firstIndex)
    {
        Update();
        int written = 0;
        for (int i = 0; i < _Count && firstIndex + written < result.Length; i++)
            if (_Visible[i] == visible)
                result[firstIndex + written++] = i;
        return written;
    }

    public void Dispose()
    {
        IsDisposed = true;
        TargetCamera = null;
    }
}

public readonly record struct BoundingSphere(Vector3 Position, float Radius);
