/*
 * Registers two particle effects, a blood splash and a healing shimmer, as templates under
 * resource paths. Register only stores the builders; a builder runs when its asset is asked for
 * and makes a root with one child that carries the particle system. Neither system plays on awake,
 * so something else has to start it. The instances of an effect share one material, created on
 * first use.
 */
using System;
using System.Numerics;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Zarn.VisualEffects;

namespace Tarvex.Content.Props;

/// <summary>
/// Effects that play on units: the splash a hit throws off (dark drops in a narrow cone along the shot, falling to
/// the street) and the green sparks that rise round a unit while an aid kit heals it.
/// </summary>
public static class HitEffects
{
    /// <summary>
    /// Register files the effect under this path, so code that loads it must use the same text.
    /// </summary>
    public const string BloodSplatPath = "Prefabs/Effects/BloodSplat";
    public const string HealEffectPath = "Prefabs/Effects/HealEffect";

    /// <summary>
    /// Filled by the first read of Drops and kept from then on, so a change made to this material
    /// shows in every splash that uses it.
    /// </summary>
    private static Material? _Drops;

    /// <summary>
    /// Alpha blending lets the dark drops cover what is behind them; additive blending could only
    /// brighten it. Depth writes are off so that one see-through drop does not cut out another
    /// behind it.
    /// </summary>
    private static Material Drops =>
        _Drops ??= new Material(Shader.Find(Shader.Unlit), "Effects/BloodDrops")
        {
            Blend = BlendMode.Alpha,
            RenderQueue = 3000,
            DepthWrite = false,
            DoubleSided = true,
        };

    private static Material? _Sparks;

    /// <summary>
    /// Additive, unlike Drops, so that overlapping sparks grow brighter, as light does.
    /// </summary>
    private static Material Sparks =>
        _Sparks ??= new Material(Shader.Find(Shader.Unlit), "Effects/HealSparks")
        {
            Blend = BlendMode.Additive,
            RenderQueue = 3000,
            DepthWrite = false,
            DoubleSided = true,
        };

    public static void Register(AssetRegistry assets)
    {
        assets.Add(BloodSplatPath, () => Template.Build(BloodSplat));
        assets.Add(HealEffectPath, () => Template.Build(HealEffect));
    }

    private static SceneObject HealEffect()
    {
        var root = new SceneObject("HealEffect");
        var sparks = new SceneObject("Sparks", root.Transform);
        // The cone opens along its forward axis; turned so, it opens upward from the unit's feet.
        sparks.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitX,
            -MathF.PI / 2f
        );
        // At 16 sparks a second, each living 0.7 to 1.1 s, about 11 to 18 are alive at once, well
        // under the cap of 40. Raise the cap along with the rate or the lifetime if their product
        // comes near it.
        ParticleSystem system = sparks.AddComponent<ParticleSystem>();
        system._Looping = true;
        system._PlayOnAwake = false;
        system._Duration = 1f;
        system._RateOverTime = 16f;
        system._StartLifetime = ParticleCurve.Between(0.7f, 1.1f);
        system._StartSpeed = ParticleCurve.Between(0.8f, 1.5f);
        system._StartSize = ParticleCurve.Between(0.08f, 0.16f);
        system._StartColorA = new Color(0.45f, 0.95f, 0.45f, 0.9f);
        system._StartColorB = new Color(0.75f, 1f, 0.55f, 0.8f);
        // World space leaves sparks where they were thrown off, so they trail behind a unit that
        // walks while it heals.
        system._SimulationSpace = ParticleSpace.World;
        system._MaxParticles = 40;
        system._Shape.Kind = ParticleShapeKind.Cone;
        system._Shape.Angle = 8f;
        system._Shape.Radius = 0.45f;
        ParticleSystemRenderer renderer = sparks.AddComponent<ParticleSystemRenderer>();
        renderer._SharedMaterials = [Sparks];
        root.AddComponent<FadingParticleEffect>();
        root.AddComponent<FakeParent>();
        return root;
    }

    private static SceneObject BloodSplat()
    {
        var root = new SceneObject("BloodSplat");
        var drops = new SceneObject("Drops", root.Transform);
        ParticleSystem system = drops.AddComponent<ParticleSystem>();
        system._Looping = false;
        system._PlayOnAwake = false;
        system._Duration = 0.2f;
        // With no steady rate, the drops come only from the burst of 8 at time zero. The longest
        // lifetime is 0.6 s, so they outlive the 0.2 s duration.
        system._RateOverTime = 0f;
        system._Bursts = [new ParticleBurst(0f, 8)];
        system._StartLifetime = ParticleCurve.Between(0.35f, 0.6f);
        system._StartSpeed = ParticleCurve.Between(1.5f, 3f);
        system._StartSize = ParticleCurve.Between(0.06f, 0.13f);
        system._StartColorA = new Color(0.55f, 0.05f, 0.06f, 0.95f);
        system._StartColorB = new Color(0.35f, 0.02f, 0.04f, 0.9f);
        system._GravityModifier = 1.2f;
        // In world space the drops already in flight do not follow the root when it moves or
        // turns.
        system._SimulationSpace = ParticleSpace.World;
        system._MaxParticles = 40;
        // The child is not turned here, unlike the healing sparks, so the cone opens along the
        // root's forward axis. Whoever places the splash aims it by turning the root.
        system._Shape.Kind = ParticleShapeKind.Cone;
        system._Shape.Angle = 28f;
        system._Shape.Radius = 0.05f;
        ParticleSystemRenderer renderer = drops.AddComponent<ParticleSystemRenderer>();
        renderer._SharedMaterials = [Drops];
        EmissionController emission = drops.AddComponent<EmissionController>();
        // The upper bound of 16 stays below the system's cap of 40; a higher bound must keep under
        // that cap to have its full effect.
        emission.MinEmission = 4;
        emission.MaxEmission = 16;
        emission._ParticleSystem = system;
        BloodSplatEffect splat = root.AddComponent<BloodSplatEffect>();
        // The effect gets the same system twice, directly here and through its emission controller
        // on the next line. A second system would have to be added to both arrays.
        splat.ParticlesSystems = [system];
        splat.EmissionController = [emission];
        root.AddComponent<FakeParent>();
        return root;
    }
}
