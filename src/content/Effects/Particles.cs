using System;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using static Tarvex.Content.Modelling.Scenery;

namespace Tarvex.Content.Effects;

/// <summary>
/// The words effects are written in: one-time bursts of glowing or smoky particles that a template plays when it
/// is told to.
/// </summary>
public static class Particles
{
    private static Material? _Glow;
    private static Material? _Smoke;

    /// <summary>Added to what lies behind: flashes, sparks, tracers, sparkles.</summary>
    public static Material Glow =>
        _Glow ??= new Material(Shader.Find(Shader.Particle), "Effects/Glow")
        {
            Blend = BlendMode.Additive,
            RenderQueue = 3100,
            DepthWrite = false,
            DoubleSided = true,
        };

    /// <summary>Blended by alpha: smoke, dust, splinters, blood.</summary>
    public static Material Smoke =>
        _Smoke ??= new Material(Shader.Find(Shader.Particle), "Effects/Smoke")
        {
            Blend = BlendMode.Alpha,
            RenderQueue = 3050,
            DepthWrite = false,
            DoubleSided = true,
        };

    /// <summary>What one burst looks like and how its particles move.</summary>
    public sealed record Burst(
        int Count,
        ParticleCurve Speed,
        ParticleCurve Lifetime,
        ParticleCurve Size,
        Color From,
        Color To
    )
    {
        public Material Material { get; init; } = Glow;
        public ParticleRenderMode Mode { get; init; } = ParticleRenderMode.Billboard;
        public ParticleShapeKind Shape { get; init; } = ParticleShapeKind.Cone;

        /// <summary>Cone half-angle in degrees.</summary>
        public float Angle { get; init; } = 25f;
        public float Radius { get; init; } = 0.05f;
        public float Gravity { get; init; }
        public float Drag { get; init; }

        /// <summary>Size over life as a multiplier, from birth (0) to death (1).</summary>
        public Curve? Grow { get; init; }

        /// <summary>Seconds after the start of the play.</summary>
        public float Delay { get; init; }

        /// <summary>Particles per second for as long as <see cref="Duration"/> lasts, besides the burst.</summary>
        public float Rate { get; init; }
        public float Duration { get; init; } = 0.05f;
        public ParticleSpace Space { get; init; } = ParticleSpace.World;
    }

    /// <summary>
    /// The root of an effect of several emitters: a system that emits nothing itself. An effect plays its first
    /// system together with the systems beneath it and lasts while any of them has particles, so the emitters must
    /// hang under this one rather than beside each other.
    /// </summary>
    public static SceneObject EffectRoot(string name)
    {
        SceneObject node = Node(name, "Particles");
        ParticleSystem system = node.AddComponent<ParticleSystem>();
        system._Looping = false;
        system._PlayOnAwake = false;
        system._Duration = 0f;
        system._RateOverTime = 0f;
        system._Bursts = [];
        system._MaxParticles = 1;
        return node;
    }

    /// <summary>
    /// A child that emits one burst when its effect plays. The colour runs from <see cref="Burst.From"/> to a
    /// transparent <see cref="Burst.To"/> over each particle's life; nothing loops.
    /// </summary>
    public static SceneObject Emitter(string name, Burst burst, bool playOnAwake = false)
    {
        SceneObject node = Node(name, "Particles");
        ParticleSystem system = node.AddComponent<ParticleSystem>();
        system._Looping = false;
        system._PlayOnAwake = playOnAwake;
        system._Duration = burst.Duration;
        system._StartDelay = burst.Delay;
        system._RateOverTime = burst.Rate;
        system._Bursts = burst.Count > 0 ? [new ParticleBurst(0f, burst.Count)] : [];
        system._StartSpeed = burst.Speed;
        system._StartLifetime = burst.Lifetime;
        system._StartSize = burst.Size;
        system._StartRotation = ParticleCurve.Between(0f, 360f);
        system._StartColorA = burst.From;
        system._StartColorB = Color.Lerp(burst.From, burst.To, 0.35f) with { A = burst.From.A };
        system._ColorOverLifetime = new Gradient(
            [new GradientColorKey(0f, Color.White), new GradientColorKey(1f, Tint(burst))],
            [
                new GradientAlphaKey(0f, 1f),
                new GradientAlphaKey(0.6f, 0.8f),
                new GradientAlphaKey(1f, 0f),
            ]
        );
        system._SizeOverLifetime = burst.Grow is { } grow ? ParticleCurve.Of(grow) : null;
        system._GravityModifier = burst.Gravity;
        system._Drag = burst.Drag;
        system._SimulationSpace = burst.Space;
        system._MaxParticles = System.Math.Max(
            8,
            burst.Count + (int)(burst.Rate * burst.Duration) + 4
        );
        system._Shape.Kind = burst.Shape;
        system._Shape.Angle = burst.Angle;
        system._Shape.Radius = burst.Radius;
        ParticleSystemRenderer renderer = node.AddComponent<ParticleSystemRenderer>();
        renderer._SharedMaterials = [burst.Material];
        renderer._RenderMode = burst.Mode;
        renderer._CastShadows = false;
        return node;
    }

    /// <summary>The multiplier that turns the start colour into the end colour over a particle's life.</summary>
    private static Color Tint(Burst burst) =>
        new(
            Ratio(burst.To.R, burst.From.R),
            Ratio(burst.To.G, burst.From.G),
            Ratio(burst.To.B, burst.From.B),
            1f
        );

    private static float Ratio(float to, float from) =>
        from > 0.001f ? MathF.Min(to / from, 4f) : 1f;

    /// <summary>A curve from one size multiplier to another.</summary>
    public static Curve Grows(float from, float to) => Curve.Linear(0f, from, 1f, to);

    /// <summary>A position along the effect's own axis, for children that start ahead of or above its origin.</summary>
    public static SceneObject Ahead(this SceneObject node, float metres) =>
        node.At(new Vector3(0f, 0f, metres));
}
