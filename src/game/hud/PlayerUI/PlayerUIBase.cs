/*
 * Calls CreateWidget at most once per Load: at once if the local unit already exists, otherwise
 * when its spawn event arrives.
 */
using EngineDI;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.ResourcesLoading;
using Zarn.Services;

namespace Features.PlayerUI;

/// <summary>A piece of interface that belongs to the local player's unit and is made once that unit exists.</summary>
public abstract class PlayerUIBase : ILoadableService, IUnloadableService
{
    [Dependency]
    protected UnitConstructionService _UnitConstructionService;

    [Dependency]
    protected IResourceLoaderService _ResourceLoaderService;

    /// <summary>
    /// CreateWidget can run inside this call, so an override must first set up whatever its
    /// CreateWidget reads.
    /// </summary>
    public virtual void Load()
    {
        if (_UnitConstructionService.LocalPlayerUnit is { } unit)
            OnLocalPlayerSpawned(unit);
        else
            _UnitConstructionService.OnLocalPlayerSpawned += OnLocalPlayerSpawned;
    }

    public virtual void Unload() =>
        _UnitConstructionService.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;

    protected abstract void CreateWidget(UnitReferenceContainer unit);

    private void OnLocalPlayerSpawned(UnitReferenceContainer unit)
    {
        // Dropped at the first spawn, so a respawn builds no second widget; removing a handler
        // that was never added does nothing.
        _UnitConstructionService.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
        CreateWidget(unit);
    }
}
