using System.Collections.Generic;
using EngineDI;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicBase;
using S;

namespace HarbekLib.SharedLogic;

/// <summary>
/// The pattern of a state upgrade: the step to version 1 asks for the tables, modules and states it would touch.
/// This build's states are at version 0, so the step never runs; it changes nothing if it does.
/// </summary>
public sealed class StateUpgraderExample : IStateUpgrader
{
    // The fields show what a step receives; this step has nothing to change with them.
#pragma warning disable CS0169
    [Dependency("CurrencyCodes")]
    private List<CurrencyCodeDef> _currencyCodeDefs;

    [Dependency]
    private IdAllocationModule _idAllocationModule;

    [Dependency]
    private IdAllocationModuleState _idAllocationModuleState;
#pragma warning restore CS0169

    public int TargetStateId => 1;

    public void UpgradeState()
    {
        // Version 1 has the same layout as version 0: nothing to move.
    }
}
