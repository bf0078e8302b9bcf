using System.Numerics;
using Tarvex.Engine.Rendering;

namespace HarbekLib.Utils;

/// <summary>One live particle of a <see cref="ParticlesCache"/>, written by its owner and read by the cache every frame.</summary>
public sealed class ParticlesCacheReference
{
    public Vector3 Position;

    /// <summary>Euler degrees; copied to the particle only when <see cref="ApplyRotation"/>.</summary>
    public Vector3 Rotation;

    /// <summary>Set by the owner; the cache drops the reference on its next pass.</summary>
    public bool Killed;

    public bool ApplyRotation;
    public bool AutoRespawn;

    /// <summary>Zero until the owner sets it.</summary>
    public Color32 StartColor;

    /// <summary>Copied to the particle only when <see cref="ApplyStartSize"/>.</summary>
    public float StartSize;

    public bool ApplyStartSize;
}
