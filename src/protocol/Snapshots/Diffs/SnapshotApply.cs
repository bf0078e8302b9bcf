using System;
using System.Collections.Generic;
using System.Linq.Expressions;
using System.Reflection;

namespace Zarn.GameServerProtocol.Snapshots.Diffs;

/// <summary>
/// The client's side of the snapshot rule, as <see cref="SnapshotDiff"/> is the room's: rebuilds a snapshot from a
/// stored one and a difference. Entries are merged by position; a list whose length changed is taken whole; a
/// present field replaces the stored one and counts as a change even when equal. The rule is written once for every
/// record type and compiled per type, so that no field value is boxed.
/// </summary>
/// <remarks>
/// Unchanged lists are the source's own list objects, and a list taken whole (its length changed, or every entry
/// carries every field) is the difference's own list object; callers must not change either.
/// </remarks>
public static class SnapshotApply
{
    // Lists up to this length mark their changed entries on the stack.
    private const int MaxStackEntries = 512;

    /// <summary>
    /// The whole snapshot from a stored one and a difference against it, and the restored difference: per field,
    /// only what the difference changed, rebuilt whole.
    /// </summary>
    public static TSnapshot Rebuild<TSnapshot>(
        TSnapshot source,
        TSnapshot diff,
        out TSnapshot restoredDiff
    )
        where TSnapshot : class, new()
    {
        var result = new TSnapshot();
        restoredDiff = new TSnapshot();
        SnapshotMerge<TSnapshot>.Into(source, diff, result, restoredDiff);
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

/// <summary>
/// The field-by-field merge of one snapshot record type, compiled once from its public fields: a field that the
/// difference holds replaces the stored one, any other is copied from the stored record.
/// </summary>
/// <remarks>
/// A field is present when it is not null: every field of a snapshot record is a string or a nullable value. The
/// compiled code reads and writes each field with its own type, so no value is boxed.
/// </remarks>
internal static class RecordMerge<T>
    where T : class
{
    /// <summary>
    /// A new record from the stored record and the difference (either may be null); <c>changed</c> when the
    /// difference held a field.
    /// </summary>
    public static readonly MergeRecord<T> Merge = CompileMerge();

    /// <summary>True when the record holds every one of its fields.</summary>
    public static readonly Func<T, bool> IsWhole = CompileIsWhole();

    private static MergeRecord<T> CompileMerge()
    {
        var source = Expression.Parameter(typeof(T), "source");
        var diff = Expression.Parameter(typeof(T), "diff");
        var changed = Expression.Parameter(typeof(bool).MakeByRefType(), "changed");
        var result = Expression.Variable(typeof(T), "result");
        var none = Expression.Constant(null, typeof(T));
        var body = new List<Expression>
        {
            Expression.Assign(changed, Expression.Constant(false)),
            Expression.Assign(result, Expression.New(typeof(T))),
        };
        foreach (var field in SnapshotFields.Of(typeof(T)))
        {
            var fromDiff = Expression.Field(diff, field);
            var stored = Expression.Condition(
                Expression.ReferenceEqual(source, none),
                Expression.Default(field.FieldType),
                Expression.Field(source, field)
            );
            body.Add(
                Expression.IfThenElse(
                    Expression.AndAlso(
                        Expression.ReferenceNotEqual(diff, none),
                        SnapshotFields.Present(fromDiff)
                    ),
                    Expression.Block(
                        Expression.Assign(Expression.Field(result, field), fromDiff),
                        Expression.Assign(changed, Expression.Constant(true))
                    ),
                    Expression.Assign(Expression.Field(result, field), stored)
                )
            );
        }
        body.Add(result);
        return Expression
            .Lambda<MergeRecord<T>>(Expression.Block([result], body), source, diff, changed)
            .Compile();
    }

    private static Func<T, bool> CompileIsWhole()
    {
        var record = Expression.Parameter(typeof(T), "record");
        Expression whole = Expression.Constant(true);
        foreach (var field in SnapshotFields.Of(typeof(T)))
            whole = Expression.AndAlso(
                whole,
                SnapshotFields.Present(Expression.Field(record, field))
            );
        return Expression.Lambda<Func<T, bool>>(whole, record).Compile();
    }
}

/// <summary>
/// The rebuild of a whole snapshot type, compiled once: each public field in declaration order, a <c>List&lt;&gt;</c>
/// by the list rule and any other by the record rule of <see cref="SnapshotApply"/>.
/// </summary>
internal static class SnapshotMerge<TSnapshot>
    where TSnapshot : class
{
    /// <summary>Fills the rebuilt snapshot and the restored difference from the stored one and the diff.</summary>
    public static readonly Action<TSnapshot, TSnapshot, TSnapshot, TSnapshot> Into = Compile();

    private static Action<TSnapshot, TSnapshot, TSnapshot, TSnapshot> Compile()
    {
        var source = Expression.Parameter(typeof(TSnapshot), "source");
        var diff = Expression.Parameter(typeof(TSnapshot), "diff");
        var result = Expression.Parameter(typeof(TSnapshot), "result");
        var restored = Expression.Parameter(typeof(TSnapshot), "restored");
        var body = new List<Expression>();
        var locals = new List<ParameterExpression>();
        foreach (var field in SnapshotFields.Of(typeof(TSnapshot)))
        {
            var type = field.FieldType;
            var isList = type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);
            var rule = typeof(SnapshotApply)
                .GetMethod(
                    isList
                        ? nameof(SnapshotApply.ApplyListDiff)
                        : nameof(SnapshotApply.ApplyRecordDiff)
                )!
                .MakeGenericMethod(isList ? type.GetGenericArguments()[0] : type);
            var rebuilt = Expression.Field(result, field);
            var call = (ParameterExpression output) =>
                Expression.Assign(
                    rebuilt,
                    Expression.Call(
                        rule,
                        Expression.Field(source, field),
                        Expression.Field(diff, field),
                        output
                    )
                );
            if (isList)
            {
                // The restored difference holds the list's changed entries.
                var changedItems = Expression.Variable(type, field.Name + "Changed");
                locals.Add(changedItems);
                body.Add(call(changedItems));
                body.Add(Expression.Assign(Expression.Field(restored, field), changedItems));
            }
            else
            {
                // The restored difference holds the record only when the difference changed it.
                var changed = Expression.Variable(typeof(bool), field.Name + "Changed");
                locals.Add(changed);
                body.Add(call(changed));
                body.Add(
                    Expression.IfThen(
                        changed,
                        Expression.Assign(Expression.Field(restored, field), rebuilt)
                    )
                );
            }
        }
        return Expression
            .Lambda<Action<TSnapshot, TSnapshot, TSnapshot, TSnapshot>>(
                Expression.Block(locals, body),
                source,
                diff,
                result,
                restored
            )
            .Compile();
    }
}

/// <summary>The merge of one record type, as <see cref="SnapshotApply.ApplyDiff{T}"/>.</summary>
internal delegate T MergeRecord<T>(T? source, T? diff, out bool changed)
    where T : class;

public static class SnapshotFields
{
    /// <summary>The public instance fields of a type in declaration order.</summary>
    public static FieldInfo[] Of(Type type)
    {
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        return fields;
    }

    /// <summary>Whether a field's value is present: not null, or for a plain value always.</summary>
    public static Expression Present(Expression value) =>
        !value.Type.IsValueType
            ? Expression.ReferenceNotEqual(value, Expression.Constant(null, value.Type))
        : Nullable.GetUnderlyingType(value.Type) != null ? Expression.Property(value, "HasValue")
        : Expression.Constant(true);
}
