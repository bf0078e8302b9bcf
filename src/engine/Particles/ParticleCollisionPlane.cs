using System.Numerics;

namespace Tarvex.Engine.Particles;

/// <summary>
/// A plane in world space that particles bounce off. Bounce keeps that share of the speed along the normal,
/// dampen removes that share of the rest, and lifetime loss takes that share of the life at each hit.
/// </summary>
public sealed record ParticleCollisionPlane(
    Vector3 Point,
    Vector3 Normal,
    float Bounce = 0.4f,
    float Dampen = 0.2f,
    float LifetimeLoss = 0f
);
