using System.Collections.Generic;
using Tarvex.Engine.Particles;

namespace HarbekLib.Utils;

/// <summary>One shared particle system of a <see cref="ParticlesCache"/> with the references it shows.</summary>
public sealed class PartcilesCacheMapEntry
{
    public ParticleSystem System;

    /// <summary>As long as the system's maximum particle count; read into and written from every frame.</summary>
    public Particle[] Particles;

    /// <summary>Particle j shows reference j.</summary>
    public List<ParticlesCacheReference> References = new();
}
