using System;
using System.Collections.Generic;
using System.Linq.Expressions;
using System.Reflection;

namespace Zarn.GameServerCommonLogic.Services.Synchronization;

/// <summary>
/// The record a room service captured last for one thing, shared by the next capture while it is made of the same
/// values. A snapshot keeps the lists it is given, so a list is new at every capture, but a record is never changed
/// once captured, and a shared record is one the difference passes over without reading its fields.
/// </summary>
/// <remarks>
/// Values compare as the wire writes them: a float by its bits, so 0 and -0 differ and a NaN equals itself.
/// </remarks>
public sealed class CapturedRecord<TValues, TRecord>
    where TValues : struct
    where TRecord : class
{
    private TRecord? _Record;
    private TValues _Values;

    /// <summary>The last record when it was made of the same values, else a new one made by <paramref name="create"/>.</summary>
    public TRecord Of(TValues values, Func<TValues, TRecord> create)
    {
        if (_Record == null || !SameBits<TValues>.Equal(_Values, values))
        {
            _Record = create(values);
            _Values = values;
        }
        return _Record;
    }
}

/// <summary>
/// <see cref="CapturedRecord{TValues, TRecord}"/> for things known by a key; a thing left out of a capture is
/// forgotten when the capture ends.
/// </summary>
public sealed class CapturedRecords<TKey, TValues, TRecord>
    where TKey : notnull
    where TValues : struct
    where TRecord : class
{
    private Dictionary<TKey, (TValues Values, TRecord Record)> _Last = new();
    private Dictionary<TKey, (TValues Values, TRecord Record)> _Current = new();

    /// <summary>As <see cref="CapturedRecord{TValues, TRecord}.Of"/>, for the thing under <paramref name="key"/>.</summary>
    public TRecord Of(TKey key, TValues values, Func<TValues, TRecord> create)
    {
        if (!_Last.TryGetValue(key, out var kept) || !SameBits<TValues>.Equal(kept.Values, values))
            kept = (values, create(values));
        _Current[key] = kept;
        return kept.Record;
    }

    /// <summary>Ends a capture: what it took is what the next one may share.</summary>
    public void EndCapture()
    {
        (_Last, _Current) = (_Current, _Last);
        _Current.Clear();
    }
}

/// <summary>
/// Equality of a value field by field, compiled once per type: floats by their bits, strings by their characters,
/// a nullable by presence and then its value, a struct of public fields by those fields.
/// </summary>
internal static class SameBits<T>
{
    public static readonly Func<T, T, bool> Equal = Compile();

    private static Func<T, T, bool> Compile()
    {
        var a = Expression.Parameter(typeof(T), "a");
        var b = Expression.Parameter(typeof(T), "b");
        return Expression.Lambda<Func<T, T, bool>>(Same(a, b), a, b).Compile();
    }

    private static Expression Same(Expression a, Expression b)
    {
        var type = a.Type;
        if (type == typeof(float))
        {
            var bits = typeof(BitConverter).GetMethod(
                nameof(BitConverter.SingleToInt32Bits),
                [typeof(float)]
            )!;
            return Expression.Equal(Expression.Call(bits, a), Expression.Call(bits, b));
        }
        if (type == typeof(string))
            return Expression.Call(
                typeof(string).GetMethod(nameof(string.Equals), [typeof(string), typeof(string)])!,
                a,
                b
            );
        if (Nullable.GetUnderlyingType(type) != null)
        {
            var aHas = Expression.Property(a, "HasValue");
            var bHas = Expression.Property(b, "HasValue");
            return Expression.AndAlso(
                Expression.Equal(aHas, bHas),
                Expression.OrElse(
                    Expression.Not(aHas),
                    Same(Expression.Property(a, "Value"), Expression.Property(b, "Value"))
                )
            );
        }
        if (type.IsEnum)
            return Same(
                Expression.Convert(a, Enum.GetUnderlyingType(type)),
                Expression.Convert(b, Enum.GetUnderlyingType(type))
            );
        if (type.IsPrimitive)
            return type == typeof(bool) || type == typeof(int) || type == typeof(long)
                ? Expression.Equal(a, b)
                : Expression.Equal(
                    Expression.Convert(a, typeof(long)),
                    Expression.Convert(b, typeof(long))
                );
        if (!type.IsValueType)
            return Expression.ReferenceEqual(a, b);
        Expression all = Expression.Constant(true);
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            all = Expression.AndAlso(
                all,
                Same(Expression.Field(a, field), Expression.Field(b, field))
            );
        return all;
    }
}
