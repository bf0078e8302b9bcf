using System.Collections.Generic;
using EngineDI;
using Features.LocalPlayerInfo;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.Weapons;

/// <summary>
/// Stops the weapon sway and hand inverse kinematics of other players' units that no camera sees, and resumes them
/// when the unit comes into view. The local player's unit is never culled.
/// </summary>
public class WeaponAnimationService : ILoadableService, IUnloadableService
{
    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    private readonly List<UnitReferenceContainer> _TargetUnits = new();

    public void Load()
    {
        _SignalBus.Subscribe<UnitSpawnedSignal>(OnUnitSpawned, this);
        _FrameEventProvider.OnUpdate += OnUpdate;
    }

    public void Unload()
    {
        _SignalBus.UnSubscribeFromAll(this);
        _FrameEventProvider.OnUpdate -= OnUpdate;
    }

    private void OnUnitSpawned(UnitSpawnedSignal signal)
    {
        if (!_PlayersIdsService.IsLocalPlayer(signal.PlayerId))
            _TargetUnits.Add(signal.Unit);
    }

    private void OnUpdate()
    {
        foreach (var unit in _TargetUnits)
        {
            if (!unit.Active)
                continue;
            var culled = !(unit.MainRenderer?.IsVisible ?? false);
            unit.WeaponAttachPointsMovementController?.SetCulled(culled);
            unit.WeaponIdleAttachPointsMovementController?.SetCulled(culled);
            unit.UnitIKController?.SetCulled(culled);
        }
    }
}
