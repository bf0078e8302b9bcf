/*
 * Attaches a relay view and a stream controller to spawned units and vehicles, then switches them
 * between sending and following as control changes hands. Load subscribes the signal handlers; the
 * two spawn handlers fill the dictionaries that the other handlers read, so a spawn signal has to
 * come before the driver, AI and death signals of the same unit or vehicle. Loading snapshots and
 * the game-start event both end in GameStarted, which resets the stream of every unit. Unload
 * drops the subscriptions and takes the scene objects off the relay client's callback list.
 */
using System.Collections.Generic;
using Corvane.Vehicles;
using Corvane.Vehicles.Network;
using EngineDI;
using Features.AI;
using Features.Controls.Interaction;
using Features.GameEnd;
using Features.GameServer.TimeSynchronization;
using Features.LocalPlayerInfo;
using Features.SnapshotSynchronization;
using Features.UnitStatus;
using Tarvex.Game.Controls.Units.Movement;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Tarvex.Relay.Views;
using Tools.SphereDistribution;
using Zarn.GameServerClientRelayEngine;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.Networking;

/// <summary>
/// Gives every unit and vehicle of an online match its relay view and stream controller, and moves each view to the
/// client that controls the unit: its own player, the bot's assigned controller, the vehicle's driver.
/// </summary>
public partial class NetworkSyncService
    : ILoadableService,
        IUnloadableService,
        ISnapshotDataUpdateReceiver<List<PlayerLoadingStatusSnapshot>>
{
    /// <summary>Unit views are short id + 1, vehicle views vehicle id + 201: apart while short ids stay below 200.</summary>
    public const int UnitViewIdOffset = 1;
    /// <summary>
    /// With vehicle ids counted from 0 the lowest vehicle view is 201. Short id 199 still gives
    /// unit view 200, while short id 200 would give 201 and clash with vehicle 0.
    /// </summary>
    public const int VehicleViewIdOffset = 201;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private UnitMovementControllerService _UnitMovementControllerService;

    [Dependency]
    private IUnitShootController _UnitShootControllerService;

    [Dependency]
    private VehicleMovementControllerService _VehicleMovementControllerService;

    [Dependency]
    private TimeSynchronizationService _TimeSynchronizationService;

    [Dependency]
    private SphereDistributionConfig _SphereDistributionConfig;

    [Dependency]
    private UnitMovingService _UnitMovingService;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private GameEndService _GameEndService;

    [Dependency]
    private RelayEventsProvider _RelayEventsProvider;

    /// <summary>
    /// An entry is written as the last step of OnUnitSpawned. Lookups by indexer throw
    /// KeyNotFoundException for a unit that has not been through it; only callers that can meet
    /// such a unit need TryGetValue or HasUnitView.
    /// </summary>
    private readonly Dictionary<
        UnitReferenceContainer,
        (RelayViewComponent View, IUnitNetworkController Controller)
    > _UnitViews = new();

    private readonly Dictionary<
        VehicleReferenceContainer,
        (RelayViewComponent View, VehicleNetworkController Controller)
    > _VehiclesViews = new();

    /// <summary>
    /// Ids already seen as loaded, the local player's included. HashSet.Add returns false for a
    /// repeated id, so a player who appears as loaded in snapshot after snapshot causes a reset
    /// once at most.
    /// </summary>
    private readonly HashSet<byte> _LoadedPlayers = new();

    /// <summary>
    /// Every signal subscription names this object as its owner, which lets Unload drop them in one
    /// call. The game-start handler is a plain event and has to be removed by itself.
    /// </summary>
    public void Load()
    {
        _SignalBus.Subscribe<UnitSpawnedSignal>(OnUnitSpawned, this);
        _SignalBus.Subscribe<BotAIControllerUpdatedSignal>(OnBotAIControllerUpdated, this);
        _SignalBus.Subscribe<VehicleSpawnedSignal>(OnVehicleSpawned, this);
        _SignalBus.Subscribe<VehicleDriverUpdatedSignal>(OnVehicleDriverUpdated, this);
        _SignalBus.Subscribe<UnitDrivingStatusUpdateSignal>(OnUnitDrivingStatusUpdate, this);
        _SignalBus.Subscribe<VehicleDiedSignal>(OnVehicleDied, this);
        _SignalBus.Subscribe<UnitStatusUpdatedSignal>(OnUnitStatusUpdated, this);
        _GameEndService.OnGameStarted += GameStarted;
    }

    public void Unload()
    {
        _SignalBus.UnSubscribeFromAll(this);
        _GameEndService.OnGameStarted -= GameStarted;
        // Mirrors the AddCallbackTarget calls of the two spawn handlers: the dictionary keys are
        // the record of which scene objects were registered with the client.
        var client = _RelayEventsProvider.Client;
        foreach (var vehicle in _VehiclesViews.Keys)
            client.RemoveCallbackTarget(vehicle.SceneObject);
        foreach (var unit in _UnitViews.Keys)
            client.RemoveCallbackTarget(unit.SceneObject);
    }

    /// <summary>True when the unit has its relay view, which it has from its spawn in an online match.</summary>
    public bool HasUnitView(UnitReferenceContainer unit) => _UnitViews.ContainsKey(unit);

    /// <summary>The view and controller of a unit, for those that look inside.</summary>
    public (RelayViewComponent View, IUnitNetworkController Controller) UnitView(
        UnitReferenceContainer unit
    ) => _UnitViews[unit];

    public (RelayViewComponent View, VehicleNetworkController Controller) VehicleView(
        VehicleReferenceContainer vehicle
    ) => _VehiclesViews[vehicle];

    public void ReceiveSnapshotDataUpdate(List<PlayerLoadingStatusSnapshot> data, int timestamp)
    {
        if (data == null)
            return;
        var reset = false;
        foreach (var entry in data)
        {
            if (entry?.Loaded != true || entry.Id is not { } id)
                continue;
            // The loop goes on after the reset is decided so that the remaining ids are still
            // recorded. If players 2 and 3 first show as loaded together, 2 sets the flag and 3 is
            // only added, giving one reset; stopping at 2 would leave 3 to cause a second one with
            // the next snapshot.
            if (_LoadedPlayers.Add(id) && !reset)
                reset = !_PlayersIdsService.IsLocalPlayer(id);
        }
        // Each other player's first report of having loaded: every guard's stream goes out whole again for them.
        if (reset)
            GameStarted();
    }

    public void ReceiveSnapshotDataRestored(
        List<PlayerLoadingStatusSnapshot> data,
        int timestamp
    ) { }

    /// <summary>
    /// Builds the view in a fixed order: controller set up, then synchronization mode, view id and
    /// observed component, and only then registration with the client, so that the view is complete
    /// when the client learns of it.
    /// </summary>
    private void OnUnitSpawned(UnitSpawnedSignal signal)
    {
        var client = _RelayEventsProvider.Client;
        var unitObject = signal.Unit.SceneObject;
        client.AddCallbackTarget(unitObject);
        var view = unitObject.AddComponent<RelayViewComponent>();
        view.View.OwnershipTransfer = OwnershipOption.Takeover;
        // Companions and leaders stream their position, speed and direction in whole updates;
        // other unit types stream only a destination and an aim, and their own navigation agent
        // does the walking.
        IUnitNetworkController controller = signal.UnitType is UnitType.Companion or UnitType.Leader
            ? unitObject.AddComponent<UnitNetworkController>()
            : unitObject.AddComponent<UnitPathNetworkController>();
        var local = _PlayersIdsService.IsLocalPlayer(signal.PlayerId);
        var speed = _UnitConstructionService
            .GetCharacterStats(signal.PlayerId)
            .GetStat<float>("MovementSpeed")
            .ReactiveBuffedValue;
        // A unit that is not the local player's gets no movement or shoot controller here. Both
        // stream controllers write nothing while either is null, so a bot's stream stays silent
        // until OnBotAIControllerUpdated supplies them.
        controller.Setup(
            !local,
            signal.Unit,
            local ? _UnitMovementControllerService : null,
            local ? _UnitShootControllerService : null,
            _SphereDistributionConfig,
            _UnitMovingService,
            speed,
            view
        );
        // Guards go out as reliable deltas, since their reader builds on the values it read last
        // and a lost change would not be repeated. The other types send updates that stand alone,
        // so a lost one is made good by the next.
        view.View.Synchronization = signal.UnitType is UnitType.NeutralGuard or UnitType.PlayerGuard
            ? ViewSynchronization.ReliableDeltaCompressed
            : ViewSynchronization.UnreliableOnChange;
        view.ViewId = _PlayersIdsService.GetShortId(signal.PlayerId) + UnitViewIdOffset;
        view.View.OwnershipWasTransferred = true;
        view.View.ObservedComponents.Clear();
        view.View.ObservedComponents.Add(controller.RelayComponent);
        view.Register(client);
        // Ownership is claimed here for the local player's unit only; a bot's view is moved later,
        // when its controlling actor is announced.
        if (local)
            view.TransferOwnership(client.LocalPlayerActorNumber);
        controller.Enabled = true;
        _UnitViews[signal.Unit] = (view, controller);
    }

    /// <summary>
    /// Runs on each client when a bot is assigned a controller. Without an actor number the view
    /// keeps its owner, but the role and the controllers are still updated: the client whose player
    /// id matches becomes the writer and the rest follow.
    /// </summary>
    private void OnBotAIControllerUpdated(BotAIControllerUpdatedSignal signal)
    {
        if (signal.Unit == null)
            return;
        var (view, controller) = _UnitViews[signal.Unit];
        if (signal.ActorNr is { } actorNr)
            view.TransferOwnership(actorNr);
        controller.ChangeRemotePlayer(signal.ControllerId != _PlayersIdsService.LocalPlayerId);
        controller.UpdateControllers(signal.UnitMovementController, signal.UnitShootController);
        controller.Enabled = true;
    }

    private void OnVehicleSpawned(VehicleSpawnedSignal signal)
    {
        var vehicle = signal.VehicleReferenceContainer;
        var client = _RelayEventsProvider.Client;
        client.AddCallbackTarget(vehicle.SceneObject);
        // A vehicle sleeps from its spawn until OnVehicleDriverUpdated reports a driver, and
        // sleeps again once it dies.
        vehicle.SetSleep(true);
        var view = vehicle.SceneObject.AddComponent<RelayViewComponent>();
        view.View.OwnershipTransfer = OwnershipOption.Takeover;
        var controller = vehicle.SceneObject.AddComponent<VehicleNetworkController>();
        controller.Setup(
            false,
            vehicle,
            _VehicleMovementControllerService,
            _TimeSynchronizationService,
            _SphereDistributionConfig
        );
        view.View.Synchronization = ViewSynchronization.UnreliableOnChange;
        view.ViewId = signal.Id + VehicleViewIdOffset;
        view.View.ObservedComponents.Clear();
        view.View.ObservedComponents.Add(controller);
        view.Register(client);
        _VehiclesViews[vehicle] = (view, controller);
    }

    private void OnVehicleDriverUpdated(VehicleDriverUpdatedSignal signal)
    {
        // A driver getting out changes nothing here: the view's owner and the controller's role
        // stay as the last driver left them until someone else takes the wheel.
        if (!signal.Driving)
            return;
        var (view, controller) = _VehiclesViews[signal.Vehicle];
        signal.Vehicle.SetSleep(false);
        // Only the driver's own client claims the view; every other client just turns its
        // controller to following, so a single client asks for ownership per change of driver.
        if (_PlayersIdsService.IsLocalPlayer(signal.DriverPlayerId))
        {
            controller.ChangeRemotePlayer(false);
            view.TransferOwnership(_RelayEventsProvider.Client.LocalPlayerActorNumber);
        }
        else
            controller.ChangeRemotePlayer(true);
    }

    /// <summary>
    /// Stops the unit's own stream while it drives and starts it again when it gets out.
    /// OnUnitStatusUpdated writes the same flag, so the later of the two signals decides.
    /// </summary>
    private void OnUnitDrivingStatusUpdate(UnitDrivingStatusUpdateSignal signal) =>
        _UnitViews[signal.Unit].Controller.Enabled = !signal.DrivingEnabled;

    private void OnVehicleDied(VehicleDiedSignal signal)
    {
        _VehiclesViews[signal.Vehicle].Controller.StreamEnabled = false;
        signal.Vehicle.SetSleep(true);
    }

    /// <summary>
    /// Tolerates a status for a player whose unit does not exist or has no view yet, unlike the
    /// handlers that index the dictionary directly.
    /// </summary>
    private void OnUnitStatusUpdated(UnitStatusUpdatedSignal signal)
    {
        var unit = _UnitConstructionService.GetPlayerUnit(signal.PlayerId);
        if (unit != null && _UnitViews.TryGetValue(unit, out var entry))
            entry.Controller.Enabled = signal.Active;
    }

    /// <summary>
    /// What Reset does depends on the controller: a guard's forgets the values last sent so that
    /// the next update is whole, while a companion's or leader's only zeroes its lag. Vehicles are
    /// left out.
    /// </summary>
    private void GameStarted()
    {
        foreach (var (_, controller) in _UnitViews.Values)
            controller.Reset();
    }
}
