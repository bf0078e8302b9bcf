using System;
using System.Linq.Expressions;
using System.Reflection;

namespace Zarn.Utils.Caching.Specific;

/// <summary>A function per type that creates an instance with the parameterless constructor.</summary>
public class ConstructorCacheProvider : CacheProvider<Type, Func<object>>
{
    protected override Func<object> ExtractFromCache(Type key) =>
        Expression
            .Lambda<Func<object>>(Expression.Convert(Expression.New(key), typeof(object)))
            .Compile();
}

/// <summary>A function per field that reads it from an untyped instance.</summary>
public class FieldGetterCacheProvider : CacheProvider<FieldInfo, Func<object, object>>
{
    protected override Func<object, object> ExtractFromCache(FieldInfo key)
    {
        var instance = Expression.Parameter(typeof(object), "instance");
        var read = Expression.Field(Accessors.ViewAs(instance, key.DeclaringType!), key);
        return Expression
            .Lambda<Func<object, object>>(Expression.Convert(read, typeof(object)), instance)
            .Compile();
    }
}

/// <summary>A procedure per field that converts a value to the field's type and stores it.</summary>
public class FieldSetterCacheProvider : CacheProvider<FieldInfo, Action<object, object>>
{
    protected override Action<object, object> ExtractFromCache(FieldInfo key)
    {
        var instance = Expression.Parameter(typeof(object), "instance");
        var value = Expression.Parameter(typeof(object), "value");
        var field = Expression.Field(Accessors.ViewAs(instance, key.DeclaringType!), key);
        var assign = Expression.Assign(field, Expression.Convert(value, key.FieldType));
        return Expression.Lambda<Action<object, object>>(assign, instance, value).Compile();
    }
}

/// <summary>A function per property that reads it from an untyped instance.</summary>
public class PropertyGetterCacheProvider : CacheProvider<PropertyInfo, Func<object, object>>
{
    protected override Func<object, object> ExtractFromCache(PropertyInfo key)
    {
        var instance = Expression.Parameter(typeof(object), "instance");
        var read = Expression.Property(Accessors.ViewAs(instance, key.DeclaringType!), key);
        return Expression
            .Lambda<Func<object, object>>(Expression.Convert(read, typeof(object)), instance)
            .Compile();
    }
}

/// <summary>A procedure per property that converts a value and calls the setter, a non-public one included.</summary>
public class PropertySetterCacheProvider : CacheProvider<PropertyInfo, Action<object, object>>
{
    protected override Action<object, object> ExtractFromCache(PropertyInfo key)
    {
        var instance = Expression.Parameter(typeof(object), "instance");
        var value = Expression.Parameter(typeof(object), "value");
        var setter =
            key.GetSetMethod(nonPublic: true)
            ?? throw new ArgumentException(
                $"{key.DeclaringType}.{key.Name} has no setter",
                nameof(key)
            );
        var call = Expression.Call(
            Accessors.ViewAs(instance, key.DeclaringType!),
            setter,
            Expression.Convert(value, key.PropertyType)
        );
        return Expression.Lambda<Action<object, object>>(call, instance, value).Compile();
    }
}

internal static class Accessors
{
    // A reference type is viewed with a cast that yields null for another type, so the access itself fails on
    // the missing object; a value type can only be unboxed.
    public static Expression ViewAs(ParameterExpression instance, Type declaringType) =>
        declaringType.IsValueType
            ? Expression.Unbox(instance, declaringType)
            : Expression.TypeAs(instance, declaringType);
}
