using System.Numerics;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Zarn.VisualEffects;

namespace Tarvex.Content.Props;

/// <summary>The splash a hit throws off a unit: dark drops in a narrow cone along the shot, falling to the street.</summary>
public static class HitEffects
{
    public const string BloodSplatPath = "Prefabs/Effects/BloodSplat";

    private static Material? _Drops;

    private static Material Drops =>
        _Drops ??= new Material(Shader.Find(Shader.Unlit), "Effects/BloodDrops")
        {
            Blend = BlendMode.Alpha,
            RenderQueue = 3000,
            DepthWrite = false,
            DoubleSided = true,
        };

    public static void Register(AssetRegistry assets) =>
        assets.Add(BloodSplatPath, () => Template.Build(BloodSplat));

    private static SceneObject BloodSplat()
    {
        var root = new SceneObject("BloodSplat");
        var drops = new SceneObject("Drops", root.Transform);
        ParticleSystem system = drops.AddComponent<ParticleSystem>();
        system._Looping = false;
        system._PlayOnAwake = false;
        system._Duration = 0.2f;
        system._RateOverTime = 0f;
        system._Bursts = [new ParticleBurst(0f, 8)];
        system._StartLifetime = ParticleCurve.Between(0.35f, 0.6f);
        system._StartSpeed = ParticleCurve.Between(1.5f, 3f);
        system._StartSize = ParticleCurve.Between(0.06f, 0.13f);
        system._StartColorA = new Color(0.55f, 0.05f, 0.06f, 0.95f);
        system._StartColorB = new Color(0.35f, 0.02f, 0.04f, 0.9f);
        system._GravityModifier = 1.2f;
        system._SimulationSpace = ParticleSpace.World;
        system._MaxParticles = 40;
        system._Shape.Kind = ParticleShapeKind.Cone;
        system._Shape.Angle = 28f;
        system._Shape.Radius = 0.05f;
        ParticleSystemRenderer renderer = drops.AddComponent<ParticleSystemRenderer>();
        renderer._SharedMaterials = [Drops];
        EmissionController emission = drops.AddComponent<EmissionController>();
        emission.MinEmission = 4;
        emission.MaxEmission = 16;
        emission._ParticleSystem = system;
        BloodSplatEffect splat = root.AddComponent<BloodSplatEffect>();
        splat.ParticlesSystems = [system];
        splat.EmissionController = [emission];
        root.AddComponent<FakeParent>();
        return root;
    }
}
