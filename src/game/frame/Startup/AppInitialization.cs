using System;
using System.Linq;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;

namespace Zarn.Initialization;

/// <summary>
/// The application's entry: called by the engine once per launch, after the first scene is built and before it
/// wakes. It builds the processor that the scene's <see cref="AppInitializationMode"/> names and runs its list.
/// </summary>
public static class AppInitialization
{
    public static void InitializeApplication()
    {
        Log.Info("InitializeApplication");
        Log.Info(Scene.Active.Name);
        var mode = SceneObject.FindFirstOfType<AppInitializationMode>();
        var processorType = mode?.InitializationProcessorType;
        if (mode is null || processorType is null)
            return;
        AppInitializationProcessor processor;
        try
        {
            processor = CreateProcessor(processorType, mode);
        }
        catch (Exception exception)
        {
            Log.Error($"start-up processor {processorType.FullName} cannot be built: {exception}");
            return;
        }
        processor.RunTasks(processor.InitializationTasks);
    }

    // The constructor with the most parameters; each argument is the mode's public field of exactly that type.
    private static AppInitializationProcessor CreateProcessor(
        Type processorType,
        AppInitializationMode mode
    )
    {
        var constructor =
            processorType
                .GetConstructors()
                .OrderByDescending(c => c.GetParameters().Length)
                .FirstOrDefault()
            ?? throw new MissingMethodException(
                $"{processorType.FullName} has no public constructor"
            );
        var fields = mode.GetType()
            .GetFields(
                System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance
            );
        var arguments = constructor
            .GetParameters()
            .Select(parameter =>
            {
                var field = Array.Find(fields, f => f.FieldType == parameter.ParameterType);
                if (field is not null)
                    return field.GetValue(mode);
                Log.Error(
                    string.Format(
                        "missing mode parameter of type {0}, trying to use default",
                        parameter.ParameterType.FullName
                    )
                );
                return Activator.CreateInstance(parameter.ParameterType);
            })
            .ToArray();
        return (AppInitializationProcessor)constructor.Invoke(arguments);
    }
}
