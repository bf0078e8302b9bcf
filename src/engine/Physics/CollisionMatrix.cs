using System;

namespace Tarvex.Engine.Physics;

/// <summary>Which pairs of layers touch each other: solid contacts and trigger events alike.</summary>
/// <remarks>Symmetric; every pair collides until it is switched off. Queries are not filtered by it, only by their mask.</remarks>
public sealed class CollisionMatrix
{
    private readonly uint[] _Rows = new uint[PhysicsLayers.Count];

    public CollisionMatrix() => Array.Fill(_Rows, uint.MaxValue);

    public bool Collides(int a, int b) =>
        (uint)a < PhysicsLayers.Count
        && (uint)b < PhysicsLayers.Count
        && (_Rows[a] & (1u << b)) != 0;

    public void SetCollides(int a, int b, bool collides)
    {
        if ((uint)a >= PhysicsLayers.Count || (uint)b >= PhysicsLayers.Count)
            throw new ArgumentOutOfRangeException(nameof(a), "layers run from 0 to 31");
        if (collides)
        {
            _Rows[a] |= 1u << b;
            _Rows[b] |= 1u << a;
        }
        else
        {
            _Rows[a] &= ~(1u << b);
            _Rows[b] &= ~(1u << a);
        }
    }

    /// <summary>The mask of every layer that a layer collides with.</summary>
    public int MaskFor(int layer) =>
        (uint)layer < PhysicsLayers.Count ? unchecked((int)_Rows[layer]) : 0;
}
