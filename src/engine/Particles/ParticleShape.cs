using System.Numerics;

namespace Tarvex.Engine.Particles;

public enum ParticleShapeKind
{
    /// <summary>From a point, straight along the system's forward axis.</summary>
    None,

    /// <summary>From a disc of <see cref="ParticleShape.Radius"/>, spreading by <see cref="ParticleShape.Angle"/> around forward.</summary>
    Cone,

    /// <summary>From inside a ball of <see cref="ParticleShape.Radius"/>, outward.</summary>
    Sphere,

    /// <summary>From inside a box of <see cref="ParticleShape.Scale"/>, along forward.</summary>
    Box,
}

/// <summary>Where particles are born and which way they first move, in the system's own space.</summary>
public sealed class ParticleShape
{
    public ParticleShapeKind Kind { get; set; } = ParticleShapeKind.Cone;

    /// <summary>Half-angle of the cone, in degrees.</summary>
    public float Angle { get; set; } = 25f;

    public float Radius { get; set; } = 1f;

    public Vector3 Scale { get; set; } = Vector3.One;
}
