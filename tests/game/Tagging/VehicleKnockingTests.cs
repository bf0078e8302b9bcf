/*
 * Checks that a vehicle driven by the local player hurts units it runs into and loses speed by it.
 * BuildMap places the jeep and a wall while the fixture is made; the constructor then loads the
 * vehicle, shooting and knocking services in that order and gives B a shoot target to be hit. Most
 * tests name a driver with Drive, set a velocity with Speed and call TryKnock directly, while the
 * last one lets physics find the contact. A knock is seen from outside as a PlayerShoot message,
 * which Knocks collects.
 */
using System;
using System.Linq;
using System.Numerics;
using Corvane.Vehicles;
using Features.Destructibles;
using Features.Networking;
using Features.Shooting;
using Features.Stats;
using Features.Stats.Configs;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Vehicles.Drive;
using Tarvex.Game.Tests.Combat;
using Tarvex.Game.Tests.Controls;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Game.Tests.Tagging;

/// <summary>
/// A jeep without gravity, its collider copied onto the copy layer, five metres behind the bot leader B, in the
/// tagging fixture's match; shoot targets and vehicle bodies do not touch, so only the copy meets a unit.
/// </summary>
[Collection(FrameStatics.Name)]
public sealed class VehicleKnockingTests : IDisposable
{
    private const int KnockDamage = 150;
    private readonly VehicleKnockingService _Knocking = new();
    private readonly ShootingService _Shooting = new();
    private readonly VehiclesService _Vehicles = new();
    private readonly TaggingFixture _Match;
    /// <summary>
    /// Filled by BuildMap, as are the wall and the settings, while the fixture is being
    /// constructed; the constructor relies on them right after.
    /// </summary>
    private VehicleReferenceContainer _Jeep = null!;
    private PhysicsCollider _Wall = null!;
    private VehiclesSettings _Settings = null!;

    public VehicleKnockingTests()
    {
        _Match = new TaggingFixture(map: BuildMap);
        var container = _Match.World.World.Container;
        // The stats must be in storage, and the path generator registered, before the vehicles
        // service loads. The Id matches the _Type that BuildMap gives the jeep.
        _Match.World.Storage.Put(
            "Config/Vehicle/Configs/Jeep_0",
            new VehicleStatsConfig
            {
                Id = "Jeep",
                Health = 3000,
                MaxSpeed = 12f,
                KnockDamage = KnockDamage,
            }
        );
        container
            .Resolve<StatsService>()!
            .RegisterPathGenerator(new StatConfigPathGenerator(), ItemType.Vehicle);
        container.RegisterInstance(_Settings);
        container.BuildUp(_Vehicles);
        _Vehicles.Load();
        container.RegisterInstance(_Vehicles);

        // What the shooting service works with is registered before its BuildUp, and the service
        // itself before the knocking service is built up.
        container.RegisterInstance<IShootingWorld>(new TestWorld(new TestUnits()));
        container.RegisterInstance(ShootingFixture.Walls());
        container.RegisterInstance(new MessagePoolService());
        container.RegisterInstance(container);
        container.RegisterInstance(new DestructiblesService());
        TestShooters.Resolver(container);
        container.BuildUp(_Shooting);
        _Shooting.Load();
        container.RegisterInstance(_Shooting);
        container.BuildUp(_Knocking);
        _Knocking.Load();

        // The shoot target of B, on its own layer.
        var target = _Match.Unit("B").ShootTarget!.SceneObject;
        // Switched off while the collider is added, so that it starts with its final layer and
        // shape and not with defaults.
        target.SetActive(false);
        target.Layer = PhysicsLayers.NameToLayer("ShootTarget");
        // A height of 1.9 around a centre at 0.95 makes the capsule stand on the target's origin
        // and reach up to 1.9.
        target
            .AddComponent<PhysicsCollider>()
            .With("_Kind", ColliderKind.Capsule)
            .With("_Radius", 0.4f)
            .With("_Height", 1.9f)
            .With("_Center", new Vector3(0, 0.95f, 0));
        target.SetActive(true);
        PhysicsScene.Current.World.Matrix.SetCollides(
            PhysicsLayers.NameToLayer("Vehicle"),
            PhysicsLayers.NameToLayer("ShootTarget"),
            false
        );
        _Match.Run(0.1f);
    }

    public void Dispose()
    {
        // The services are unloaded while the world they were built from still exists, the last
        // one loaded first.
        _Knocking.Unload();
        _Shooting.Unload();
        _Match.Dispose();
    }

    private void BuildMap(SceneObject root)
    {
        var settings = new SceneObject("Vehicles", root.Transform).AddComponent<VehiclesSettings>();
        var car = new SceneObject("Jeep", root.Transform);
        // The jeep stays inactive until its references are filled in, because its components, the
        // copying of the collider among them, are to start with body, collider and layer in place.
        car.SetActive(false);
        car.Layer = PhysicsLayers.NameToLayer("Vehicle");
        car.Transform.Position = new Vector3(3, 0.5f, -5);
        _Jeep = car.AddComponent<VehicleReferenceContainer>();
        var body = car.AddComponent<PhysicsBody>().With("_UseGravity", false).With("_Mass", 900f);
        _Jeep._Rigidbody = body;
        var collider = car.AddComponent<PhysicsCollider>().With("_Size", new Vector3(2, 1.5f, 4));
        _Jeep._Collider = collider;
        _Jeep._VehicleMovementController = car.AddComponent<VehicleMovementController>();
        car.AddComponent<VehicleFakeCollider>();
        settings._Vehicles.Add(
            new VehicleSetting { _Type = "Jeep", _VehicleReferenceContainer = _Jeep }
        );
        _Settings = settings;
        car.SetActive(true);

        var wall = new SceneObject("Wall", root.Transform);
        wall.Transform.Position = new Vector3(-20, 0, 0);
        _Wall = wall.AddComponent<PhysicsCollider>();
    }

    /// <summary>
    /// Driver 0 is P, the local player, so by default the jeep counts as driven from this device.
    /// </summary>
    private void Drive(bool driving, byte driver = 0) =>
        _Match.World.World.Bus.FireSignal(new VehicleDriverUpdatedSignal(_Jeep, driver, driving));

    /// <summary>Sets the jeep's velocity along its forward axis and lets one frame measure it.</summary>
    private void Speed(float speed)
    {
        // Set twice on purpose: the frame in between lets the speed be measured but may also
        // change the velocity, and the tests compare against the exact value. Z is forward because
        // the jeep is never turned.
        _Jeep.Rigidbody!.Velocity = new Vector3(0, 0, speed);
        _Match.World.Host.Frames(1);
        _Jeep.Rigidbody!.Velocity = new Vector3(0, 0, speed);
    }

    private PlayerShoot[] Knocks() => _Match.SentOf<PlayerShoot>().ToArray();

    [Fact]
    public void The_copy_follows_the_vehicle_on_its_own_layer_as_a_trigger()
    {
        var holder = _Jeep.SceneObject.GetComponent<VehicleFakeCollider>()!.ColliderHolder!;
        Assert.Equal("Jeep Collider", holder.SceneObject.Name);
        Assert.Equal(PhysicsLayers.NameToLayer("VehicleFake"), holder.SceneObject.Layer);
        var copy = holder.SceneObject.GetComponent<PhysicsCollider>()!;
        Assert.True(copy.IsTrigger);
        Assert.Equal(new Vector3(2, 1.5f, 4), ((BoxCollider)copy.Collider).Size);
        Assert.Equal(900, holder.SceneObject.GetComponent<PhysicsBody>()!.Mass);

        // Moved by its transform and not by driving, so the copy has to catch up within a single
        // frame.
        _Jeep.Transform.Position = new Vector3(40, 0.5f, 40);
        _Match.World.Host.Frames(1);
        Assert.Equal(_Jeep.Transform.Position, holder.Position);
    }

    /// <summary>
    /// The limit of 1.0 is included, and reversing counts by its size, so -1.5 knocks too. A knock
    /// leaves a fifth of the velocity: 1.0 becomes 0.2 and -1.5 becomes -0.3, while 0.9 stays as it
    /// was.
    /// </summary>
    [Theory]
    [InlineData(0.9f, false)]
    [InlineData(1.0f, true)]
    [InlineData(-1.5f, true)]
    public void A_unit_met_at_speed_takes_the_knock_damage_and_the_vehicle_slows(
        float speed,
        bool knocked
    )
    {
        Drive(true);
        Speed(speed);
        _Knocking.TryKnock(_Match.Unit("B").ShootTarget!.Transform);

        var knocks = Knocks();
        Assert.Equal(knocked ? 1 : 0, knocks.Length);
        Assert.Equal((knocked ? 0.2f : 1f) * speed, _Jeep.Rigidbody!.Velocity.Z, 3);
        if (!knocked)
            return;
        var knock = knocks[0];
        Assert.Equal(
            ((byte)0, (byte?)1, (DamageableType?)DamageableType.Player, KnockDamage),
            (knock.ShooterPlayerId, knock.TargetId, knock.TargetTypeId, knock.Damage)
        );
        // A knock has no flight time, so both stamps are the same.
        Assert.Equal(knock.FireTimestamp, knock.HitTimestamp);
    }

    [Fact]
    public void Anything_but_a_shoot_target_is_not_knocked_and_a_unit_hit_twice_is_hurt_twice()
    {
        Drive(true);
        Speed(5);
        _Knocking.TryKnock(_Wall.Transform);
        // B's own transform is refused as well; only the transform of its shoot target leads to a
        // knock.
        _Knocking.TryKnock(_Match.Unit("B").Transform);
        Assert.Empty(Knocks());

        _Knocking.TryKnock(_Match.Unit("B").ShootTarget!.Transform);
        // There is no pause between hits on the same unit. The first knock cuts the velocity from
        // 5 to 1, which still reaches the limit.
        _Knocking.TryKnock(_Match.Unit("B").ShootTarget!.Transform);
        Assert.Equal(2, Knocks().Length);
    }

    [Fact]
    public void Only_while_the_local_player_drives_does_the_vehicle_knock()
    {
        // Driver 2 is Q, so the signal is about the same jeep but another player's drive.
        Drive(true, driver: 2);
        Assert.Null(_Knocking.CurrentVehicle);
        Drive(true);
        Assert.Same(_Jeep, _Knocking.CurrentVehicle);
        Drive(false);
        Assert.Null(_Knocking.CurrentVehicle);
        Speed(5);
        _Knocking.TryKnock(_Match.Unit("B").ShootTarget!.Transform);
        Assert.Empty(Knocks());
    }

    [Fact]
    public void Driving_into_a_unit_knocks_it_through_the_copy()
    {
        Drive(true);
        // The jeep's box is 4 long and centred five metres away, so its front starts about 2.6
        // metres from a capsule of radius 0.4. The velocity is renewed each frame to keep the
        // approach steady. The loop stops at the first knock, which leaves the slowed velocity to
        // be checked, and after 120 frames at the latest, so a missed contact fails the test and
        // does not hang it.
        for (var frame = 0; frame < 120 && Knocks().Length == 0; frame++)
        {
            _Jeep.Rigidbody!.Velocity = new Vector3(0, 0, 4);
            _Match.World.Host.Frames(1);
        }
        var knock = Assert.Single(Knocks());
        Assert.Equal((byte?)1, knock.TargetId);
        // A fifth of 4 is 0.8, well below the bound.
        Assert.True(_Jeep.Rigidbody!.Velocity.Z < 1.5f);
    }
}
