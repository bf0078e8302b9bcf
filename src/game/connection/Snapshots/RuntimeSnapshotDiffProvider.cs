using Zarn.GameServerProtocol.Snapshots.Diffs;

namespace Zarn.EngineSnapshotSynchronization;

/// <summary>
/// The snapshot rebuild of any snapshot class: a field of a constructed <c>List&lt;&gt;</c> type merges by
/// position, any other field as a record, by the protocol's snapshot rule, as <see cref="Synchronization.SnapshotDiffProvider"/>
/// does for the room snapshot. Nothing in the game registers it.
/// </summary>
public class RuntimeSnapshotDiffProvider<TSnapshot> : ISnapshotDiffProvider<TSnapshot>
    where TSnapshot : class, new()
{
    public virtual TSnapshot GetSnapshotFromDiff(
        TSnapshot source,
        TSnapshot diff,
        out TSnapshot restoredDiff
    ) => SnapshotApply.Rebuild(source, diff, out restoredDiff);
}
