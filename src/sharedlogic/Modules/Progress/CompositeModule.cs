using System;
using System.Collections.Generic;
using EngineDI;
using HarbekLib.SharedLogicBase;
using S;
using Tarvex.SharedLogic.Formats;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>
/// A module made of named sub-modules of one type, each with its own container (a child of this module's) and
/// its own state, stored together in one <see cref="CompositeModuleState"/>.
/// </summary>
public abstract class CompositeModule<TModule> : SharedLogicModule<CompositeModuleState>, IDependent
    where TModule : class, ISharedLogicModule
{
    /// <summary>Sub-module name to sub-module, in name order.</summary>
    public SortedDictionary<string, TModule> Modules { get; } = Wire.SortedMap<TModule>();

    protected virtual string[] GetModuleNames() => Array.Empty<string>();

    protected virtual void CustomizeDependencyInjectionContainer(
        string moduleName,
        Container container
    ) { }

    protected virtual void OnInitialize() { }

    protected Container GetDependencyInjectionContainer(string moduleName)
    {
        var container = new Container { ParentContainer = Container };
        CustomizeDependencyInjectionContainer(moduleName, container);
        return container;
    }

    /// <summary>
    /// Creates a module the way the core does: its container is set before its constructor runs. A module whose
    /// creation fails is logged and left out.
    /// </summary>
    public ISharedLogicModule? InstantiateSharedLogicModule(
        Container container,
        Type type,
        bool instantBuildUp
    )
    {
        var module = ModuleProvider.Instantiate(
            container,
            type,
            SharedLogicLog.Logger.LogError,
            keepPartlyMade: false
        );
        if (module is not null && instantBuildUp)
            container.BuildUp(type, module);
        return module as ISharedLogicModule;
    }

    public void OnInjected()
    {
        foreach (var name in GetModuleNames())
            if (
                InstantiateSharedLogicModule(
                    GetDependencyInjectionContainer(name),
                    typeof(TModule),
                    true
                )
                is TModule module
            )
                Modules[name] = module;
        OnInitialize();
    }

    public override void MakeDefaultState()
    {
        State = new CompositeModuleState();
        foreach (var module in Modules.Values)
            module.MakeDefaultState();
    }

    public override byte[] SerializedState
    {
        get
        {
            foreach (var (name, module) in Modules)
                State.ModulesDict[name] = module.SerializedState;
            return Serializer.Serialize(State);
        }
        set
        {
            State = Serializer.Deserialize<CompositeModuleState>(value);
            foreach (var (name, module) in Modules)
            {
                if (
                    State.ModulesDict is not null
                    && State.ModulesDict.TryGetValue(name, out var bytes)
                )
                    module.SerializedState = bytes;
                else
                    module.MakeDefaultState();
            }
        }
    }
}
