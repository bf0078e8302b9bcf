/*
 * Checks SnapshotDiff.GetDiff, which compares two snapshots and returns one of the same type that
 * carries only what changed, with a flag telling whether anything did. Null stands for unchanged
 * in the result, so the helpers fill the compared fields with real values and the tests look for
 * nulls.
 */
using System.Collections.Generic;
using Xunit;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.GameServerProtocol.Snapshots.Diffs;
using Zarn.GameServerProtocol.Snapshots.Main;

namespace Tarvex.Room.Tests.Frame;

public sealed class SnapshotDiffTests
{
    private static HealthSnapshot Health(byte id, int health) =>
        new()
        {
            Id = id,
            TypeId = DamageableType.Player,
            Health = health,
            IsInvincible = false,
            RevivedLastChange = false,
        };

    /// <summary>
    /// Creates a new GameStateSnapshot each time, so two snapshots hold equal values in separate
    /// objects and the comparison cannot rest on references.
    /// </summary>
    private static DefaultModeSnapshot Snapshot(params HealthSnapshot[] health) =>
        new()
        {
            HealthSnapshot = new List<HealthSnapshot>(health),
            GameStateSnapshot = new GameStateSnapshot
            {
                GameState = GameState.InProgress,
                GameStartTimestamp = 5,
            },
        };

    private static DefaultModeSnapshot Diff(DefaultModeSnapshot old, DefaultModeSnapshot current) =>
        (DefaultModeSnapshot)SnapshotDiff.GetDiff(old, current).Result!;

    [Fact]
    public void A_changed_entry_carries_only_its_changed_fields()
    {
        var diff = Diff(
            Snapshot(Health(0, 100), Health(1, 100), Health(2, 100)),
            Snapshot(Health(0, 100), Health(1, 60), Health(2, 100))
        );
        var list = diff.HealthSnapshot!;
        Assert.Equal(3, list.Count);
        // Unchanged entries stay in the list as empty ones. The changed entry has no Id either, so
        // only its position, here 1, tells which one it is.
        Assert.All(
            new[] { list[0], list[2] },
            entry => Assert.Null(entry.Health ?? (object?)entry.Id)
        );
        Assert.Equal(60, list[1].Health);
        Assert.Null(list[1].Id);
        Assert.Null(list[1].TypeId);
    }

    [Fact]
    public void A_record_shared_by_both_snapshots_gives_a_new_empty_entry()
    {
        var shared = Health(1, 100);
        var old = Snapshot(Health(0, 100), shared);
        var current = Snapshot(Health(0, 100), shared);

        var (result, changed) = SnapshotDiff.GetDiff(old, current);

        Assert.False(changed);
        var list = ((DefaultModeSnapshot)result!).HealthSnapshot;
        Assert.Null(list);
        // With the same object on both sides, blanking the unchanged fields in place would wipe
        // the record itself; the last check for 100 guards against that.
        var entry = (HealthSnapshot)SnapshotDiff.GetDiff(shared, shared).Result!;
        Assert.NotSame(shared, entry);
        Assert.Null(entry.Health ?? entry.Id ?? entry.TypeId ?? (object?)entry.IsInvincible);
        Assert.Equal(100, shared.Health);
    }

    [Fact]
    public void A_list_whose_length_changed_goes_whole()
    {
        // Once the lengths differ, positions no longer pair old entries with new ones, so all
        // three come with their ids.
        var diff = Diff(
            Snapshot(Health(0, 100), Health(1, 100)),
            Snapshot(Health(0, 100), Health(1, 100), Health(2, 50))
        );
        Assert.Equal(new byte?[] { 0, 1, 2 }, diff.HealthSnapshot!.ConvertAll(entry => entry.Id));
    }

    [Fact]
    public void Unchanged_lists_and_records_leave_only_empty_fields()
    {
        var diff = Diff(Snapshot(Health(0, 100)), Snapshot(Health(0, 100)));
        // An unchanged list becomes null, while an unchanged nested record becomes an object with
        // null fields; a reader has to handle both.
        Assert.Null(diff.HealthSnapshot);
        Assert.NotNull(diff.GameStateSnapshot);
        Assert.Null(diff.GameStateSnapshot!.GameState);
        Assert.Null(diff.GameStateSnapshot.GameStartTimestamp);
    }

    [Fact]
    public void A_value_that_is_cleared_looks_unchanged()
    {
        var old = Snapshot();
        var current = Snapshot();
        // Going from 5 to null gives null in the diff, the same as no change, so the diff cannot
        // tell a receiver of the clearing. A new value such as 9 does come through.
        current.GameStateSnapshot!.GameStartTimestamp = null;
        var diff = Diff(old, current);
        Assert.Null(diff.GameStateSnapshot!.GameStartTimestamp);
        current.GameStateSnapshot.GameStartTimestamp = 9;
        Assert.Equal(9, Diff(old, current).GameStateSnapshot!.GameStartTimestamp);
    }
}
