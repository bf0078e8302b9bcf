/*
 * Does the start-up work of loadable modules as the last step of the core's constructor, once
 * their states are filled and upgraded.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;

namespace HarbekLib.SharedLogicBase;

/// <summary>Runs <see cref="ILoadableModule.Load"/> of every loadable module, highest priority first.</summary>
public sealed class ModulesLoader
{
    private readonly Container _container;
    private readonly IReadOnlyList<Type> _serializableModules;

    public ModulesLoader(Container container, IReadOnlyList<Type> serializableModules)
    {
        _container = container;
        _serializableModules = serializableModules;
    }

    public void Load()
    {
        // ToList resolves and sorts these modules before the first Load runs; modules of equal
        // priority keep the order of the module list.
        var loadable = _serializableModules
            .Where(t => typeof(ILoadableModule).IsAssignableFrom(t))
            .Select(t => _container.Resolve(t)!)
            .OrderByDescending(m => ((ISharedLogicModule)m).MakeDefaultStatePriority) // stable
            .ToList();
        foreach (var module in loadable)
            ((ILoadableModule)module).Load();
    }
}
