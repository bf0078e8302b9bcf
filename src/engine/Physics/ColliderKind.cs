namespace Tarvex.Engine.Physics;

/// <summary>The shape of a collider component.</summary>
public enum ColliderKind
{
    Box = 0,
    Sphere = 1,
    Capsule = 2,
    Convex = 3,
}
