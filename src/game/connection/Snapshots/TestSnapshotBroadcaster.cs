using System;
using System.Collections.Generic;
using System.Reflection;
using EngineDI;
using Zarn.EngineSnapshotSynchronization;
using Zarn.GameServerProtocol.Snapshots.Diffs;
using Zarn.GameServerProtocol.Snapshots.Main;
using Zarn.Services;

namespace Features.SnapshotSynchronization;

/// <summary>
/// Hands each field of the room snapshot, in key order, to the first service of the match container that receives
/// its type: the whole field, then the entries the snapshot changed.
/// </summary>
/// <remarks>
/// A field whose receiver is not registered yet is skipped and looked up again on the next snapshot; a receiver once
/// found is kept for the match.
/// </remarks>
public class TestSnapshotBroadcaster
    : SnapshotDataBroadcaster<DefaultModeSnapshot>,
        ILoadableService
{
    private static readonly FieldRelay[] _Fields = Relays();

    [Dependency]
    private Container _Container;

    private readonly Dictionary<Type, object> _ReceiversCache = new();

    /// <summary>A match's receivers are looked up afresh in the match's own container.</summary>
    public void Load() => _ReceiversCache.Clear();

    public override void Broadcast(
        DefaultModeSnapshot snapshot,
        DefaultModeSnapshot restoredDiffSnapshot,
        int timestamp
    )
    {
        foreach (var field in _Fields)
        {
            if (!_ReceiversCache.TryGetValue(field.ReceiverType, out var receiver))
            {
                var found = _Container.ResolveAll(field.ReceiverType);
                if (found.Count == 0 || found[0] == null)
                    continue;
                receiver = found[0]!;
                _ReceiversCache.Add(field.ReceiverType, receiver);
            }
            field.Relay(receiver, snapshot, restoredDiffSnapshot, timestamp);
        }
    }

    private static FieldRelay[] Relays()
    {
        var fields = SnapshotFields.Of(typeof(DefaultModeSnapshot));
        var relays = new FieldRelay[fields.Length];
        for (var i = 0; i < fields.Length; i++)
            relays[i] = (FieldRelay)
                Activator.CreateInstance(
                    typeof(FieldRelay<>).MakeGenericType(fields[i].FieldType),
                    fields[i]
                )!;
        return relays;
    }

    /// <summary>One snapshot field and the receiver type that takes it, called through its interface.</summary>
    private abstract class FieldRelay(Type receiverType)
    {
        public Type ReceiverType { get; } = receiverType;

        public abstract void Relay(
            object receiver,
            DefaultModeSnapshot snapshot,
            DefaultModeSnapshot restoredDiffSnapshot,
            int timestamp
        );
    }

    private sealed class FieldRelay<TField>(FieldInfo field)
        : FieldRelay(typeof(ISnapshotDataUpdateReceiver<TField>))
    {
        public override void Relay(
            object receiver,
            DefaultModeSnapshot snapshot,
            DefaultModeSnapshot restoredDiffSnapshot,
            int timestamp
        )
        {
            var typed = (ISnapshotDataUpdateReceiver<TField>)receiver;
            typed.ReceiveSnapshotDataUpdate((TField)field.GetValue(snapshot)!, timestamp);
            if (field.GetValue(restoredDiffSnapshot) is TField changed)
                typed.ReceiveSnapshotDataRestored(changed, timestamp);
        }
    }
}

/// <summary>The client's handler of the room's snapshot message.</summary>
public class TestSnapshotUpdateMessageHandler
    : SnapshotUpdateMessageHandler<
        DefaultModeSnapshot,
        Zarn.GameServerProtocol.Messages.TestGameModeSnapshotUpdate
    > { }
