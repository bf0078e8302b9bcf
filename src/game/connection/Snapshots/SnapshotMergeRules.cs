using System;
using System.Collections.Generic;
using System.Linq.Expressions;
using System.Reflection;

namespace Synchronization;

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
/// by the list rule and any other by the record rule of <see cref="SnapshotDiffProvider"/>.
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
            var rule = typeof(SnapshotDiffProvider)
                .GetMethod(
                    isList
                        ? nameof(SnapshotDiffProvider.ApplyListDiff)
                        : nameof(SnapshotDiffProvider.ApplyRecordDiff)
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

/// <summary>The merge of one record type, as <see cref="SnapshotDiffProvider.ApplyDiff{T}"/>.</summary>
internal delegate T MergeRecord<T>(T? source, T? diff, out bool changed)
    where T : class;

internal static class SnapshotFields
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
