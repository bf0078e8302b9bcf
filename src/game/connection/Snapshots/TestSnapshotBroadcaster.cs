using System;
using System.Collections.Generic;
using System.Reflection;
using EngineDI;
using Zarn.EngineSnapshotSynchronization;
using Zarn.GameServerProtocol.Snapshots.Main;
using Zarn.Services;
using Zarn.Utils.Caching;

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
    private static readonly FieldInfo[] _Fields = SnapshotFields();

    [Dependency]
    private Container _Container;

    private readonly Dictionary<Type, object> _ReceiversCache = new();
    private readonly object?[] _ParamsBuffer = new object?[2];
    private FuncCacheProvider<Type, Type> _ReceiverTypesCache = new(ReceiverType);
    private FuncCacheProvider<
        Type,
        (MethodInfo Update, MethodInfo Restored)
    > _ReceiverMethodsCache = new(Methods);

    public void Load()
    {
        _ReceiverTypesCache = new FuncCacheProvider<Type, Type>(ReceiverType);
        _ReceiverMethodsCache = new FuncCacheProvider<Type, (MethodInfo, MethodInfo)>(Methods);
    }

    public override void Broadcast(
        DefaultModeSnapshot snapshot,
        DefaultModeSnapshot restoredDiffSnapshot,
        int timestamp
    )
    {
        _ParamsBuffer[1] = timestamp;
        foreach (var field in _Fields)
        {
            var receiverType = _ReceiverTypesCache[field.FieldType];
            if (!_ReceiversCache.TryGetValue(receiverType, out var receiver))
            {
                var found = _Container.ResolveAll(receiverType);
                if (found.Count == 0 || found[0] == null)
                    continue;
                receiver = found[0]!;
                _ReceiversCache.Add(receiverType, receiver);
            }

            var (update, restored) = _ReceiverMethodsCache[receiverType];
            _ParamsBuffer[0] = field.GetValue(snapshot);
            Invoke(update, receiver);
            var changed = field.GetValue(restoredDiffSnapshot);
            if (changed != null)
            {
                _ParamsBuffer[0] = changed;
                Invoke(restored, receiver);
            }
        }
        _ParamsBuffer[0] = null;
    }

    private void Invoke(MethodInfo method, object receiver)
    {
        try
        {
            method.Invoke(receiver, _ParamsBuffer);
        }
        catch (TargetInvocationException exception) when (exception.InnerException != null)
        {
            // The receiver's own exception, not the reflection wrapper, is what its caller should see.
            System
                .Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(exception.InnerException)
                .Throw();
        }
    }

    private static Type ReceiverType(Type fieldType) =>
        typeof(ISnapshotDataUpdateReceiver<>).MakeGenericType(fieldType);

    private static (MethodInfo Update, MethodInfo Restored) Methods(Type receiverType) =>
        (
            receiverType.GetMethod("ReceiveSnapshotDataUpdate")!,
            receiverType.GetMethod("ReceiveSnapshotDataRestored")!
        );

    private static FieldInfo[] SnapshotFields()
    {
        var fields = typeof(DefaultModeSnapshot).GetFields(
            BindingFlags.Public | BindingFlags.Instance
        );
        Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        return fields;
    }
}

/// <summary>The client's handler of the room's snapshot message.</summary>
public class TestSnapshotUpdateMessageHandler
    : SnapshotUpdateMessageHandler<
        DefaultModeSnapshot,
        Zarn.GameServerProtocol.Messages.TestGameModeSnapshotUpdate
    > { }
