using System;
using System.Reflection;
using System.Text.Json;

namespace HarbekLib.ServerShared;

/// <summary>Fills a definitions table from a JSON page pushed by the backend.</summary>
public static class DefsParser
{
    // Pages hold numbers as text and empty cells as empty strings; the converters read both.
    private static readonly JsonSerializerOptions Settings = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        Converters =
        {
            new IntConverter(),
            new FloatConverter(),
            new EnumConverter(),
            new StringConverter(),
            new ArrayConverter<string>(),
            new ArrayConverter<float>(),
        },
    };

    /// <summary>
    /// Sets every member of <paramref name="target"/> named in the page; members the page lacks keep their values.
    /// A value that does not convert stops the fill there, with the members before it already set.
    /// </summary>
    public static void PopulateObject(string value, object target)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentNullException.ThrowIfNull(target);
        using var page = JsonDocument.Parse(value);
        if (page.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException(
                $"a definitions page must be an object, found {page.RootElement.ValueKind}"
            );
        var type = target.GetType();
        foreach (var property in page.RootElement.EnumerateObject())
        {
            var member = FindMember(type, property.Name);
            switch (member)
            {
                case FieldInfo field when !field.IsInitOnly:
                    field.SetValue(target, property.Value.Deserialize(field.FieldType, Settings));
                    break;
                case PropertyInfo prop when prop.CanWrite:
                    prop.SetValue(target, property.Value.Deserialize(prop.PropertyType, Settings));
                    break;
            }
        }
    }

    private static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        return (MemberInfo?)type.GetField(name, Public)
            ?? (MemberInfo?)type.GetProperty(name, Public)
            ?? (MemberInfo?)type.GetField(name, Public | BindingFlags.IgnoreCase)
            ?? type.GetProperty(name, Public | BindingFlags.IgnoreCase);
    }
}
