using EngineDI;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Diagnostics;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.Services;

namespace Tarvex.Game.Audio;

/// <summary>Makes positioned sounds of a match audible only near the local player's unit.</summary>
public sealed class GameAudioCullingService : ILoadableService, IUnloadableService
{
    [Dependency]
    private AudioService _AudioService;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    public void Load()
    {
        if (_UnitConstructionService.LocalPlayerUnit is { } unit)
            SetupCullingTarget(unit);
        else
            _UnitConstructionService.OnLocalPlayerSpawned += OnSpawned;
    }

    public void Unload()
    {
        _UnitConstructionService.OnLocalPlayerSpawned -= OnSpawned;
        _AudioService.CullingTarget = null;
    }

    public void SetupCullingTarget(UnitReferenceContainer unit)
    {
        _AudioService.CullingTarget = unit.Transform;
        // Without ears every positioned sound of the match plays at no volume, so the scene is at fault.
        if (AudioListener.Active is null)
            Log.Error("the match has no audio listener: no shot, step or blast is heard");
    }

    private void OnSpawned(UnitReferenceContainer unit)
    {
        _UnitConstructionService.OnLocalPlayerSpawned -= OnSpawned;
        SetupCullingTarget(unit);
    }
}
