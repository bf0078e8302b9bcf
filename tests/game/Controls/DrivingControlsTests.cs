/*
 * Tests how the drive stick service takes over a vehicle, hands input from one vehicle to another
 * and shows or hides the stick. The constructor builds the whole chain the service depends on: a
 * scene with the stick and two vehicles, then stats, vehicles and camera services, each registered
 * before the next one is built up. Tests then set only Vehicle and Enabled, and check the effect
 * on the vehicles' movement controllers, the widget and the log.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Corvane.Vehicles;
using EngineDI;
using Features.Controls.Interaction;
using Features.Stats;
using Features.Stats.Configs;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Controls.Vehicles.Drive;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.Stats;
using Tarvex.Game.Tests.World;
using Xunit;
using Zarn.EngineConfigs;
using Zarn.EngineTools;
using Zarn.GameServerClientCommon;
using Zarn.Joystick;

namespace Tarvex.Game.Tests.Controls;

/// <summary>The drive stick service over a jeep whose "MaxSpeed" is 12, without a finger on the stick.</summary>
[Collection(FrameStatics.Name)]
public sealed class DrivingControlsTests : IDisposable
{
    /// <summary>
    /// Fills the message sender dependency and drops whatever is sent.
    /// </summary>
    private sealed class Outbox : IMessageSender
    {
        public void SendMessage<T>(T message, bool reliable) { }
    }

    private readonly HostFixture _Host = new();
    private readonly WorldFixture _World = new();
    private readonly VehicleMovementControllerService _Service = new();
    private VehicleReferenceContainer _Jeep = null!;
    private VehicleMovementController _Drive = null!;
    /// <summary>
    /// A second vehicle, needed to see input pass from one to the other.
    /// </summary>
    private VehicleReferenceContainer _Pickup = null!;
    private VehicleMovementController _PickupDrive = null!;
    private ControlsReference _Controls = null!;

    public DrivingControlsTests()
    {
        var container = _World.Container;
        FrameEventProvider frame = null!;
        _Host.Boot(
            "Map",
            () =>
            {
                // Set first, so that components added below find this container when they look
                // themselves up or register, as CameraReference does.
                ContainerHolder.Container = container;
                frame = new SceneObject("Frame").AddComponent<FrameEventProvider>();
                new SceneObject("Camera").AddComponent<CameraReference>();
                var overlay = new SceneObject("Controls");
                overlay.AddComponent<RectTransform>();
                _Controls = overlay.AddComponent<ControlsReference>();
                var stick = new SceneObject("Drive", overlay.Transform);
                stick.AddComponent<RectTransform>();
                // The scene is assembled in code, so references are assigned by hand, here and for
                // the fill image and both movement controllers.
                _Controls._DriveJoystickWidget = stick.AddComponent<JoystickWidget>();
                var fill = new SceneObject("Fill", overlay.Transform);
                fill.AddComponent<RectTransform>();
                _Controls._DriveJoystickFillImage = fill.AddComponent<Image>();

                var root = new SceneObject("Settings");
                var vehicles = root.AddComponent<VehiclesSettings>();
                var car = new SceneObject("Jeep", root.Transform);
                _Jeep = car.AddComponent<VehicleReferenceContainer>();
                _Drive = car.AddComponent<VehicleMovementController>();
                _Jeep._VehicleMovementController = _Drive;
                vehicles._Vehicles.Add(
                    new VehicleSetting { _Type = "Jeep", _VehicleReferenceContainer = _Jeep }
                );
                var pickup = new SceneObject("Pickup", root.Transform);
                _Pickup = pickup.AddComponent<VehicleReferenceContainer>();
                _PickupDrive = pickup.AddComponent<VehicleMovementController>();
                _Pickup._VehicleMovementController = _PickupDrive;
                // The pickup shares the type "Jeep", so it reads the same stats and should also
                // get a top speed of 12.
                vehicles._Vehicles.Add(
                    new VehicleSetting { _Type = "Jeep", _VehicleReferenceContainer = _Pickup }
                );
                container.RegisterInstance(vehicles);
            }
        );
        container.RegisterInstance(frame);
        // In-memory storage holds the one config the tests need. The key must match the path that
        // the generator below builds for the vehicle, or the top speed of 12 is not found.
        container.RegisterInstance<IConfigStorageStrategy>(
            new MemoryConfigStorage().Put(
                "Config/Vehicle/Configs/Jeep_0",
                new VehicleStatsConfig
                {
                    Id = "Jeep",
                    Health = 3200,
                    MaxSpeed = 12f,
                }
            )
        );
        container.RegisterInstance<IMessageSender>(new Outbox());
        var stats = new StatsService();
        container.BuildUp(stats);
        // Tells the stats service how to turn a vehicle into a config path; it is in place before
        // VehiclesService loads.
        stats.RegisterPathGenerator(new StatConfigPathGenerator(), ItemType.Vehicle);
        container.RegisterInstance(stats);
        container.RegisterInstance(
            new Features.GameServer.TimeSynchronization.TimeSynchronizationService()
        );
        var vehiclesService = new VehiclesService();
        container.BuildUp(vehiclesService);
        // By this point the vehicle settings from the scene and the stats are registered, and the
        // service is loaded before it is offered to others.
        vehiclesService.Load();
        container.RegisterInstance(vehiclesService);
        // A single default record is enough, since no test here looks at the camera's position.
        container.RegisterInstance(
            new CameraConfiguration { _Settings = new[] { new CameraSettings() } }
        );
        container.RegisterInstance(new Tarvex.Game.World.Units.UnitConstructionService());
        var camera = new CameraControllerService();
        container.BuildUp(camera);
        camera.Load();
        container.RegisterInstance(camera);
        container.RegisterInstance(new VehiclesConfiguration());
        // Built up last, once the controls, vehicles, camera and configuration are all available.
        // Load leaves driving switched off.
        container.BuildUp(_Service);
        _Service.Load();
    }

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void Loading_hides_the_stick_and_shows_a_third_of_a_circle_as_the_reverse_sector()
    {
        Assert.False(_Controls.DriveJoystickWidget.SceneObject.ActiveSelf);
        // The stick drives forward up to 120 degrees to either side of the heading, which leaves
        // 360 - 240 = 120 degrees for reverse, or 120 / 360 of the circle.
        Assert.Equal(0.33333334f, _Controls.DriveJoystickFillImage!.FillAmount);
    }

    [Fact]
    public void Taking_a_vehicle_gives_it_its_top_speed_and_driving_shows_the_stick()
    {
        // The vehicle is chosen before driving is enabled, so there is already one to receive
        // input when the switch happens.
        _Service.Vehicle = _Jeep;
        _Service.Enabled = true;

        Assert.Equal(12f, _Drive.SpeedMultiplier);
        Assert.True(_Drive.ReceiveInput);
        Assert.True(_Controls.DriveJoystickWidget.SceneObject.ActiveSelf);

        // Two frames let the service read the stick; with no finger on it, throttle, rudder and
        // world direction must all be zero.
        _Host.Frames(2);
        Assert.Equal(
            (0f, 0f, Vector3.Zero),
            (_Service.Throttle, _Service.Rudder, _Service.WorldInput)
        );

        // Disabling has to undo both effects: the vehicle stops listening and the stick
        // disappears.
        _Service.Enabled = false;
        Assert.False(_Drive.ReceiveInput);
        Assert.False(_Controls.DriveJoystickWidget.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_seat_taken_while_driving_is_on_hands_the_keys_to_the_new_vehicle()
    {
        _Service.Vehicle = _Jeep;
        _Service.Enabled = true;

        // Enabled stays true across the swap, so the setter itself must release the jeep and
        // switch on the pickup. Otherwise both vehicles would answer the same stick.
        _Service.Vehicle = _Pickup;

        Assert.False(_Drive.ReceiveInput);
        Assert.True(_PickupDrive.ReceiveInput);
        Assert.Equal(12f, _PickupDrive.SpeedMultiplier);
        // Switching off must reach the vehicle held now, not the one held when driving was
        // enabled.
        _Service.Enabled = false;
        Assert.False(_PickupDrive.ReceiveInput);
    }

    [Fact]
    public void Switching_to_the_state_it_has_logs_an_error_and_changes_nothing()
    {
        _Service.Vehicle = _Jeep;
        _Service.Enabled = true;
        // Only the second assignment of each pair repeats the current state, so two errors are
        // expected from four assignments.
        _Service.Enabled = true;
        _Service.Enabled = false;
        _Service.Enabled = false;

        var errors = _Host
            .Lines.Where(l => l.Level == LogLevel.Error)
            .Select(l => l.Message)
            .ToList();
        // The comparison covers every error line the host has collected, so an unrelated error
        // during setup would fail this test as well.
        Assert.Equal(
            new List<string>
            {
                "controller already in enabled state",
                "controller already in disabled state",
            },
            errors
        );
        Assert.False(_Drive.ReceiveInput);
    }
}
