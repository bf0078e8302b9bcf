using System.Collections.Generic;
using HarbekLib.SharedLogicBase;
using S;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>Keeps a count for every instance; a new instance counts 1.</summary>
public sealed class CountModule
    : SharedLogicModule<CountModuleState>,
        IItemStateProvider<CountState>
{
    public CountState? GetState(string id) => State.States.GetValueOrDefault(id);

    public void CreateState(string id, string itemId) =>
        State.States[id] = new CountState { Count = 1 };

    public void RemoveState(string id, string itemId) => State.States.Remove(id);
}
