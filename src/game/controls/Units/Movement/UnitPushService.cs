/*
 * Pushes a teammate that the local unit touches, by remembering the contact and replaying it as
 * movement each frame. Load attaches to the local unit, at once or when it spawns. The unit's hit
 * event then stores the teammate, direction and time, and Step moves that teammate while the
 * contact is recent. The speed comes from the movement controller, so the push follows the local
 * unit's acceleration and glide.
 */
using System.Numerics;
using EngineDI;
using Features.LocalPlayerInfo;
using Features.Teams;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.Services;

namespace Tarvex.Game.Controls.Units.Movement;

/// <summary>Lets the local unit shove the teammates it bumps into, at its own walking speed.</summary>
public sealed class UnitPushService : ILoadableService, IUnloadableService
{
    /// <summary>Seconds a push lasts after the last contact.</summary>
    public const float MoveDuration = 0.03f;

    [Dependency]
    private UnitConstructionService _Units;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private UnitMovingService _UnitMovingService;

    [Dependency]
    private UnitMovementControllerService _MovementController;

    /// <summary>
    /// Kept so that Unload detaches from the same unit that Start attached to.
    /// </summary>
    private UnitReferenceContainer? _LocalUnit;
    private float _LastHitTime;
    private Vector3 _LastDirection;
    /// <summary>
    /// Null until the first contact with a teammate; only the latest one touched is pushed.
    /// </summary>
    private UnitReferenceContainer? _LastUnit;

    public void Load()
    {
        if (_Units.LocalPlayerUnit is { } unit)
            Start(unit);
        else
            _Units.OnLocalPlayerSpawned += Start;
    }

    public void Unload()
    {
        _Units.OnLocalPlayerSpawned -= Start;
        if (_LocalUnit != null)
            _LocalUnit.UnitHit -= OnUnitHit;
        _FrameEventProvider.OnUpdate -= Step;
        _LocalUnit = null;
        _LastUnit = null;
    }

    private void Start(UnitReferenceContainer unit)
    {
        // Makes the spawn event a one-time trigger; removing a handler that was not added, as when
        // Load calls this directly, has no effect.
        _Units.OnLocalPlayerSpawned -= Start;
        _LocalUnit = unit;
        unit.UnitHit += OnUnitHit;
        _FrameEventProvider.OnUpdate += Step;
    }

    private void OnUnitHit(SceneObject touched, Vector3 moveDirection, Vector3 normal)
    {
        // Anything that is not a unit, or is a unit of another team, is ignored and leaves the
        // stored contact unchanged.
        if (
            !_Units.TryGetSceneObjectUnitReferenceContainer(touched, out var other)
            || other == null
            || _TeamsService.GetPlayerTeam(_Units.GetUnitReferenceContainerPlayerId(other))
                != _TeamsService.GetPlayerTeam(_PlayersIdsService.LocalPlayerId)
        )
            return;
        _LastHitTime = Time.GameTime;
        // The push runs against the contact normal, flattened so that it stays horizontal.
        var direction = -normal;
        direction.Y = 0f;
        _LastDirection = direction.Normalized;
        _LastUnit = other;
    }

    private void Step()
    {
        // Moving here instead of in the hit handler means several hits in one frame still give one
        // displacement. At 60 frames per second a contact outlasts itself by one or two frames,
        // which bridges short gaps between hits.
        if (_LastUnit != null && Time.GameTime - _LastHitTime <= MoveDuration)
            _UnitMovingService.MoveUnit(
                _LastUnit,
                _LastDirection * _MovementController.CurrentSpeed
            );
    }
}
