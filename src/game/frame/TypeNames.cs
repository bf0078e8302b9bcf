using System;

namespace Tarvex.Game.Frame;

/// <summary>Finds the program's types by full name, as scenes and import settings name them.</summary>
internal static class TypeNames
{
    /// <summary>The type of that full name in the loaded assemblies, earlier assemblies first; or null.</summary>
    public static Type? Find(string? fullName)
    {
        if (string.IsNullOrEmpty(fullName))
            return null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            if (assembly.GetType(fullName, throwOnError: false) is { } type)
                return type;
        return null;
    }
}
