using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;

namespace Zarn.EngineSnapshotSynchronization;

/// <summary>
/// The snapshot rebuild of any snapshot class, by walking its public fields at run time: a field of a constructed
/// <c>List&lt;&gt;</c> type merges by position, any other field as a record. For the room snapshot it gives the
/// same results as <see cref="Synchronization.SnapshotDiffProvider"/>.
/// </summary>
public class RuntimeSnapshotDiffProvider<TSnapshot> : ISnapshotDiffProvider<TSnapshot>
    where TSnapshot : class, new()
{
    // Concurrent, so that one provider may serve several threads.
    private readonly ConcurrentDictionary<Type, FieldInfo[]> _TypesFieldsCacheProvider = new();

    public virtual TSnapshot GetSnapshotFromDiff(
        TSnapshot source,
        TSnapshot diff,
        out TSnapshot restoredDiff
    )
    {
        var result = new TSnapshot();
        restoredDiff = new TSnapshot();
        foreach (var field in Fields(typeof(TSnapshot)))
        {
            var sourceValue = field.GetValue(source);
            var diffValue = field.GetValue(diff);
            if (IsList(field.FieldType))
            {
                field.SetValue(
                    result,
                    ApplyListDiff(sourceValue as IList, diffValue as IList, out var changedItems)
                );
                field.SetValue(restoredDiff, changedItems);
                continue;
            }
            var record = ApplyDiff(sourceValue, diffValue, out var changed);
            field.SetValue(result, record);
            if (changed)
                field.SetValue(restoredDiff, record);
        }
        return result;
    }

    public IList? ApplyListDiff(IList? source, IList? diff, out IList? changedItems)
    {
        changedItems = null;
        if (diff == null)
            return source;
        if (source == null || diff.Count != source.Count)
        {
            changedItems = diff;
            return diff;
        }
        var result = (IList)Activator.CreateInstance(source.GetType())!;
        for (var i = 0; i < diff.Count; i++)
        {
            var entry = ApplyDiff(source[i], diff[i], out var changed);
            result.Add(entry);
            if (changed)
                (changedItems ??= (IList)Activator.CreateInstance(source.GetType())!).Add(entry);
        }
        return result;
    }

    public object? ApplyDiff(object? source, object? diff, out bool changed)
    {
        changed = false;
        var type = source?.GetType() ?? diff?.GetType();
        if (type == null)
            return null;
        var result = Activator.CreateInstance(type)!;
        foreach (var field in Fields(type))
        {
            var diffValue = diff == null ? null : field.GetValue(diff);
            if (diffValue != null)
            {
                field.SetValue(result, diffValue);
                changed = true;
            }
            else
                field.SetValue(result, source == null ? null : field.GetValue(source));
        }
        return result;
    }

    private FieldInfo[] Fields(Type type) =>
        _TypesFieldsCacheProvider.GetOrAdd(type, Synchronization.SnapshotFields.Of);

    private static bool IsList(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);
}
