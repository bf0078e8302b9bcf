/*
 * Decides which vehicle doors the local player may use and passes an entry on to the vehicles
 * service. Doors of the configured vehicles are registered in OnInjected, but none can be chosen
 * until OnVehicleSpawned records its unlock level. After that, signals drive the state:
 * availability updates add or remove a vehicle's doors, zero health removes them, and level-ups
 * raise the level they are compared with. _UnlockLevels holds the doors' current levels and loses
 * entries on removal, while _VehicleLevels keeps the level per vehicle so that it can be restored.
 */
using System;
using System.Collections.Generic;
using Corvane.Vehicles;
using EngineDI;
using Features.Health;
using Features.Leveling.Signals;
using Features.LocalPlayerInfo;
using Features.Stats;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Interaction.Contracts;
using Tarvex.Game.Controls.Interaction.Framework;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.GameServerProtocol.Messages;
using Zarn.SignalBus;

namespace Features.Controls.Interaction;

/// <summary>
/// Lets the local player enter a vehicle through one of its doors at once, once the player's level unlocks it.
/// </summary>
public sealed class VehicleInteractionController
    : BaseInteractionController,
        IDependent,
        IDisposable
{
    public const string IconPath = "Textures/UI/Icons/Interactions/wheel";

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private UnitConstructionService _Units;

    [Dependency]
    private VehiclesSettings _VehiclesSettings;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private VehiclesService _VehiclesService;

    [Dependency]
    private LockLevelCache _LockLevelCache;

    /// <summary>
    /// An entry here is what makes a door usable at all: without one, IsCandidateValid refuses the
    /// door whatever the player's level.
    /// </summary>
    private readonly Dictionary<VehicleInteractionPoint, int> _UnlockLevels = new();

    // The unlock level of every vehicle seen spawning, kept so that doors removed while an enemy holds the vehicle
    // get it back when they are added again.
    private readonly Dictionary<VehicleReferenceContainer, int> _VehicleLevels = new();

    private Sprite? _Icon;

    public int LevelRestrictionsModifier { get; private set; }

    /// <summary>
    /// Starts at 1 and changes only in OnLevelUp, so it stays 1 until the first level-up signal for
    /// the local player.
    /// </summary>
    public int LocalPlayerLevel { get; private set; } = 1;

    public override bool IsInstantInteraction => true;

    public override int Priority => 0;

    protected override float MaxDistance => 3f;

    public void OnInjected()
    {
        // These doors are registered before their vehicles have spawned, so they have no unlock
        // level yet; settings without a vehicle reference are skipped.
        foreach (var setting in _VehiclesSettings.Vehicles)
            if (setting.VehicleReferenceContainer is { } vehicle)
                foreach (var point in vehicle.InteractionPoints)
                    AddInteractableObject(point);
        _SignalBus.Subscribe<HealthUpdatedSignal>(OnHealthUpdated, this);
        _SignalBus.Subscribe<VehicleAvailabilityUpdatedSignal>(OnAvailabilityUpdated, this);
        _SignalBus.Subscribe<VehicleSpawnedSignal>(OnVehicleSpawned, this);
        // The lambda unpacks the signal for the public OnLevelUp. It needs no stored delegate,
        // because Dispose unsubscribes by owner rather than by handler.
        _SignalBus.Subscribe<LevelUpSignal>(
            signal => OnLevelUp(signal.PlayerId, signal.Level),
            this
        );
        _Units.OnLocalPlayerSpawned += OnLocalPlayerSpawned;
        _Icon = Sprite.Find(IconPath);
    }

    public void Dispose()
    {
        _SignalBus.UnSubscribeFromAll(this);
        _Units.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
    }

    /// <summary>The unlock level of a door; null before its vehicle spawned.</summary>
    public int? GetUnlockLevel(VehicleInteractionPoint point) =>
        _UnlockLevels.TryGetValue(point, out var level) ? level : null;

    /// <summary>The local player reached <paramref name="level"/>; other players' levels are ignored.</summary>
    public void OnLevelUp(string playerId, int level)
    {
        if (_PlayersIdsService.IsLocalPlayer(playerId))
            LocalPlayerLevel = level;
    }

    private void OnLocalPlayerSpawned(UnitReferenceContainer unit)
    {
        // One reading is enough, so the handler removes itself at the first spawn; the second
        // removal in Dispose then does nothing.
        _Units.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
        LevelRestrictionsModifier = _Units
            .GetLocalPlayerStats()
            .GetStatValue<int>(CharacterStatId.LevelRestrictionsModifier);
    }

    private void OnVehicleSpawned(VehicleSpawnedSignal signal)
    {
        var vehicle = signal.VehicleReferenceContainer;
        // The modifier is added once, here, and the sum is what gets stored and shown: an unlock
        // level of 6 with a modifier of -2 is kept as 4.
        var level =
            _VehiclesService
                .GetVehicleStatsController(signal.Id)
                .GetStatValue<int>(VehicleStatId.UnlockLevel) + LevelRestrictionsModifier;
        // Assigning through the indexer lets a vehicle that spawns again overwrite its earlier
        // level instead of failing on a duplicate key.
        _VehicleLevels[vehicle] = level;
        foreach (var point in vehicle.InteractionPoints)
        {
            _UnlockLevels[point] = level;
            point.MainRenderer = vehicle.MainRenderer;
        }
    }

    private void OnAvailabilityUpdated(VehicleAvailabilityUpdatedSignal signal)
    {
        var vehicle = signal.Vehicle;
        var id = _VehiclesService.GetVehicleReferenceContainerVehicleId(vehicle);
        // Doors were removed when health reached zero, and an availability update arriving
        // afterwards must not bring them back.
        if (_VehiclesService.GetVehicleHealth(id) <= 0)
            return;
        foreach (var point in vehicle.InteractionPoints)
        {
            if (!signal.AvailableForLocalPlayer)
            {
                RemoveInteractableObject(point);
                continue;
            }
            // Removing the door dropped its level, so it is put back before the door is added
            // again; otherwise the door would be registered but never valid. A vehicle not yet
            // seen spawning has nothing to restore.
            if (_VehicleLevels.TryGetValue(vehicle, out var level))
                _UnlockLevels[point] = level;
            AddInteractableObject(point);
        }
    }

    private void OnHealthUpdated(HealthUpdatedSignal signal)
    {
        // The type is tested before the id is used, since the id is looked up as a vehicle's
        // below. Damage that leaves some health changes nothing here.
        if (signal.Type != DamageableType.Vehicle || signal.Health != 0)
            return;
        foreach (
            var point in _VehiclesService.GetVehicleReferenceContainer(signal.Id).InteractionPoints
        )
            RemoveInteractableObject(point);
    }

    protected override void OnInteractableObjectRemoved(IInteractableObject target)
    {
        // Only the door's entry goes; the vehicle's own entry in _VehicleLevels stays as the
        // source for restoring it.
        if (target is VehicleInteractionPoint point)
            _UnlockLevels.Remove(point);
    }

    /// <summary>
    /// The player's level may equal the unlock level: with a door at 4, level 4 may enter and level
    /// 3 may not.
    /// </summary>
    protected override bool IsCandidateValid(IInteractableObject candidate) =>
        candidate is VehicleInteractionPoint point
        && _UnlockLevels.TryGetValue(point, out var level)
        && LocalPlayerLevel >= level;

    public override bool TargetLocked(IInteractableObject target, out string? lockReason)
    {
        if (
            target is VehicleInteractionPoint point
            && _UnlockLevels.TryGetValue(point, out var level)
        )
        {
            lockReason = _LockLevelCache.GetFormattedLevelString(level);
            return LocalPlayerLevel < level;
        }
        // A door without a recorded level is reported as not locked and with an empty reason, yet
        // IsCandidateValid still rejects it, so the two methods are not exact opposites.
        lockReason = "";
        return false;
    }

    public override Sprite? GetIcon(IInteractableObject target) => _Icon;

    public override void Interact(IInteractableObject target, Action completion)
    {
        if (target is VehicleInteractionPoint point)
            _VehiclesService.PlayerEnteringVehicle(_PlayersIdsService.LocalPlayerShortId, point);
        // Entering is a single request with no ring to wait for, so the completion follows at
        // once, and also when the target was not a door.
        completion();
    }
}
