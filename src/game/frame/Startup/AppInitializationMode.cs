using System;
using Tarvex.Engine.Scenes;
using Zarn.Utils.Extensions;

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
    public Type? InitializationProcessorType =>
        ReflectionExtensions.GetTypeByName(_InitializationProcessor);
}
