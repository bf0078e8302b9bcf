using System;
using Tarvex.Engine.Scenes;

namespace Zarn.Initialization;

/// <summary>Placed in the first scene to name the start-up procedure that the start-up entry builds.</summary>
public class AppInitializationMode : Behaviour
{
    /// <summary>The full type name of the processor, such as "Project.Initialization.RootAppInitializer".</summary>
    [Authored]
    [AppInitializationProcessorSelector]
    internal string _InitializationProcessor = string.Empty;

    public string InitializationProcessor
    {
        get => _InitializationProcessor;
        set => _InitializationProcessor = value;
    }

    /// <summary>The type of that name among the loaded assemblies, or null.</summary>
    public Type? InitializationProcessorType => TypeByName(_InitializationProcessor);

    // Earlier assemblies win when two hold a type of the same full name.
    private static Type? TypeByName(string fullName)
    {
        if (string.IsNullOrEmpty(fullName))
            return null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            if (assembly.GetType(fullName, throwOnError: false) is { } type)
                return type;
        return null;
    }
}
