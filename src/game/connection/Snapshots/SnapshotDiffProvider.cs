/*
 * Offers the protocol's snapshot merge through ISnapshotDiffProvider for the room snapshot, with
 * the list and record merges as static methods beside it; every call forwards straight to
 * SnapshotApply and no state is kept here.
 */
using System.Collections.Generic;
using Zarn.EngineSnapshotSynchronization;
using Zarn.GameServerProtocol.Snapshots.Diffs;
using Zarn.GameServerProtocol.Snapshots.Main;

namespace Synchronization;

/// <summary>Rebuilds the room snapshot from a stored one and a difference, by the protocol's snapshot rule.</summary>
public class SnapshotDiffProvider : ISnapshotDiffProvider<DefaultModeSnapshot>
{
    /// <summary>
    /// Virtual, so a subclass can replace the rebuild, whereas the static helpers below cannot be
    /// overridden.
    /// </summary>
    public virtual DefaultModeSnapshot GetSnapshotFromDiff(
        DefaultModeSnapshot source,
        DefaultModeSnapshot diff,
        out DefaultModeSnapshot restoredDiff
    ) => SnapshotApply.Rebuild(source, diff, out restoredDiff);

    /// <inheritdoc cref="SnapshotApply.ApplyListDiff{T}"/>
    public static List<T>? ApplyListDiff<T>(
        List<T>? source,
        List<T>? diff,
        out List<T>? changedItems
    )
        where T : class => SnapshotApply.ApplyListDiff(source, diff, out changedItems);

    /// <inheritdoc cref="SnapshotApply.ApplyDiff{T}"/>
    public static T ApplyDiff<T>(T? source, T? diff, out bool changed)
        where T : class => SnapshotApply.ApplyDiff(source, diff, out changed);
}
