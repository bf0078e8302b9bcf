/*
 * Checks the scene description that a room creator's client sends when its map is loaded. Booting
 * builds a map with two chests, a crate and two vehicles, and registers each settings component in
 * the container; the constructor then adds the stored configs and the services that read them.
 * Each test calls Load, which builds the service under test from that container, and inspects what
 * reached the recording sender. Anything a test wants to change must therefore be changed before
 * Load.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Corvane.Vehicles;
using EngineDI;
using Features.Containers;
using Features.Destructibles;
using Features.Stats;
using Features.Stats.Configs;
using HarbekLib.SharedLogic.Modules;
using Initialization.Tasks.Matchmaker;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.SceneConfiguration;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.Stats;
using Xunit;
using Zarn.EngineConfigs;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Game.Tests.World;

[Collection(FrameStatics.Name)]
public sealed class SceneConfigServiceTests : IDisposable
{
    /// <summary>
    /// Stands in for the network: it keeps each message with its reliable flag, in sending order,
    /// so a test can check both the content and the number of sends.
    /// </summary>
    private sealed class Outbox : IMessageSender
    {
        public readonly List<(object Message, bool Reliable)> Sent = new();

        public void SendMessage<T>(T message, bool reliable) => Sent.Add((message!, reliable));
    }

    private readonly HostFixture _Host = new();
    private readonly Container _Container = new();
    private readonly Outbox _Outbox = new();
    /// <summary>
    /// The room creator's role is the default here; the joining client's test turns it off before
    /// loading.
    /// </summary>
    private readonly MatchmakerMatchInfo _Match = new() { LocalPlayerIsRoomCreator = true };

    public SceneConfigServiceTests()
    {
        // The boot callback registers the map's settings in the container, which works because
        // field initialisers have already created it when the constructor body runs.
        _Host.Boot("Map", BuildMap);
        var storage = new MemoryConfigStorage()
            .PutInFolder(
                ContainersConfigService.ConfigsFolder,
                new ContainerConfig
                {
                    Id = "Epic",
                    UnlockLevel = 3,
                    MinWeaponLevel = 2,
                    MaxWeaponLevel = 4,
                }
            )
            .PutInFolder(
                DestructiblesConfigService.ConfigsFolder,
                new DestructibleConfig { Id = "Crate", Health = 1200 }
            )
            .Put(
                "Config/Vehicle/Configs/Jeep_0",
                new VehicleStatsConfig
                {
                    Id = "Jeep",
                    Health = 5000,
                    UnlockLevel = 2,
                }
            );
        // Storage has to be registered first, since the config services below are built from this
        // container and load their configs straight afterwards.
        _Container.RegisterInstance<IConfigStorageStrategy>(storage);
        _Container.RegisterInstance(_Match);
        _Container.RegisterInstance<IMessageSender>(_Outbox);
        var containers = new ContainersConfigService();
        _Container.BuildUp(containers);
        containers.Load();
        _Container.RegisterInstance(containers);
        var destructibles = new DestructiblesConfigService();
        _Container.BuildUp(destructibles);
        destructibles.Load();
        _Container.RegisterInstance(destructibles);
        var stats = new StatsService();
        _Container.BuildUp(stats);
        // Vehicle stats are looked up through a generated path, which is why the Jeep is stored
        // under a full key ending in its level, 0, instead of being put in a folder like the
        // others.
        stats.RegisterPathGenerator(new StatConfigPathGenerator(), ItemType.Vehicle);
        _Container.RegisterInstance(stats);
    }

    public void Dispose() => _Host.Dispose();

    private void BuildMap()
    {
        var root = new SceneObject("Settings");
        var chests = root.AddComponent<ContainerSpawnSettings>();
        for (var i = 0; i < 2; i++)
        {
            var point = new SceneObject(
                "Chest" + i,
                root.Transform
            ).AddComponent<ContainerSpawnPoint>();
            point._Id = "Epic";
            // The index becomes the x coordinate, so the second chest, at x = 1, can be told from
            // the first although both share one type.
            point.Transform.Position = new Vector3(i, 0, 5);
            chests._ContainersSpawnPoints.Add(point);
        }
        _Container.RegisterInstance(chests);

        var things = root.AddComponent<DestructibleSpawnSettings>();
        var crate = new SceneObject("Crate", root.Transform).AddComponent<DestructibleSpawnPoint>();
        crate._Type = "Crate";
        // A quarter turn about y only, so the test can see that the quaternion is reported as
        // angles in degrees and that no turn leaks into x.
        crate.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        things._DestructibleSpawnPoints.Add(crate);
        _Container.RegisterInstance(things);

        var vehicles = root.AddComponent<VehiclesSettings>();
        // The first car has its driver's seat at index 1. No seat index equals -1, so the second
        // car ends up with no driver's seat at all.
        foreach (var driverSeat in new[] { 1, -1 })
        {
            var car = new SceneObject("Jeep", root.Transform);
            var view = car.AddComponent<VehicleReferenceContainer>();
            for (var seat = 0; seat < 3; seat++)
            {
                var point = new SceneObject(
                    "Seat" + seat,
                    car.Transform
                ).AddComponent<VehicleInteractionPoint>();
                point._DriversSeat = seat == driverSeat;
                view._InteractionPoints.Add(point);
            }
            vehicles._Vehicles.Add(
                new VehicleSetting { _Type = "Jeep", _VehicleReferenceContainer = view }
            );
        }
        _Container.RegisterInstance(vehicles);
    }

    /// <summary>
    /// Builds a fresh service on every call, so it sees the container and the match info as the
    /// test has left them.
    /// </summary>
    private void Load()
    {
        var service = new SceneConfigService();
        _Container.BuildUp(service);
        service.Load();
    }

    [Fact]
    public void The_room_creator_reports_every_kind_numbered_from_zero_in_scene_order()
    {
        Load();

        // Chests, crate and vehicles all travel in one message; a separate send for each kind
        // would fail here.
        var (message, reliable) = Assert.Single(_Outbox.Sent);
        Assert.True(reliable);
        var config = Assert.IsType<DefaultModeSceneConfigLoaded>(message).DefaultModeSceneConfig!;
        var chests = config.ContainersSceneConfig!.ContainerSceneConfigs!;
        Assert.Equal(new byte[] { 0, 1 }, chests.ConvertAll(chest => chest.Id));
        // The levels come from the stored "Epic" config, as the spawn point itself supplies only
        // the type and the place.
        Assert.Equal(
            (3, 2, 4, "Epic"),
            (
                chests[1].UnlockLevel,
                chests[1].MinWeaponLevel,
                chests[1].MaxWeaponLevel,
                chests[1].TypeId
            )
        );
        Assert.Equal(1f, chests[1].Position.x);
        var vehicles = config.VehiclesSceneConfig!.VehiclesSceneConfigs!;
        // Each tuple is id, seat count, driver's seat, health and unlock level. The car without a
        // driver's seat reports 255, which is what -1 becomes when cast to a byte.
        Assert.Equal(
            new (byte, byte, byte, int, int)[] { (0, 3, 1, 5000, 2), (1, 3, 255, 5000, 2) },
            vehicles.ConvertAll(v => (v.Id, v.SeatsCount, v.DriversSeatId, v.Health, v.UnlockLevel))
        );
        var crate = Assert.Single(config.DestructiblesSceneConfig!.DestructibleSceneConfigs!);
        // The crate's id is 0 even though chests and vehicles use 0 as well: each kind is numbered
        // on its own.
        Assert.Equal((0, "Crate", 1200), (crate.Id, crate.TypeId, crate.Health));
        Assert.Equal(90f, crate.Rotation.y, 2);
        Assert.Equal(0f, crate.Rotation.x, 2);
    }

    [Fact]
    public void A_client_that_joined_sends_nothing()
    {
        // The container holds this same object, so changing the flag before Load is enough for the
        // service to see it.
        _Match.LocalPlayerIsRoomCreator = false;

        Load();

        Assert.Empty(_Outbox.Sent);
    }
}
