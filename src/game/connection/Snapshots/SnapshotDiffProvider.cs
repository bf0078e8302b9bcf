using System;
using System.Collections.Generic;
using Zarn.EngineSnapshotSynchronization;
using Zarn.GameServerProtocol.Snapshots.Main;

namespace Synchronization;

/// <summary>
/// Rebuilds the room snapshot from a stored one and a difference. Entries are merged by position; a list whose length
/// changed is taken whole; a present field replaces the stored one and counts as a change even when equal. The rule
/// is written once for every record type and compiled per type, so that no field value is boxed.
/// </summary>
/// <remarks>
/// Unchanged lists are the source's own list objects, and a list taken whole (its length changed, or every entry
/// carries every field) is the difference's own list object; callers must not change either.
/// </remarks>
public class SnapshotDiffProvider : ISnapshotDiffProvider<DefaultModeSnapshot>
{
    // Lists up to this length mark their changed entries on the stack.
    private const int MaxStackEntries = 512;

    public virtual DefaultModeSnapshot GetSnapshotFromDiff(
        DefaultModeSnapshot source,
        DefaultModeSnapshot diff,
        out DefaultModeSnapshot restoredDiff
    )
    {
        var result = new DefaultModeSnapshot();
        restoredDiff = new DefaultModeSnapshot();
        SnapshotMerge<DefaultModeSnapshot>.Into(source, diff, result, restoredDiff);
        return result;
    }

    /// <summary>
    /// A list field merged by position; <paramref name="changedItems"/> holds the entries that the difference
    /// changed, or is null when it changed none.
    /// </summary>
    public static List<T>? ApplyListDiff<T>(
        List<T>? source,
        List<T>? diff,
        out List<T>? changedItems
    )
        where T : class
    {
        changedItems = null;
        if (diff == null)
            return source;
        if (source == null || diff.Count != source.Count)
        {
            changedItems = diff;
            return diff;
        }
        if (AllWhole(diff))
        {
            changedItems = new List<T>(diff);
            return diff;
        }
        var result = new List<T>(diff.Count);
        Span<bool> changedAt =
            diff.Count <= MaxStackEntries ? stackalloc bool[diff.Count] : new bool[diff.Count];
        var changedCount = 0;
        var merge = RecordMerge<T>.Merge;
        for (var i = 0; i < diff.Count; i++)
        {
            var entry = merge(source[i], diff[i], out var changed);
            result.Add(entry);
            changedAt[i] = changed;
            if (changed)
                changedCount++;
        }
        changedItems = Changed(result, changedAt, changedCount);
        return result;
    }

    /// <summary>
    /// A new record with the difference's present fields and the stored record's others; either may be null.
    /// </summary>
    public static T ApplyDiff<T>(T? source, T? diff, out bool changed)
        where T : class => RecordMerge<T>.Merge(source, diff, out changed);

    /// <summary>A single-record field: as <see cref="ApplyDiff{T}"/>, but absent while both sides are.</summary>
    public static T? ApplyRecordDiff<T>(T? source, T? diff, out bool changed)
        where T : class
    {
        changed = false;
        return source == null && diff == null ? null : ApplyDiff(source, diff, out changed);
    }

    // The changed entries of a merged list in their order, in a list of just their number; null when none changed.
    private static List<T>? Changed<T>(List<T> result, ReadOnlySpan<bool> changedAt, int count)
    {
        if (count == 0)
            return null;
        var changed = new List<T>(count);
        for (var i = 0; i < changedAt.Length; i++)
        {
            if (changedAt[i])
                changed.Add(result[i]);
        }
        return changed;
    }

    // A difference whose every entry carries every field is the room's whole list, sent when the snapshot it would
    // be based on is gone: each rebuilt entry would be a field-for-field copy of the difference's own, and every one
    // counts as changed, so the difference's entries are taken as they are (its message is dropped once read).
    private static bool AllWhole<T>(List<T> diff)
        where T : class
    {
        if (diff.Count == 0)
            return false;
        var isWhole = RecordMerge<T>.IsWhole;
        foreach (var entry in diff)
            if (entry == null || !isWhole(entry))
                return false;
        return true;
    }
}
