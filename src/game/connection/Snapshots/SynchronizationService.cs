using System.Collections.Generic;
using EngineDI;
using GameServerCommonProtocol.Snapshots;
using Tarvex.Engine.Diagnostics;
using Zarn.GameServerClientCommon;
using Zarn.GameServerCommonProtocol.Messaging.CommonMessages;
using Zarn.GameServerCommonProtocol.Messaging.Processing;

namespace Zarn.EngineSnapshotSynchronization;

/// <summary>Rebuilds a full snapshot from a stored one and a difference the room sent against it.</summary>
public interface ISnapshotDiffProvider<TSnapshot>
{
    TSnapshot GetSnapshotFromDiff(TSnapshot source, TSnapshot diff, out TSnapshot restoredDiff);
}

/// <summary>Hands the fields of a taken-in snapshot to the client services.</summary>
public abstract class SnapshotDataBroadcaster<T>
{
    public virtual void Broadcast(T snapshot, T restoredDiffSnapshot, int timestamp) { }
}

/// <summary>
/// The client's snapshot store: takes in every snapshot the room sends, whole or as a difference, keeps it whole
/// under its id while the room may still base a difference on it, hands it to the receivers and acknowledges it.
/// </summary>
/// <remarks>
/// The room bases each update on the last acknowledgement it has read, and acknowledgements travel in order, so
/// once an update names a base, no later one names an older snapshot: those are dropped.
/// </remarks>
public class SynchronizationService<T>
    where T : class
{
    [Dependency]
    private IMessageSender _MessageSender;

    [Dependency]
    private SnapshotDataBroadcaster<T> _SnapshotDataBroadcaster;

    [Dependency]
    private ISnapshotDiffProvider<T> _SnapshotDiffProvider;

    private readonly Dictionary<int, T> _Snapshots = new();
    private int _LastSnapshot;
    private int? _OldestKept;

    /// <summary>Snapshots stored so far.</summary>
    public int StoredCount => _Snapshots.Count;

    /// <summary>The whole snapshot stored under an id, for tools and tests that compare with the room.</summary>
    public T? GetStoredSnapshot(int snapshotId) =>
        _Snapshots.TryGetValue(snapshotId, out var snapshot) ? snapshot : null;

    public void ReceiveSnapshot(
        object? snapshot,
        int snapshotId,
        int? sourceSnapshotId,
        int timestamp
    )
    {
        if (snapshotId < _LastSnapshot)
            Log.Error(
                $"incoming snapshot number {snapshotId} is less than last snapshot number {_LastSnapshot}"
            );
        var typed = snapshot as T;

        if (sourceSnapshotId is { } sourceId)
        {
            var source = _Snapshots[sourceId];
            var full = _SnapshotDiffProvider.GetSnapshotFromDiff(source, typed!, out var restored);
            ApplySnapshot(full, restored, timestamp);
            if (!_Snapshots.TryAdd(snapshotId, full))
                Log.Warning($"snapshots already container snapshot with key {snapshotId}");
            _LastSnapshot = snapshotId;
            _OldestKept ??= snapshotId;
            DropOlderThan(sourceId);
        }
        else if (typed != null && _Snapshots.TryAdd(snapshotId, typed))
        {
            _OldestKept ??= snapshotId;
            ApplySnapshot(typed, typed, timestamp);
        }

        _MessageSender.SendMessage(new SnapshotReceived { SnapshotId = snapshotId }, true);
    }

    public void ApplySnapshot(T snapshot, T restoredDiffSnapshot, int timestamp) =>
        _SnapshotDataBroadcaster.Broadcast(snapshot, restoredDiffSnapshot, timestamp);

    private void DropOlderThan(int baseId)
    {
        if (_OldestKept is not { } oldest || oldest >= baseId)
            return;
        for (var id = oldest; id < baseId; id++)
            _Snapshots.Remove(id);
        _OldestKept = baseId;
    }
}

/// <summary>Takes snapshot messages from the client's dispatch into the store.</summary>
/// <remarks>
/// Until the store is registered, snapshots are dropped unacknowledged, so the room keeps sending whole ones.
/// </remarks>
public abstract class SnapshotUpdateMessageHandler<TSnapshot, TMessage> : MessageHandler<TMessage>
    where TSnapshot : class
    where TMessage : ISnapshotUpdateMessage
{
    [Dependency]
    private SynchronizationService<TSnapshot> _SnapshotReceiver;

    public override void MessageReceived(TMessage message, MessageHeader header)
    {
        if (message == null)
        {
            Log.Error($"snapshot message of type {typeof(TMessage).FullName} is null");
            return;
        }
        if (_SnapshotReceiver == null)
        {
            Log.Info("snapshot receiver not initialized yet");
            return;
        }
        _SnapshotReceiver.ReceiveSnapshot(
            message.Snapshot,
            message.SnapshotId,
            message.SourceSnapshotId,
            message.Timestamp
        );
    }
}
