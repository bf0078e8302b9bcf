using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Reflection;

namespace Zarn.Utils.Extensions;

/// <summary>Types by full name, and the most specialised implementation of a base type.</summary>
public static class ReflectionExtensions
{
    private static Dictionary<string, Type>? _TypesNamesCache;

    /// <summary>
    /// The loaded type of that full name, or null. The first call loads every assembly the program references and
    /// indexes their types (the first of two equal names wins); a type loaded later is never found.
    /// </summary>
    public static Type? GetTypeByName(string fullName)
    {
        _TypesNamesCache ??= IndexTypes();
        return _TypesNamesCache.TryGetValue(fullName, out Type? type) ? type : null;
    }

    /// <summary>
    /// Among the concrete types of <paramref name="module"/> that are or derive from <paramref name="baseType"/>,
    /// sorted by short name, the first that is the direct base of no other; null when there is none.
    /// </summary>
    public static Type? GetTheMostDerivedType(this Module module, Type baseType)
    {
        List<Type> candidates = module
            .GetTypes()
            .Where(t => baseType.IsAssignableFrom(t) && !t.IsInterface && !t.IsAbstract)
            .OrderBy(t => t.Name, StringComparer.Create(CultureInfo.InvariantCulture, false))
            .ToList();
        foreach (Type candidate in candidates)
            if (!candidates.Any(other => other.BaseType == candidate))
                return candidate;
        return null;
    }

    private static Dictionary<string, Type> IndexTypes()
    {
        LoadReferencedAssemblies();
        var index = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        foreach (Module module in assembly.GetModules())
        foreach (Type type in TypesOf(module))
            if (type.FullName is { } name)
                index.TryAdd(name, type);
        return index;
    }

    /// <summary>Loads what the program references, so that no type is missed for want of its assembly.</summary>
    private static void LoadReferencedAssemblies()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<Assembly>(AppDomain.CurrentDomain.GetAssemblies());
        foreach (Assembly loaded in pending)
            seen.Add(loaded.FullName ?? string.Empty);
        while (pending.Count > 0)
            foreach (AssemblyName reference in pending.Pop().GetReferencedAssemblies())
            {
                if (!seen.Add(reference.FullName))
                    continue;
                try
                {
                    pending.Push(Assembly.Load(reference));
                }
                catch (Exception exception)
                    when (exception is System.IO.IOException or BadImageFormatException)
                {
                    // An optional reference that is not deployed holds no type the program can name.
                }
            }
    }

    private static Type[] TypesOf(Module module)
    {
        try
        {
            return module.GetTypes();
        }
        catch (ReflectionTypeLoadException exception)
        {
            return exception.Types.Where(t => t is not null).ToArray()!;
        }
    }
}
