using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using HarbekLib.ServerShared;
using MessagePack;

namespace HarbekLib.SharedLogicBase;

/// <summary>Process-wide tables over the classes of the library that defines <typeparamref name="TDef"/>.</summary>
public static class SharedLogicUtils<TDef>
{
    private static Dictionary<string, Type>? _allModules;
    private static Dictionary<int, Type>? _commandCodeToType;

    private static IEnumerable<Type> LibraryClasses =>
        typeof(TDef)
            .Assembly.GetTypes()
            .Where(t => t.IsClass && !t.IsGenericTypeDefinition && !t.ContainsGenericParameters);

    /// <summary>Module class simple name to class, abstract modules included.</summary>
    /// <exception cref="InvalidOperationException">Two module classes share a simple name.</exception>
    public static IReadOnlyDictionary<string, Type> AllModules => _allModules ??= BuildAllModules();

    /// <summary>Command id to record class, over every MessagePack record of namespace <c>S</c>.</summary>
    public static IReadOnlyDictionary<int, Type> CommandCodeToType =>
        _commandCodeToType ??= BuildCommandCodes();

    /// <summary>
    /// The concrete module classes of the library sorted by simple name with letters compared case-insensitively
    /// first, keeping only those no other listed class derives from directly.
    /// </summary>
    public static List<Type> DiscoverSerializableModules()
    {
        var sorted = LibraryClasses
            .Where(t => !t.IsAbstract && typeof(ISharedLogicModule).IsAssignableFrom(t))
            .OrderBy(t => t.Name, StringComparer.OrdinalIgnoreCase)
            .ThenBy(t => t.Name, StringComparer.Ordinal)
            .ToList();
        return sorted.Where(t => !sorted.Any(other => other.BaseType == t)).ToList();
    }

    private static Dictionary<string, Type> BuildAllModules()
    {
        var modules = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (
            var type in LibraryClasses.Where(t => typeof(ISharedLogicModule).IsAssignableFrom(t))
        )
            if (!modules.TryAdd(type.Name, type))
                throw new InvalidOperationException("Two module classes are named " + type.Name);
        return modules;
    }

    private static Dictionary<int, Type> BuildCommandCodes()
    {
        var codes = new Dictionary<int, Type>();
        foreach (
            var type in LibraryClasses
                .Where(IsRecordOfS)
                .OrderBy(t => t.Name, StringComparer.Ordinal)
        )
            codes[CommandCode.CodeByName(type.Name)] = type;
        return codes;
    }

    private static bool IsRecordOfS(Type type) =>
        !type.IsAbstract
        && !type.IsNested
        && type.Namespace == "S"
        && type.GetCustomAttribute<MessagePackObjectAttribute>() is not null;
}
