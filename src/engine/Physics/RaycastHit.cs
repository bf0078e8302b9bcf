using System.Numerics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(
    Vector3 Point,
    Vector3 Normal,
    float Distance,
    Collider Collider
)
{
    /// <summary>The rigid body the collider belongs to, if any.</summary>
    public Rigidbody? Body => Collider.Body;

    /// <summary>The object that stands for the hit: its rigid body's owner, else its collider's.</summary>
    public object? Owner => Collider.Body?.Owner ?? Collider.Owner;

    /// <summary>The transform that stands for the hit: its rigid body's object, else its collider's.</summary>
    public Transform? Transform => (Owner as Component)?.Transform;
}
