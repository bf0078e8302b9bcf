/*
 * Checks how a DropService turns snapshot lists into drop announcements, how walking into a drop
 * is reported, and the maths that spreads drops around a source. The constructor injects a
 * recording message sender and flattens each announced drop into a short text, so order and
 * content can be compared in one go. Snapshot tests use the two Receive methods, while the pickup
 * test registers a view by hand and triggers it with a unit's collider.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Drop;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Game.Tests.World;

[Collection(FrameStatics.Name)]
public sealed class DropServiceTests : IDisposable
{
    private sealed class Outbox : IMessageSender
    {
        public readonly List<PlayerEnteredDropTrigger> Sent = new();

        public void SendMessage<T>(T message, bool reliable)
        {
            // Other message types are passed over, so the counts in the tests cover pickups alone.
            if (message is PlayerEnteredDropTrigger drop)
                Sent.Add(drop);
        }
    }

    private readonly UnitsFixture _Fixture = new();
    private readonly DropService _Drops = new();
    private readonly Outbox _Outbox = new();
    private readonly List<string> _Dropped = new();

    public DropServiceTests()
    {
        _Fixture.Host.Host.Assets.Add(
            "Prefabs/Drops/Aid",
            Template.Build("Aid", root => root.AddComponent<DefaultDropView>())
        );
        _Fixture.World.Container.RegisterInstance<IMessageSender>(_Outbox);
        _Fixture.World.Container.BuildUp(_Drops);
        // The event delivers a batch; writing its drops one after another keeps their order within
        // the batch visible.
        _Drops.Dropped += drops =>
        {
            foreach (var drop in drops)
                _Dropped.Add($"{drop.Id} {drop.Kind} {drop.ItemType}x{drop.ItemCount}");
        };
    }

    public void Dispose() => _Fixture.Dispose();

    /// <summary>
    /// Item type and count are fixed, which is why every expected text ends in "1x2".
    /// </summary>
    private static DropSnapshot Entry(byte id, DropType kind, bool dropped, byte owner = 255) =>
        new()
        {
            Id = id,
            DropType = kind,
            Dropped = dropped,
            ItemType = 1,
            ItemCount = 2,
            OwnerPlayer = owner,
        };

    private DefaultDropView View(byte id, DropType kind)
    {
        var view = _Fixture
            .World.Container.Resolve<Zarn.ResourcesLoading.IResourceLoaderService>()!
            .LoadResourceOnScene<DefaultDropView>(
                "Prefabs/Drops/Aid",
                Vector3.Zero,
                Quaternion.Identity
            )!;
        // Views are keyed by id and kind together, so the same id may exist once for each drop
        // type.
        _Drops.AddView(id, kind, view);
        return view;
    }

    [Fact]
    public void Drops_lying_in_the_first_list_stay_hidden_and_new_ones_are_announced_together_in_order()
    {
        // Drop 0 is already lying there in the first list, so it counts as old and stays
        // unannounced now and when repeated below.
        _Drops.ReceiveSnapshotDataUpdate(
            new List<DropSnapshot> { Entry(0, DropType.Player, true) },
            0
        );
        _Drops.ReceiveSnapshotDataRestored(
            new List<DropSnapshot>
            {
                Entry(0, DropType.Player, true),
                Entry(3, DropType.Region, false),
                Entry(7, DropType.Player, true), // first heard of here: no announcement
            },
            500
        );
        Assert.Empty(_Dropped);

        // Drop 3 was known as not dropped and now is, so it is announced. Drop 7 was first seen
        // lying, so it needs the undropped entry before the dropped one to count as new.
        _Drops.ReceiveSnapshotDataRestored(
            new List<DropSnapshot>
            {
                Entry(3, DropType.Region, true),
                Entry(7, DropType.Player, false),
                Entry(7, DropType.Player, true),
            },
            1000
        );

        Assert.Equal(new[] { "3 Region 1x2", "7 Player 1x2" }, _Dropped);
    }

    [Theory]
    [InlineData("B", 1)] // a bot leader is one of the match's real players
    [InlineData("G", 0)] // a guard never picks anything up
    public void Walking_into_a_drop_reports_real_players_only(string player, int sent)
    {
        var unit = _Fixture.Units.SpawnUnit(player, Vector3.Zero, UnitType.Leader);
        var view = View(3, DropType.Region);

        // Calls the trigger handler directly, without physics. The shoot target may lack a
        // collider, in which case one is added for the call.
        view.OnTriggerEntered(
            unit.ShootTarget!.GetComponent<Tarvex.Engine.Physics.PhysicsCollider>()
                ?? unit.ShootTarget.SceneObject.AddComponent<Tarvex.Engine.Physics.PhysicsCollider>()
        );

        Assert.Equal(sent, _Outbox.Sent.Count);
        // An accepted pickup removes the view at once, while a guard leaves it in place for
        // somebody else.
        Assert.Equal(sent == 0, _Drops.DropViews.ContainsKey((3, DropType.Region)));
        if (sent == 1)
            Assert.Equal(
                (1, 3, DropType.Region),
                (_Outbox.Sent[0].PlayerId, _Outbox.Sent[0].DropId, _Outbox.Sent[0].DropType)
            );
    }

    [Fact]
    public void Placement_fans_drops_out_and_scales_their_distance()
    {
        // The first of three drops, with a 60 degree step, is turned 60 degrees to the left of
        // straight ahead. Atan2 of X over Z reads that yaw back.
        var turned = DropService.AdjustDropDirection(Vector3.UnitZ, 3, 0, 60);
        Assert.Equal(-60, MathF.Atan2(turned.X, turned.Z) * 180 / MathF.PI, 2);
        // A distance of 4 comes out scaled down to 0.4, but one of 0.05, already below the 0.1
        // limits, comes back unchanged.
        Assert.Equal(0.4f, DropService.AdjustDropDistance(4, 0.1f, 5, 0.1f, 0.1f), 4);
        Assert.Equal(0.05f, DropService.AdjustDropDistance(0.05f, 0.1f, 5, 0.1f, 0.1f), 4);
    }
}
