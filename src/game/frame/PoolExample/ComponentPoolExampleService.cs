/*
 * Drives two component pools from key presses. Loading subscribes to the frame update and
 * registers both pools under one component type, so the names alone keep them apart. A key press
 * pops a copy, places it and schedules a delayed callback that pushes it back under the same name.
 */
using System;
using System.Numerics;
using EngineDI;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Pools;
using Zarn.EngineTools;
using Zarn.Services;

namespace Features.ComponentPoolExample;

/// <summary>
/// Shows the component pool at work: S fires a slow projectile and A a quick one beside the main camera, and
/// each goes back to its pool after a while. No start-up list registers it.
/// </summary>
public class ComponentPoolExampleService : ILoadableService, IUnloadableService
{
    public const string SlowProjectileName = "SlowProjectile";
    public const string QuickProjectileName = "QuickProjectile";

    private const string TemplateFolder = "ComponentPoolExample/";

    [Dependency]
    private ComponentPoolContainer _ComponentPoolContainer;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    /// <summary>
    /// Starts with an empty handler, so raising it needs no null check.
    /// </summary>
    public event Action<ComponentPoolExampleProjectile> ProjectileDestroyed = delegate { };

    public event Action<ComponentPoolExampleProjectile> ProjectileSpawned = delegate { };

    public void Load()
    {
        _FrameEventProvider.OnUpdate += OnUpdate;
        _ComponentPoolContainer
            .RegisterType<ComponentPoolExampleProjectile>(
                TemplateFolder + "Projectile1",
                SlowProjectileName
            )
            .RegisterType<ComponentPoolExampleProjectile>(
                TemplateFolder + "Projectile2",
                QuickProjectileName
            );
    }

    public void Unload() => _FrameEventProvider.OnUpdate -= OnUpdate;

    private void OnUpdate()
    {
        // The two keys are tested independently, so pressing both in one frame fires both
        // projectiles.
        if (Input.GetKeyDown(Key.S))
            Fire(SlowProjectileName, new Vector3(-2, 0, 3), lifetime: 2);
        if (Input.GetKeyDown(Key.A))
            Fire(QuickProjectileName, new Vector3(2, 0, 3), lifetime: 1);
    }

    private void Fire(string pool, Vector3 offset, float lifetime)
    {
        var projectile = _ComponentPoolContainer.Pop<ComponentPoolExampleProjectile>(pool);
        // Pop gives null when no pool matches the name; nothing is then announced or scheduled.
        if (projectile is null)
            return;
        // The offset is added along world axes and ignores the camera's rotation: a camera at (0,
        // 5, 0) puts the slow projectile at (-2, 5, 3). Without a main camera the world origin is
        // used.
        var origin = Camera.Main is { } camera ? camera.Transform.Position : Vector3.Zero;
        projectile.Transform.Position = origin + offset;
        ProjectileSpawned(projectile);
        _FrameEventProvider.Invoke(
            () =>
            {
                // The projectile may be destroyed during the wait; a dead one must not enter the
                // idle stack, where a later Pop would hand it out.
                if (!projectile.IsAlive())
                    return;
                ProjectileDestroyed(projectile);
                _ComponentPoolContainer.Push(projectile, pool);
            },
            lifetime
        );
    }
}
