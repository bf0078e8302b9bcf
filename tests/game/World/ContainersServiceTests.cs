/*
 * Feeds chest snapshots to a ContainersService and checks which chests appear, what happens when
 * one is opened, and which messages go out when a player starts and stops opening. The constructor
 * builds a map with two spawn points, stores the configs and registers the dependencies before the
 * service is built up and loaded. The tests then send a first list through
 * ReceiveSnapshotDataUpdate and, where a chest has to open, a later one through
 * ReceiveSnapshotDataRestored. Outgoing messages collect in the Outbox and removed chests in
 * _Destroyed, both fresh for each test because xUnit makes a new instance every time.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Containers;
using Features.GameServer.TimeSynchronization;
using Features.Stats;
using Features.Stats.Configs;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Game.Tests.World;

[Collection(FrameStatics.Name)]
public sealed class ContainersServiceTests : IDisposable
{
    private sealed class Outbox : IMessageSender
    {
        /// <summary>
        /// Kept as objects in sending order, so a test can check both the type of a message and its
        /// place in the sequence.
        /// </summary>
        public readonly List<object> Sent = new();

        public void SendMessage<T>(T message, bool reliable) => Sent.Add(message!);
    }

    private readonly UnitsFixture _Fixture;
    private readonly ContainersService _Chests = new();
    private readonly Outbox _Outbox = new();
    private readonly TimeSynchronizationService _Time = new();
    private readonly List<SpawnedContainer> _Destroyed = new();
    /// <summary>
    /// Filled by the map callback passed to UnitsFixture, which has to run before the constructor
    /// registers it in the container further down.
    /// </summary>
    private ContainerSpawnSettings _Points = null!;

    public ContainersServiceTests()
    {
        _Fixture = new UnitsFixture(map =>
        {
            _Points = map.AddComponent<ContainerSpawnSettings>();
            // The place in this list is what a snapshot's SpawnPointId refers to: point 0 stands
            // at (0, 0, 8) and point 1 at (5, 0, 8).
            for (var i = 0; i < 2; i++)
            {
                var point = new SceneObject(
                    "Chest" + i,
                    map.Transform
                ).AddComponent<ContainerSpawnPoint>();
                point._Id = "Epic";
                point.Transform.Position = new Vector3(i * 5, 0, 8);
                _Points._ContainersSpawnPoints.Add(point);
            }
        });
        _Fixture.Host.Host.Assets.Add(
            ContainersService.ContainerTemplatePath,
            Template.Build("Container", root => root.AddComponent<SpawnedContainer>())
        );
        _Fixture.Storage.PutInFolder(
            ContainersConfigService.ConfigsFolder,
            new ContainerConfig
            {
                Id = "Epic",
                UnlockLevel = 4,
                ColorKey = "game/containers/epic",
            }
        );
        // The opening time is in seconds here, while the outgoing message carries milliseconds:
        // 2.5 becomes the 2500 expected in the opening test.
        _Fixture.Storage.Put(
            "Config/Character/Configs/Hero_0",
            new CharacterStatsConfig
            {
                Id = "Hero",
                Level = 1,
                TemplatePath = UnitsFixture.TemplatePath,
                ContainerOpenTime = 2.5f,
            }
        );
        var container = _Fixture.World.Container;
        // Configs are built and loaded before they are registered, so the chest service receives a
        // filled config service.
        var configs = new ContainersConfigService();
        container.BuildUp(configs);
        configs.Load();
        container.RegisterInstance(configs);
        container.RegisterInstance(_Points);
        container.RegisterInstance<IMessageSender>(_Outbox);
        _Time.OnServerTimestampUpdate(9000, DateTime.MinValue);
        container.RegisterInstance(_Time);
        BreakBursts.Register(_Fixture.Host.Host, container);
        // Comes after the registrations because BuildUp injects from what the container already
        // holds.
        container.BuildUp(_Chests);
        _Chests.Load();
        _Chests.ContainerDestroyed += _Destroyed.Add;
    }

    public void Dispose() => _Fixture.Dispose();

    /// <summary>
    /// One id serves as both chest id and spawn point id, so Entry(1, ...) stands at (5, 0, 8).
    /// </summary>
    private static ContainerSnapshot Entry(byte id, bool opened) =>
        new()
        {
            Id = id,
            SpawnPointId = id,
            Opened = opened,
            TypeId = "Epic",
        };

    [Fact]
    public void Only_closed_chests_of_the_first_list_appear_and_an_opened_one_goes()
    {
        _Chests.ReceiveSnapshotDataUpdate(
            new List<ContainerSnapshot> { Entry(0, false), Entry(1, true) },
            0
        );
        // Chest 1 was open in the first list. Listing it as closed now must not spawn it, since
        // only the first list creates chests.
        _Chests.ReceiveSnapshotDataUpdate(new List<ContainerSnapshot> { Entry(1, false) }, 500);

        var chest = Assert.Single(_Chests.SpawnedContainers);
        Assert.Equal(new Vector3(0, 0, 8), chest.Position);
        // The 4 is the UnlockLevel of the "Epic" config, reached through the TypeId of chest 0.
        Assert.Equal(4, _Chests.GetContainerLockLevel(0));

        _Chests.ReceiveSnapshotDataRestored(new List<ContainerSnapshot> { Entry(0, true) }, 1000);

        Assert.Empty(_Chests.SpawnedContainers);
        // The event must fire exactly once and hand over the very chest that was listed before.
        Assert.Same(chest, Assert.Single(_Destroyed));
    }

    [Fact]
    public void An_opened_chest_bursts_from_the_pool_at_its_place_and_the_burst_goes_back()
    {
        _Chests.ReceiveSnapshotDataUpdate(
            new List<ContainerSnapshot> { Entry(0, false), Entry(1, false) },
            0
        );

        _Chests.ReceiveSnapshotDataRestored(new List<ContainerSnapshot> { Entry(1, true) }, 500);
        // Read before any frame runs, so the burst has to start within the snapshot call itself.
        var burst = Assert.Single(BreakBursts.Copies());
        Assert.True(burst.Playing);
        Assert.Equal(new Vector3(5, 0, 8), burst.Transform.Position);
        // Sixty frames let the burst finish and be switched off, which it must be before the next
        // chest can reuse it.
        _Fixture.Host.Frames(60);
        Assert.False(burst.SceneObject.ActiveSelf);

        _Chests.ReceiveSnapshotDataRestored(new List<ContainerSnapshot> { Entry(0, true) }, 1000);
        // Still one copy in total and the same object, now moved from x = 5 to x = 0: the pool
        // reused it and did not load a second.
        Assert.Same(burst, Assert.Single(BreakBursts.Copies()));
        Assert.Equal(new Vector3(0, 0, 8), burst.Transform.Position);
    }

    [Fact]
    public void Opening_asks_the_room_with_the_characters_opening_time_from_the_press()
    {
        // The player must exist before Take, because the request carries a numeric player id (0
        // for "P") and an opening time that belongs to the character.
        _Fixture.Units.SpawnUnit("P", Vector3.Zero, UnitType.Leader);
        _Chests.ReceiveSnapshotDataUpdate(new List<ContainerSnapshot> { Entry(0, false) }, 0);
        var chest = Assert.Single(_Chests.SpawnedContainers);

        _Chests.Take(chest, "P");
        _Chests.InterruptTake(chest, "P");

        var start = Assert.IsType<PlayerStartedOpeningContainer>(_Outbox.Sent[0]);
        Assert.Equal((0, 0, 2500), (start.ContainerId, start.PlayerId, start.OpenTimeMs));
        // Compared with the clock and not a literal, so the test holds whatever offset the time
        // service works out from the 9000 set in the constructor.
        Assert.Equal(_Time.CurrentServerTimestamp, start.OpenStartTimestamp);
        Assert.IsType<PlayerCanceledOpeningContainer>(_Outbox.Sent[1]);
    }
}
