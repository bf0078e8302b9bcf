/*
 * Drives the region entry service frame by frame and checks which enter and exit messages it sends
 * as leaders move between two trigger volumes. The constructor builds the map, then registers the
 * sender and the unit status service before the service under test is built up from the same
 * container. Tests spawn or move units, advance frames, and compare the texts in the outbox, whose
 * order matters. xUnit makes a new instance for each test, so the outbox starts empty.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Regions;
using Features.UnitStatus;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Combat.Units;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.World.Units;
using Xunit;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Game.Tests.World;

[Collection(FrameStatics.Name)]
public sealed class PlayerEnterRegionServiceTests : IDisposable
{
    private sealed class Outbox : IMessageSender
    {
        public readonly List<string> Sent = new();

        /// <summary>
        /// Records each message as a short text in sending order. A message of any other type is
        /// recorded too, through ToString, so an unexpected one breaks the exact comparisons.
        /// </summary>
        public void SendMessage<T>(T message, bool reliable) =>
            Sent.Add(
                message switch
                {
                    PlayerEnteredRegion entered => $"enter {entered.PlayerId} {entered.RegionId}",
                    PlayerExitedRegion exited => $"exit {exited.PlayerId} {exited.RegionId}",
                    _ => message!.ToString()!,
                }
            );
    }

    private readonly UnitsFixture _Fixture;
    private readonly PlayerEnterRegionService _Entry = new();
    private readonly UnitStatusService _Status = new();
    private readonly Outbox _Outbox = new();

    public PlayerEnterRegionServiceTests()
    {
        _Fixture = new UnitsFixture(map =>
        {
            // Region 2 is centred on x 30 and region 4 on x 40. With boxes 8 wide they leave a
            // gap, so a leader standing on one centre is in that region alone.
            foreach (var (id, x) in new[] { ((byte)2, 30f), ((byte)4, 40f) })
            {
                var volume = new SceneObject("Capture" + id, map.Transform)
                {
                    Layer = PhysicsLayers.NameToLayer("RegionsCapture"),
                };
                volume.Transform.Position = new Vector3(x, 0, 0);
                var collider = volume.AddComponent<PhysicsCollider>();
                ((BoxCollider)collider.Collider).Size = new Vector3(8, 2, 8);
                collider.IsTrigger = true;
                volume.AddComponent<RegionTrigger>()._RegionId = id;
            }
        });
        var container = _Fixture.World.Container;
        container.RegisterInstance<IMessageSender>(_Outbox);
        container.BuildUp(_Status);
        _Status.Load();
        container.RegisterInstance(_Status);
        // The status service learns of a unit only through this forwarding, so it must be in place
        // before a test spawns one.
        _Fixture.World.Bus.Subscribe<UnitSpawnedSignal>(
            signal => _Status.OnUnitSpawned(signal.PlayerId),
            this
        );
        // Makes player 1 a bot before the entry service loads. Its leader is spawned as "B" and
        // appears in the messages as id 1.
        _Fixture.World.Controls.ReceiveSnapshotDataUpdate(
            new List<Zarn.GameServerProtocol.Snapshots.BotSnapshot>
            {
                new()
                {
                    BotPlayerId = 1,
                    ControllerPlayerId = 2,
                    RelayId = 5,
                    UnitType = 3,
                },
            },
            0
        );
        container.BuildUp(_Entry);
        _Entry.Load();
    }

    public void Dispose() => _Fixture.Dispose();

    [Fact]
    public void Own_and_bot_leaders_report_each_region_change_exit_first()
    {
        var units = _Fixture.Units;
        var local = units.SpawnUnit("P", new Vector3(30, 0, 0), UnitType.Leader);
        var bot = units.SpawnUnit("B", new Vector3(-30, 0, 0), UnitType.Leader);
        units.SpawnUnit("Q", new Vector3(30, 0, 0), UnitType.Leader); // another device's leader: not tracked
        _Fixture.Host.Frames(3);

        // Only P is reported: B stands at x -30, outside both volumes, and Q is ignored although
        // it shares P's position.
        Assert.Equal(new[] { "enter 0 2" }, _Outbox.Sent);
        Assert.True(_Entry.GetPlayerRegion("P", out var region) && region == 2);
        Assert.Equal(new byte[] { 0 }, _Entry.GetEnemyPlayersInRegion(2));

        local.Transform.Position = new Vector3(40, 0, 0);
        bot.Transform.Position = new Vector3(40, 0, 0);
        _Fixture.Host.Frames(3);

        // One leader a frame, round robin: each is reported within two frames, the move as exit then entry.
        Assert.Equal(4, _Outbox.Sent.Count);
        // The four messages are P's first entry, its exit and second entry, and B's entry. B sends
        // no exit because it had no region to leave.
        Assert.Contains("enter 1 4", _Outbox.Sent);
        // This cannot pass with the exit missing: IndexOf would give -1, making the expected index
        // 0, which "enter 0 2" already holds.
        Assert.Equal(_Outbox.Sent.IndexOf("exit 0 2") + 1, _Outbox.Sent.IndexOf("enter 0 4"));
    }

    [Fact]
    public void A_dead_leader_keeps_its_region_until_it_lives_again()
    {
        var local = _Fixture.Units.SpawnUnit("P", new Vector3(30, 0, 0), UnitType.Leader);
        _Fixture.Host.Frames(2);
        _Status.SetAlive("P", false);
        // The leader leaves the volume while dead, and three frames bring no exit. The exit
        // follows only once it is alive again, with no entry after it because x -30 lies in no
        // region.
        local.Transform.Position = new Vector3(-30, 0, 0);
        _Fixture.Host.Frames(3);
        Assert.Equal(new[] { "enter 0 2" }, _Outbox.Sent);

        _Status.SetAlive("P", true);
        _Fixture.Host.Frames(2);

        Assert.Equal(new[] { "enter 0 2", "exit 0 2" }, _Outbox.Sent);
        Assert.False(_Entry.GetPlayerRegion("P", out _));
    }
}
