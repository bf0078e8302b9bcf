using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;

namespace Zarn.GameServerProtocol.Snapshots.Diffs;

/// <summary>
/// The room's side of the snapshot rule, as <see cref="SnapshotApply"/> is the client's: differences of snapshot
/// records, field by field. A record class marked for diffing gets a new instance holding
/// only what changed; a list is compared by position and sent whole when its length changed; any other value is
/// either unchanged (null) or the current value. The reflection it needs is cached per class for the process.
/// </summary>
public static class SnapshotDiff
{
    private static readonly ConcurrentDictionary<Type, ClassInfo> _Classes = new();

    /// <summary>The difference of two values of one class, and whether it holds a change.</summary>
    public static (object? Result, bool Changed) GetDiff(object? old, object? current)
    {
        var type = old?.GetType() ?? current?.GetType();
        if (type == null)
            return (null, false);

        var info = Info(type);
        if (!info.IsDiffData)
            return Equals(old, current) ? (null, false) : (current, true);

        // A record against a missing one: the current record whole.
        if (old == null || current == null)
            return (current, current != null);

        var result = info.Create();
        // A record kept from one capture to the next holds no change: every field of its difference is empty,
        // exactly as the field-by-field pass below would find, without reading each field twice.
        if (ReferenceEquals(old, current))
        {
            foreach (var field in info.Fields)
                field.SetValue(result, null);
            return (result, false);
        }

        var changed = false;
        foreach (var field in info.Fields)
        {
            var oldValue = field.GetValue(old);
            var currentValue = field.GetValue(current);
            if (typeof(IList).IsAssignableFrom(field.FieldType))
            {
                field.SetValue(
                    result,
                    GetListDiff(field.FieldType, oldValue as IList, currentValue as IList)
                );
                continue;
            }
            var (value, fieldChanged) = GetDiff(oldValue, currentValue);
            field.SetValue(result, value);
            changed |= fieldChanged;
        }
        return (result, changed);
    }

    /// <summary>The difference of two lists of one field, compared entry by entry by position.</summary>
    public static IList? GetListDiff(Type listType, IList? old, IList? current)
    {
        if (current == null)
            return null;

        var result = (IList)Info(listType).Create();
        if (old == null || old.Count != current.Count)
        {
            foreach (var entry in current)
                result.Add(entry);
            return result;
        }

        var anyChanged = false;
        for (var i = 0; i < current.Count; i++)
        {
            var (value, changed) = GetDiff(old[i], current[i]);
            anyChanged |= changed;
            result.Add(value);
        }
        return anyChanged ? result : null;
    }

    private static ClassInfo Info(Type type) => _Classes.GetOrAdd(type, t => new ClassInfo(t));

    private sealed class ClassInfo
    {
        private readonly Func<object> _Create;

        public ClassInfo(Type type)
        {
            IsDiffData = type.IsDefined(
                typeof(global::GameServerCommonProtocol.Snapshots.DiffDataAttribute),
                false
            );
            Fields = SnapshotFields.Of(type);
            var constructor = type.GetConstructor(Type.EmptyTypes);
            _Create =
                constructor == null
                    ? () =>
                        throw new InvalidOperationException(
                            $"{type.Name} has no parameterless constructor"
                        )
                    : () => constructor.Invoke(null);
        }

        public bool IsDiffData { get; }

        /// <summary>Public fields in declaration order.</summary>
        public FieldInfo[] Fields { get; }

        public object Create() => _Create();
    }
}
