using System.Collections.Generic;
using EngineDI;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Utils;
using Zarn.VisualEffects;

namespace Tarvex.Game.Tests.World;

/// <summary>The pooled burst that a chest opening or a crate breaking plays, with a short-lived template.</summary>
internal static class BreakBursts
{
    public const string Path = "Prefabs/Effects/ContainerOpen";

    /// <summary>Registers the pools, the effect service and the burst's template.</summary>
    public static void Register(Tarvex.Engine.Hosting.EngineHost host, Container container)
    {
        host.Assets.Add(
            Path,
            Template.Build(
                "Burst",
                root =>
                {
                    root.AddComponent<ParticleEffect>();
                    var system = root.AddComponent<ParticleSystem>();
                    system.Looping = false;
                    system.PlayOnAwake = false;
                    system.Duration = 0.05f;
                    system.RateOverTime = 0f;
                    system.Bursts.Add(new ParticleBurst(0f, 3));
                    system.StartLifetime = 0.5f;
                }
            )
        );
        PooledEffects.Register(container);
    }

    /// <summary>Every copy of the burst, playing or back in its pool.</summary>
    public static List<ParticleEffect> Copies() =>
        SceneObject.FindAllOfType<ParticleEffect>(includeInactive: true);
}
