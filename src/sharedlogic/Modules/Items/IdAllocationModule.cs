using System.Globalization;
using HarbekLib.SharedLogicBase;
using S;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>Hands out instance ids: the decimal text of a counter that never goes back.</summary>
public sealed class IdAllocationModule : SharedLogicModule<IdAllocationModuleState>
{
    public string AllocateId()
    {
        var id = State.LastAllocatedId.ToString(CultureInfo.InvariantCulture);
        State.LastAllocatedId++;
        return id;
    }
}
