/*
 * Checks how item counts are predicted on a local use and later reconciled with server snapshots.
 * The constructor records each ItemCountUpdated event in a list, the Snapshot helper feeds in one
 * player's count with a timestamp, and the tests compare the stored count, the recorded events and
 * the messages the fixture captured. Player ids 1 and 2 in snapshots are the players "B" and "C"
 * in the queries.
 */
using System;
using System.Collections.Generic;
using Features.GameItems;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Game.Tests.Combat;

[Collection(FrameStatics.Name)]
public sealed class GameInventoryServiceTests : IDisposable
{
    private const byte AidKit = (byte)GameItemType.AidKit;
    private readonly CombatFixture _Fixture = new();
    private readonly List<(string, byte, int, int)> _Updates = new();

    public GameInventoryServiceTests() =>
        Inventory.ItemCountUpdated += (player, type, count, change) =>
            _Updates.Add((player, type, count, change));

    public void Dispose() => _Fixture.Dispose();

    private GameInventoryService Inventory => _Fixture.Inventory;

    private void Snapshot(byte player, int count, int timestamp) =>
        Inventory.ReceiveSnapshotDataUpdate(
            new List<ItemSnapshot>
            {
                new()
                {
                    PlayerId = player,
                    Type = AidKit,
                    Count = count,
                },
            },
            timestamp
        );

    [Fact]
    public void A_use_is_predicted_sent_and_held_against_early_snapshots()
    {
        Snapshot(1, 2, 1000);
        Assert.Equal(("B", AidKit, 2, 2), Assert.Single(_Updates));
        // Cleared so that the next Assert.Single sees only the event of the use.
        _Updates.Clear();

        Assert.True(Inventory.UseItem("B", AidKit));
        Assert.Equal(1, Inventory.GetItemCount("B", AidKit));
        Assert.Equal(("B", AidKit, 1, -1), Assert.Single(_Updates));
        var (message, reliable) = Assert.Single(_Fixture.Sent.Messages);
        var use = Assert.IsType<UseItem>(message);
        Assert.Equal((1, AidKit, true), (use.PlayerId, use.ItemType, reliable));

        var stamp = _Fixture.Now;
        // Stamped half a second after the use, this snapshot still carries the old count of 2 and
        // must not undo the prediction.
        Snapshot(1, 2, stamp + 500);
        Assert.Equal(1, Inventory.GetItemCount("B", AidKit));
        Snapshot(1, 1, stamp + 1500);
        Assert.Equal(1, Inventory.GetItemCount("B", AidKit));
        // The second snapshot agrees with the predicted 1 and the first was ignored, so the use
        // remains the only event.
        Assert.Single(_Updates);
    }

    [Fact]
    public void Nothing_to_use_is_refused_without_a_message()
    {
        Assert.Equal(0, Inventory.GetItemCount("C", AidKit));
        Assert.False(Inventory.UseItem("C", AidKit));
        Assert.Empty(_Fixture.Sent.Messages);
        Assert.Empty(_Updates);
    }

    [Fact]
    public void A_snapshot_soon_after_the_last_overwrite_is_skipped()
    {
        Snapshot(2, 1, 20_000);
        // 800 ms after the overwrite at 20,000 is too soon, so the count stays 1; the next stamp,
        // 1,200 ms after it, is far enough and brings 3.
        Snapshot(2, 3, 20_800);
        Assert.Equal(1, Inventory.GetItemCount("C", AidKit));
        Snapshot(2, 3, 21_200);
        Assert.Equal(3, Inventory.GetItemCount("C", AidKit));
    }

    [Fact]
    public void Configs_are_found_by_item_type()
    {
        Assert.Equal("AidKit", Inventory.GetGameItemConfig(AidKit).Id);
        // A type without a config throws instead of giving null, so callers must ask only for
        // configured types.
        Assert.Throws<KeyNotFoundException>(() =>
            Inventory.GetGameItemConfig((byte)GameItemType.Money)
        );
    }
}
