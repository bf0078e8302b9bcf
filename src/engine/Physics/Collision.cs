using System.Numerics;

namespace Tarvex.Engine.Physics;

/// <summary>The start of a contact between two solid colliders, as seen from one of them.</summary>
/// <param name="Collider">The collider that receives the event.</param>
/// <param name="Other">The collider it touched.</param>
/// <param name="Point">A contact point in world space.</param>
/// <param name="Normal">The contact normal, pointing from <paramref name="Other"/> toward <paramref name="Collider"/>.</param>
/// <param name="RelativeVelocity">Velocity of <paramref name="Collider"/>'s body relative to the other's at the start.</param>
public readonly record struct Collision(
    Collider Collider,
    Collider Other,
    Vector3 Point,
    Vector3 Normal,
    Vector3 RelativeVelocity
);
