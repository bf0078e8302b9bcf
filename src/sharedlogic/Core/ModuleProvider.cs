using System;
using System.Runtime.CompilerServices;
using EngineDI;

namespace HarbekLib.SharedLogicBase;

/// <summary>Creates one module class at most once, with its container set before its constructor runs.</summary>
public sealed class ModuleProvider : IProviderWrapper
{
    private readonly Type _moduleType;
    private readonly Action<string> _errorLog;
    private object? _instance;
    private bool _created;

    public ModuleProvider(Type moduleType, Action<string> errorLog)
    {
        _moduleType = moduleType;
        _errorLog = errorLog;
    }

    public object? GetObject(Container container)
    {
        if (_created)
            return _instance;
        _instance = Instantiate(container, _moduleType, _errorLog, keepPartlyMade: true);
        _created = true;
        // Stored before injection: two modules may depend on each other, the second receiving the first's
        // instance while the first's own fields are still empty.
        if (_instance is not null)
            container.BuildUp(_moduleType, _instance);
        return _instance;
    }

    /// <summary>
    /// Allocates the module without running its constructor, sets its container, then runs the parameterless
    /// constructor on it. A failure is logged; the object it leaves behind is returned only when
    /// <paramref name="keepPartlyMade"/> is set.
    /// </summary>
    public static object? Instantiate(
        Container container,
        Type moduleType,
        Action<string> errorLog,
        bool keepPartlyMade
    )
    {
        object? instance = null;
        try
        {
            instance = RuntimeHelpers.GetUninitializedObject(moduleType);
            if (instance is IModuleInternals module)
                module.Container = container;
            var constructor =
                moduleType.GetConstructor(Type.EmptyTypes)
                ?? throw new MissingMethodException(moduleType.FullName, ".ctor");
            constructor.Invoke(instance, null);
        }
        catch (Exception e)
        {
            errorLog(
                string.Format(
                    "Can't create module instance of type {0}, exception: {1}",
                    moduleType,
                    e
                )
            );
            return keepPartlyMade ? instance : null;
        }
        return instance;
    }
}
