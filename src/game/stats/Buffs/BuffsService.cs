using System;
using System.Linq;
using System.Reflection;
using Zarn.Services;
using Zarn.Utils.Caching;

namespace Zarn.Stats;

/// <summary>Marks the config field whose value becomes a buff of the given kind.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class BuffAttribute : Attribute
{
    public BuffAttribute(Type buffType) => BuffType = buffType;

    /// <summary>The buff class to build; it must have a constructor taking the field's value.</summary>
    public Type BuffType { get; }
}

/// <summary>Builds a buff from the first field of a config record that is marked with <see cref="BuffAttribute"/>.</summary>
public sealed class BuffsService : ILoadableService
{
    private readonly FuncCacheProvider<Type, FieldInfo[]> _FieldsCache = new(PublicFieldsInOrder);

    public void Load() { }

    /// <summary>A new buff holding the marked field's current value, or null when no field is marked.</summary>
    /// <exception cref="MissingMethodException">The buff class has no constructor taking the field's value.</exception>
    public BuffValue? GetBuffFromConfig(object config)
    {
        ArgumentNullException.ThrowIfNull(config);
        foreach (var field in _FieldsCache[config.GetType()])
        {
            var attribute = field.GetCustomAttribute<BuffAttribute>();
            if (attribute is null)
                continue;
            var value = field.GetValue(config);
            var constructor =
                attribute.BuffType.GetConstructor(new[] { field.FieldType })
                ?? throw new MissingMethodException(
                    $"{attribute.BuffType.FullName} has no constructor taking {field.FieldType.FullName}"
                );
            return (BuffValue)
                constructor.Invoke(BindingFlags.DoNotWrapExceptions, null, new[] { value }, null);
        }
        return null;
    }

    // Metadata order is declaration order; reflection does not promise to list fields that way by itself.
    private static FieldInfo[] PublicFieldsInOrder(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
            .OrderBy(field => field.MetadataToken)
            .ToArray();
}
