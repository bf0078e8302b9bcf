/*
 * Checks that a snapshot difference, merged into the older snapshot, gives back the newer one, and
 * which parts are reported as restored. The first test is a property test: Record, List and Value
 * build random pairs by reflection, SnapshotDiff makes the difference, and the provider has to
 * undo it. The other tests pin single rules with small snapshots written by hand, covering absent
 * fields, lists of equal or other length, complete entries and nested records. Throughout, null in
 * a difference means "not sent", and the stored value is kept.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;
using CsCheck;
using Synchronization;
using Xunit;
using Zarn.EngineSnapshotSynchronization;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.GameServerProtocol.Snapshots.Diffs;
using Zarn.GameServerProtocol.Snapshots.Main;
using Zarn.MessagePackExtensions;

namespace Tarvex.Game.Tests.Connection;

public sealed class SnapshotDiffRestoreTests
{
    /// <summary>
    /// CsCheck runs samples on several threads at once, so this one instance must cope with
    /// concurrent calls.
    /// </summary>
    private static readonly ISnapshotDiffProvider<DefaultModeSnapshot> Provider =
        new SnapshotDiffProvider();

    [Fact]
    public void The_rooms_difference_applied_to_the_older_snapshot_gives_the_newer_one() =>
        Gen.Int.Sample(seed =>
        {
            // The Random is made per sample, because it may not be shared between threads, and
            // because one seed then always yields the same pair when a failure is replayed.
            var random = new Random(seed);
            var older = (DefaultModeSnapshot)Record(typeof(DefaultModeSnapshot), null, random);
            // Passing the older snapshot in makes this a later state of it. Two unrelated records
            // could turn a present value into null, which a difference cannot express, as null
            // there means unchanged.
            var newer = (DefaultModeSnapshot)Record(typeof(DefaultModeSnapshot), older, random);
            var diff = (DefaultModeSnapshot)SnapshotDiff.GetDiff(older, newer).Result!;

            var rebuilt = Provider.GetSnapshotFromDiff(older, diff, out _);

            Assert.Equal(Bytes(newer), Bytes(rebuilt));
        });

    [Fact]
    public void An_empty_difference_keeps_the_stored_lists_and_restores_nothing()
    {
        var source = new DefaultModeSnapshot
        {
            HealthSnapshot = new()
            {
                new HealthSnapshot { Id = 1, Health = 90 },
            },
            GameStateSnapshot = new GameStateSnapshot { GameLoadingEnd = true },
        };

        var result = Provider.GetSnapshotFromDiff(
            source,
            new DefaultModeSnapshot(),
            out var restored
        );

        // An untouched list is shared between the source and the result, not copied, so changing
        // it in place through one snapshot would change the other too.
        Assert.Same(source.HealthSnapshot, result.HealthSnapshot);
        Assert.True(result.GameStateSnapshot!.GameLoadingEnd);
        // The restored snapshot is compared with a blank one, so any field reported as restored
        // would show up in the bytes.
        Assert.Equal(Bytes(new DefaultModeSnapshot()), Bytes(restored));
    }

    [Fact]
    public void Entries_merge_by_position_and_a_present_equal_value_still_counts_as_changed()
    {
        var source = new DefaultModeSnapshot
        {
            HealthSnapshot = new()
            {
                new HealthSnapshot { Id = 1, Health = 90 },
                new HealthSnapshot { Id = 2, Health = 80 },
                new HealthSnapshot { Id = 3, Health = 70 },
            },
        };
        // Same length as the stored list, so entry n of the difference belongs to entry n of the
        // source even though no Id is sent. Entries without any field stand for units that did not
        // change.
        var diff = new DefaultModeSnapshot
        {
            HealthSnapshot = new()
            {
                new HealthSnapshot(),
                new HealthSnapshot { Health = 80 },
                new HealthSnapshot(),
            },
        };

        var result = Provider.GetSnapshotFromDiff(source, diff, out var restored);

        // Even an unchanged entry is rebuilt as a new object once its list is in the difference,
        // so the stored snapshot keeps its own entries.
        Assert.NotSame(source.HealthSnapshot![0], result.HealthSnapshot![0]);
        Assert.Equal(new byte?[] { 1, 2, 3 }, result.HealthSnapshot.ConvertAll(entry => entry.Id));
        // Health 80 equals the stored 80 but was sent, so the second entry alone counts as
        // restored. It is the very object in the result, with Id 2 filled in from the source.
        var changed = Assert.Single(restored.HealthSnapshot!);
        Assert.Same(result.HealthSnapshot[1], changed);
        Assert.Equal((byte?)2, changed.Id);
    }

    /// <summary>
    /// Length 1 runs against a source without the list, and length 3 against a stored list of two
    /// entries, so neither case can be merged by position.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_list_of_another_length_or_against_none_is_taken_whole(int length)
    {
        var source = new DefaultModeSnapshot
        {
            DropSnapshot =
                length == 1
                    ? null
                    : new()
                    {
                        new DropSnapshot { Id = 0 },
                        new DropSnapshot { Id = 1 },
                    },
        };
        var whole = new List<DropSnapshot>();
        for (byte i = 0; i < length; i++)
            whole.Add(new DropSnapshot { Id = i, Dropped = true });

        var result = Provider.GetSnapshotFromDiff(
            source,
            new DefaultModeSnapshot { DropSnapshot = whole },
            out var restored
        );

        // Both outputs hold the received list itself, so the caller gives it up with the call and
        // must not reuse it.
        Assert.Same(whole, result.DropSnapshot);
        Assert.Same(whole, restored.DropSnapshot);
    }

    [Fact]
    public void A_difference_whose_every_entry_carries_every_field_is_taken_as_it_stands()
    {
        var source = new DefaultModeSnapshot
        {
            LevelSnapshot = new()
            {
                new LevelSnapshot { Id = 0, Experience = 5 },
                new LevelSnapshot { Id = 1, Experience = 7 },
            },
        };
        // The first entry equals the stored one and the second differs, 9 against 7, yet both
        // carry all their fields, so there is nothing to fill in.
        var whole = new List<LevelSnapshot>
        {
            new LevelSnapshot { Id = 0, Experience = 5 },
            new LevelSnapshot { Id = 1, Experience = 9 },
        };
        var diff = new DefaultModeSnapshot { LevelSnapshot = whole };

        var compiled = Provider.GetSnapshotFromDiff(source, diff, out var compiledRestored);

        Assert.Same(whole, compiled.LevelSnapshot);
        // Every entry counts as changed, equal or not, as a present field does.
        Assert.Equal(whole, compiledRestored.LevelSnapshot!);
        // The restored entries sit in a list of their own, apart from the one that the result
        // keeps.
        Assert.NotSame(whole, compiledRestored.LevelSnapshot);

        // One entry short of a field: rebuilt from the stored one.
        whole[0].Experience = null;
        // The same difference object is used again. Its first entry now lacks Experience, so the
        // list is rebuilt and the 5 comes from the source, which the first call must have left
        // unchanged.
        var partial = Provider.GetSnapshotFromDiff(source, diff, out _);
        Assert.NotSame(whole, partial.LevelSnapshot);
        Assert.Equal(5, partial.LevelSnapshot![0].Experience);
    }

    [Fact]
    public void A_game_state_difference_fills_its_absent_fields_from_the_stored_record()
    {
        var source = new DefaultModeSnapshot
        {
            GameStateSnapshot = new GameStateSnapshot
            {
                GameState = GameState.InProgress,
                GameStartTimestamp = 5000,
                GameFinishTimestamp = 905000,
                GameLoadingEnd = false,
            },
        };
        // Only one field is sent. The timestamps and the state are null here and must come from
        // the stored record, while the false stored for GameLoadingEnd is overruled.
        var diff = new DefaultModeSnapshot
        {
            GameStateSnapshot = new GameStateSnapshot { GameLoadingEnd = true },
        };

        var result = Provider.GetSnapshotFromDiff(source, diff, out var restored);

        Assert.Equal(905000, result.GameStateSnapshot!.GameFinishTimestamp);
        Assert.True(result.GameStateSnapshot.GameLoadingEnd);
        // Unlike a list, a single record is not thinned out to its changes: restored receives the
        // whole merged record, the same object as the result.
        Assert.Same(result.GameStateSnapshot, restored.GameStateSnapshot);
    }

    /// <summary>
    /// One list and one record are enough to cover both merge rules on a type other than
    /// DefaultModeSnapshot.
    /// </summary>
    public sealed class SmallSnapshot
    {
        public List<HealthSnapshot>? Health;
        public GameStateSnapshot? State;
    }

    [Fact]
    public void Any_snapshot_type_rebuilds_by_the_same_rule()
    {
        var source = new SmallSnapshot
        {
            Health =
            [
                new HealthSnapshot { Id = 1, Health = 90 },
                new HealthSnapshot { Id = 2, Health = 80 },
            ],
            State = new GameStateSnapshot { GameStartTimestamp = 5 },
        };
        // State is left null, so the result must take it from the source and restored must leave
        // it null.
        var diff = new SmallSnapshot
        {
            Health = [new HealthSnapshot(), new HealthSnapshot { Health = 10 }],
        };

        var result = new RuntimeSnapshotDiffProvider<SmallSnapshot>().GetSnapshotFromDiff(
            source,
            diff,
            out var restored
        );

        Assert.Equal(new int?[] { 90, 10 }, result.Health!.ConvertAll(entry => entry.Health));
        Assert.Equal((byte?)2, Assert.Single(restored.Health!).Id);
        Assert.Equal(5, result.State!.GameStartTimestamp);
        Assert.Null(restored.State);
    }

    /// <summary>
    /// Serialized bytes compare whole snapshots, nested lists included, without relying on equality
    /// in the snapshot classes.
    /// </summary>
    private static byte[] Bytes(DefaultModeSnapshot snapshot) =>
        SerializationExtensions.SerializeNonGeneric(typeof(DefaultModeSnapshot), snapshot);

    /// <summary>
    /// A random record of <paramref name="type"/>; with an <paramref name="older"/> one, a later state of it in
    /// which no present value becomes absent, as a room's state only ever changes.
    /// </summary>
    internal static object Record(Type type, object? older, Random random)
    {
        // Needs a parameterless constructor and sees public instance fields only, so data kept in
        // a property would stay at its default and go untested.
        var record = Activator.CreateInstance(type)!;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var previous = older == null ? null : field.GetValue(older);
            object? value;
            // Lists have to be recognized before the class check, because a list is a class too
            // and would otherwise be filled field by field like a record. Strings are kept out of
            // that check for the same reason.
            if (
                field.FieldType.IsGenericType
                && field.FieldType.GetGenericTypeDefinition() == typeof(List<>)
            )
                value = List(field.FieldType, previous as IList, random);
            else if (field.FieldType.IsClass && field.FieldType != typeof(string))
                value =
                    previous == null && random.Next(3) == 0
                        ? null
                        : Record(field.FieldType, previous, random);
            else
                value = Value(field.FieldType, previous, random);
            field.SetValue(record, value);
        }
        return record;
    }

    private static IList? List(Type listType, IList? older, Random random)
    {
        // Absence is possible only while the older snapshot has no list, so a list that once
        // exists stays present.
        if (older == null && random.Next(3) == 0)
            return null;
        var entryType = listType.GetGenericArguments()[0];
        // About seven times in ten the length is kept and entries evolve one by one; otherwise the
        // list is replaced by one of 0 to 4 new entries.
        var sameLength = older != null && random.Next(10) < 7;
        var count = sameLength ? older!.Count : random.Next(4);
        // A list of new entries must differ in length, or the room would compare it entry by entry.
        if (!sameLength && older != null && count == older.Count)
            count++;
        var list = (IList)Activator.CreateInstance(listType)!;
        // With the same length each entry grows out of the older entry at its position, matching
        // the merge by position. In a new list the entries have no past.
        for (var i = 0; i < count; i++)
            list.Add(Record(entryType, sameLength ? older![i] : null, random));
        return list;
    }

    private static object? Value(Type type, object? older, Random random)
    {
        // A present value is kept about half the time, so that differences contain both sent and
        // unsent fields. An absent one stays absent a third of the time, and null is returned in
        // no other case.
        if (older != null && random.Next(2) == 0)
            return older;
        if (older == null && random.Next(3) == 0)
            return null;
        // Snapshot fields are mostly nullable, and Convert.ChangeType at the end does not accept a
        // Nullable type, so the inner type is taken first.
        var underlying = Nullable.GetUnderlyingType(type) ?? type;
        if (underlying == typeof(string))
            return "s" + random.Next(5);
        if (underlying == typeof(bool))
            return random.Next(2) == 0;
        // Quarters from -12.5 to 12.25 have an exact binary form, so no rounding can blur the
        // comparison.
        if (underlying == typeof(float))
            return random.Next(-50, 50) / 4f;
        if (underlying == typeof(NetworkPosition))
            return new NetworkPosition(random.Next(-300, 300), 0, random.Next(-300, 300));
        if (underlying.IsEnum)
        {
            var values = Enum.GetValues(underlying);
            return values.GetValue(random.Next(values.Length));
        }
        // 0 to 249 fits into a byte, the narrow type used for ids, so the conversion does not
        // overflow there.
        return Convert.ChangeType(random.Next(0, 250), underlying);
    }
}
