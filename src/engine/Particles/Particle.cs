using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.Particles;

/// <summary>One live particle, as read and written through <see cref="ParticleSystem.GetParticles"/>.</summary>
public struct Particle
{
    /// <summary>In the system's simulation space: world, or the system's own.</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartLifetime;
    public float RemainingLifetime;
    public float StartSize;
    public Color StartColor;
    public float Rotation;

    /// <summary>An orientation in Euler degrees for particles placed in 3D by code; zero keeps the render mode's.</summary>
    public Vector3 Rotation3D;
    public float AngularVelocity;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge =>
        StartLifetime <= 0f ? 1f : 1f - RemainingLifetime / StartLifetime;
}
