using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using MessagePack;

namespace HarbekLib.UniversalSerializer;

/// <summary>
/// Indented UTF-8 JSON of the same records. A value whose class differs from the declared type carries the
/// class's name, and reading honours such names only for the program's own records, never for any other type.
/// </summary>
public sealed class TextJsonSerializer : ISerializer
{
    private const string TypeNameProperty = "$type";

    private readonly JsonSerializerOptions _settings;

    public TextJsonSerializer() =>
        _settings = new JsonSerializerOptions
        {
            WriteIndented = true,
            IncludeFields = true,
            AllowOutOfOrderMetadataProperties = true,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver
            {
                Modifiers = { KeepKeyedMembers, NameOwnRecordSubclasses },
            },
        };

    public byte[] Serialize<T>(T obj) => JsonSerializer.SerializeToUtf8Bytes(obj, _settings);

    public T Deserialize<T>(byte[] bytes) =>
        JsonSerializer.Deserialize<T>(Encoding.UTF8.GetString(bytes), _settings)!;

    public object? Deserialize(Type type, byte[] bytes) =>
        JsonSerializer.Deserialize(Encoding.UTF8.GetString(bytes), type, _settings);

    /// <summary>A record's JSON holds the members its MessagePack form holds, nothing computed from them.</summary>
    private static void KeepKeyedMembers(JsonTypeInfo info)
    {
        if (
            info.Kind != JsonTypeInfoKind.Object
            || info.Type.GetCustomAttribute<MessagePackObjectAttribute>() == null
        )
            return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (
                info.Properties[i].AttributeProvider is MemberInfo member
                && member.GetCustomAttribute<KeyAttribute>() == null
            )
                info.Properties.RemoveAt(i);
        }
    }

    private static void NameOwnRecordSubclasses(JsonTypeInfo info)
    {
        if (
            info.Kind != JsonTypeInfoKind.Object
            || info.Type.IsSealed
            || info.Type.IsValueType
            || info.Type == typeof(object)
        )
            return;
        var subclasses = OwnRecords()
            .Where(t => t != info.Type && info.Type.IsAssignableFrom(t))
            .ToList();
        if (subclasses.Count == 0)
            return;
        var polymorphism = new JsonPolymorphismOptions
        {
            TypeDiscriminatorPropertyName = TypeNameProperty,
            UnknownDerivedTypeHandling = System
                .Text
                .Json
                .Serialization
                .JsonUnknownDerivedTypeHandling
                .FailSerialization,
        };
        foreach (var subclass in subclasses)
            polymorphism.DerivedTypes.Add(new JsonDerivedType(subclass, subclass.FullName!));
        info.PolymorphismOptions = polymorphism;
    }

    /// <summary>The MessagePack records of the program's own assemblies: the only classes a type name may select.</summary>
    private static IEnumerable<Type> OwnRecords() =>
        AppDomain
            .CurrentDomain.GetAssemblies()
            .Where(a => a.GetName().Name?.StartsWith("Tarvex.", StringComparison.Ordinal) == true)
            .SelectMany(LoadableTypes)
            .Where(t =>
                t.IsClass
                && !t.IsAbstract
                && t.GetCustomAttribute<MessagePackObjectAttribute>() != null
            );

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
