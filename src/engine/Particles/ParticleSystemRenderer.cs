/*
 * Holds the settings for how particles are shown and works out the box that encloses them. The
 * world-space box is computed afresh from the live particles at each read, using the particle
 * system found on the same object, and the local box is derived from it.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Particles;

public enum ParticleRenderMode
{
    /// <summary>Squares facing the camera.</summary>
    Billboard,

    /// <summary>Quads stretched along the particle's motion, for sparks and tracers.</summary>
    Stretched,

    /// <summary>Squares lying flat on the ground, for splashes and scorch marks.</summary>
    Horizontal,
}

/// <summary>Draws the particles of the system on the same object; its bounds follow the particles.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    [Authored]
    internal ParticleRenderMode _RenderMode = ParticleRenderMode.Billboard;

    [Authored]
    internal float _LengthScale = 2f;

    [Authored]
    internal float _VelocityScale = 0.05f;

    private ParticleSystem? _System;

    public ParticleRenderMode RenderMode
    {
        get => _RenderMode;
        set => _RenderMode = value;
    }

    public float LengthScale
    {
        get => _LengthScale;
        set => _LengthScale = value;
    }

    public float VelocityScale
    {
        get => _VelocityScale;
        set => _VelocityScale = value;
    }

    /// <summary>
    /// A failed search is not remembered, so it runs again on the next read; a system once found is
    /// kept.
    /// </summary>
    public ParticleSystem? System => _System ??= GetComponent<ParticleSystem>();

    public override CenteredBounds LocalBounds => Bounds.Transform(Transform.WorldToLocalMatrix);

    public override CenteredBounds Bounds
    {
        get
        {
            ParticleSystem? system = System;
            // Also guards the read of the first particle below.
            if (system is null || system.ParticleCount == 0)
                return new CenteredBounds(Transform.Position, Vector3.Zero);
            ReadOnlySpan<Particle> particles = system.Particles;
            // Starting from a real particle, not zero, keeps the world origin from stretching the
            // box.
            Vector3 first = system.WorldPosition(particles[0]);
            Vector3 min = first;
            Vector3 max = first;
            float size = 0f;
            foreach (ref readonly Particle p in particles)
            {
                Vector3 w = system.WorldPosition(p);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
                size = MathF.Max(size, system.CurrentSize(p));
            }
            // The largest current size widens every side: centres from x = 0 to 10 with size 2
            // give -2 to 12.
            var pad = new Vector3(size);
            return CenteredBounds.FromMinMax(min - pad, max + pad);
        }
    }
}
