/*
 * Reacts to the seat signal by seating the target player's unit and taking out the one named as
 * current. EnableUnitDriving and DisableUnitDriving mirror each other: first the local player's
 * controls, camera and exit button, then the ignored shooting transform, then the unit, the list
 * and the signals. The exit button just asks VehiclesService; the unit leaves when a seat signal
 * names it. A leaving unit lands where GetLandingPoint finds room, and FollowVehicles keeps seated
 * units facing the way their vehicle does.
 */
using System.Collections.Generic;
using System.Numerics;
using Corvane.Vehicles;
using EngineDI;
using Features.LocalPlayerInfo;
using Features.Networking;
using Features.Shooting;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Interaction.Framework;
using Tarvex.Game.Controls.Units.Colors;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Controls.Units.Movement;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.SceneHelpers;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.Controls.Interaction;

/// <summary>
/// Puts units into the seats the vehicles report and takes them out onto free ground beside a door; for the local
/// player it swaps the walking controls for the drive stick, the vehicle camera and the exit button, and back.
/// </summary>
public sealed class VehiclesDriversService : ILoadableService, IUnloadableService
{
    /// <summary>
    /// Has to match the name of the bool parameter in the units' animation machine.
    /// </summary>
    private const string DrivingParameter = "Driving";

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private UnitMovementControllerService _UnitMovementControllerService;

    [Dependency]
    private UnitRotationService _UnitRotationService;

    [Dependency]
    private IUnitShootController _UnitShootController;

    [Dependency]
    private VehicleMovementControllerService _VehicleMovementControllerService;

    [Dependency]
    private CameraControllerService _CameraControllerService;

    [Dependency]
    private UnitConstructionService _Units;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private ControlsReference _ControlsReference;

    [Dependency]
    private VehiclesConfiguration _VehiclesConfiguration;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private InteractionControllerService _InteractionControllerService;

    [Dependency]
    private VehiclesService _VehiclesService;

    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private LocalPlayerHighlightService _LocalPlayerHighlightService;

    /// <summary>
    /// EnableUnitDriving adds a pair and DisableUnitDriving removes it. Removal matches both
    /// members, so leaving has to name the vehicle the unit was seated in.
    /// </summary>
    private readonly List<(
        UnitReferenceContainer Unit,
        VehicleReferenceContainer Vehicle
    )> _UnitsInVehicles = new();

    /// <summary>The seated units and their vehicles, in the order they took their seats.</summary>
    public IReadOnlyList<(
        UnitReferenceContainer Unit,
        VehicleReferenceContainer Vehicle
    )> UnitsInVehicles => _UnitsInVehicles;

    public void Load()
    {
        _ControlsReference.ExitVehicleButton?.OnClick.AddListener(OnExitClicked);
        _FrameEventProvider.OnUpdate += FollowVehicles;
        // Subscribed with this object as the owner, which lets Unload drop it through
        // UnSubscribeFromAll.
        _SignalBus.Subscribe<UpdatePlayerAtVehicleSeatSignal>(OnUpdatePlayerAtVehicleSeat, this);
    }

    public void Unload()
    {
        _FrameEventProvider.OnUpdate -= FollowVehicles;
        _SignalBus.UnSubscribeFromAll(this);
    }

    private void OnExitClicked() =>
        _VehiclesService.PlayerExitsVehicle(_PlayersIdsService.LocalPlayerShortId);

    private void OnUpdatePlayerAtVehicleSeat(UpdatePlayerAtVehicleSeatSignal signal)
    {
        Log.Info("update player at vehicle seat");
        var vehicle = signal.VehicleReferenceContainer;
        var seat = signal.VehicleInteractionPoint;
        // Both ids may be set in one signal; the newcomer is then seated before the other unit is
        // taken out. A null id skips its half.
        if (signal.TargetPlayerId is { } target)
            EnableUnitDriving(target, vehicle, seat, signal.DriversSeat);
        if (signal.CurrentSeatPlayerId is { } current)
            DisableUnitDriving(current, vehicle, seat);
    }

    private void EnableUnitDriving(
        byte playerId,
        VehicleReferenceContainer vehicle,
        VehicleInteractionPoint seat,
        bool driver
    )
    {
        Log.Info($"enable unit {playerId} driving");
        if (playerId == _PlayersIdsService.LocalPlayerShortId)
        {
            if (driver)
            {
                // Vehicle goes first so that switching Enabled on turns on the input of this
                // vehicle and not of the one driven before.
                _VehicleMovementControllerService.Vehicle = vehicle;
                _VehicleMovementControllerService.Enabled = true;
                _UnitShootController.Enabled = false;
            }
            _LocalPlayerHighlightService.Enabled = false;
            _UnitMovementControllerService.Enabled = false;
            _ControlsReference.ExitVehicleButton?.SceneObject.SetActive(true);
            _CameraControllerService.SetCameraTarget(vehicle);
            _InteractionControllerService.Enabled = false;
            _CameraControllerService.SwitchCamera(CameraType.Vehicle);
        }

        // Done before the unit lookup, so the vehicle is registered for this player even when the
        // id has no unit; the list and the signals are skipped in that case.
        _ShootingService.AddIgnoredTransform(playerId, vehicle.Transform);
        if (_Units.GetPlayerUnit(playerId) is not { } unit)
            return;
        // The agent stays off while the unit hangs on the seat; DisableUnitDriving enables and
        // warps it.
        if (unit.NavigationAgent != null)
            unit.NavigationAgent.Enabled = false;
        unit.AnimationMachine?.SetBool(DrivingParameter, true);
        unit.CurrentWeapon?.SceneObject.SetActive(false);
        unit.ShootTarget?.SceneObject.SetActive(false);
        unit.UnitIKController?.SetActive(false);
        // Leaving turns the renderer on again whether or not the vehicle is open.
        if (!vehicle.Cabriolet && unit.MainRenderer != null)
            unit.MainRenderer.Enabled = false;
        // The unit takes the seat's own pose; FollowVehicles then overrides its facing with the
        // vehicle's.
        unit.Transform.SetParent(seat.TargetSeat, worldPositionStays: false);
        unit.Transform.LocalPosition = Vector3.Zero;
        unit.Transform.LocalRotation = Quaternion.Identity;
        _UnitsInVehicles.Add((unit, vehicle));
        // The list is updated before the signals go out, so a handler that reads UnitsInVehicles
        // finds the unit seated.
        if (driver)
            _SignalBus.FireSignal(new VehicleDriverUpdatedSignal(vehicle, playerId, true));
        _SignalBus.FireSignal(new UnitDrivingStatusUpdateSignal(unit, true));
    }

    private void DisableUnitDriving(
        byte playerId,
        VehicleReferenceContainer vehicle,
        VehicleInteractionPoint seat
    )
    {
        Log.Info($"disable unit {playerId} driving");
        if (playerId == _PlayersIdsService.LocalPlayerShortId)
        {
            _UnitMovementControllerService.Enabled = true;
            _VehicleMovementControllerService.Enabled = false;
            _CameraControllerService.SetCameraTarget(_Units.LocalPlayerUnit);
            _ControlsReference.ExitVehicleButton?.SceneObject.SetActive(false);
            _InteractionControllerService.Enabled = true;
            _UnitRotationService.RotationMode = RotationMode.Default;
            _LocalPlayerHighlightService.Enabled = true;
            _CameraControllerService.SwitchCamera(CameraType.Default);
            _UnitShootController.Enabled = true;
        }

        _ShootingService.RemoveIgnoredTransform(playerId, vehicle.Transform);
        if (_Units.GetPlayerUnit(playerId) is not { } unit)
            return;
        unit.AnimationMachine?.SetBool(DrivingParameter, false);
        unit.CurrentWeapon?.SceneObject.SetActive(true);
        unit.UnitIKController?.SetActive(true);
        if (unit.MainRenderer != null)
            unit.MainRenderer.Enabled = true;
        unit.ShootTarget?.SceneObject.SetActive(true);
        // Detached with its world pose kept, so the unit no longer moves with the vehicle and the
        // landing point can be set as a world position.
        unit.Transform.SetParent(null, worldPositionStays: true);
        unit.Transform.Position = GetLandingPoint(vehicle, seat, unit);
        if (unit.NavigationAgent != null)
        {
            unit.NavigationAgent.Enabled = true;
            // Warped after enabling, so that the agent and the transform agree on the landing
            // point.
            unit.NavigationAgent.Warp(unit.Transform.Position);
        }
        // Removed before the signals, so that handlers no longer find the unit among the seated
        // ones.
        _UnitsInVehicles.Remove((unit, vehicle));
        if (seat.DriversSeat)
            _SignalBus.FireSignal(new VehicleDriverUpdatedSignal(vehicle, playerId, false));
        _SignalBus.FireSignal(new UnitDrivingStatusUpdateSignal(unit, false));
    }

    /// <summary>Free ground beside the seat's door, else beside another door, else the middle of the own door.</summary>
    public Vector3 GetLandingPoint(
        VehicleReferenceContainer vehicle,
        VehicleInteractionPoint seat,
        UnitReferenceContainer unit
    )
    {
        // This point is kept through the search below, because it is also the answer when the
        // other doors fail.
        var point = GetSeatLandingPoint(unit, seat, out var fallback);
        if (!fallback)
            return point;
        foreach (var other in vehicle.InteractionPoints)
        {
            if (other == seat)
                continue;
            Log.Info("try fallback side");
            var candidate = GetSeatLandingPoint(unit, other, out fallback);
            if (!fallback)
                return candidate;
        }
        // No door had room: the unit gets the middle of its own door's segment, which passed
        // neither the mesh nor the obstacle test.
        return point;
    }

    /// <summary>
    /// Samples the door's landing segment from its middle toward its end, then from near its start, and takes the
    /// first point on the mesh with nothing of the landing layers beside it.
    /// </summary>
    public Vector3 GetSeatLandingPoint(
        UnitReferenceContainer unit,
        VehicleInteractionPoint seat,
        out bool fallback
    )
    {
        // With both landing transforms missing, start and end fall on the seat's position; d is
        // then zero and the samples test that one point.
        var start = seat.StartLandingPoint?.Position ?? seat.Position;
        var end = seat.EndLandingPoint?.Position ?? seat.Position;
        var d = end - start;
        var samples = _VehiclesConfiguration.SamplesCount;
        for (var i = 0; i < samples; i++)
        {
            // With 4 samples t runs 0.5, 0.75, 1 and then 1.25, which wraps to 0.25.
            var t = (float)i / samples + 0.5f;
            if (t > 1f)
                t = System.MathF.Abs(1f - t);
            t = System.Math.Clamp(t, 0f, 1f);
            if (
                !NavigationScene.Current.SamplePosition(
                    start + d * t,
                    unit.UnitRadius * 0.5f,
                    out var sampled
                )
            )
                continue;
            // The upward part cancels in the cross product, leaving a level vector square to the
            // segment: d = (0, 0, 2) gives (-1, 0, 0), or (1, 0, 0) for a right door. A zero or
            // vertical d gives zero, and the ray below is then skipped.
            var n = Vector3.Cross(d + 0.5f * Vector3.UnitY, Vector3.UnitY);
            n = n == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(n);
            if (seat.Right)
                n = -n;
            // The ray starts one unit back from the sampled point against n, half a unit up, and
            // runs along n to above the point. A hit means something stands in that strip, and the
            // next sample is tried.
            if (
                n == Vector3.Zero
                || !PhysicsScene.Current.World.RaycastWithIgnoredTransform(
                    sampled + 0.5f * Vector3.UnitY - n,
                    n,
                    out _,
                    1f,
                    _VehiclesConfiguration.LandingLayerMask,
                    TriggerMode.Ignore,
                    unit.Transform
                )
            )
            {
                fallback = false;
                return sampled;
            }
        }
        // Also reached when SamplesCount is 0, since the loop then does not run.
        fallback = true;
        return start + d * 0.5f;
    }

    private void FollowVehicles()
    {
        // Changing the list inside this loop would make the enumeration throw, so units must not
        // be seated or taken out from here.
        foreach (var (unit, vehicle) in _UnitsInVehicles)
            unit.Transform.Forward = vehicle.Transform.Forward;
    }
}
