using System;
using System.Collections.Generic;
using EngineDI;
using HarbekLib.SharedLogicBase;
using S;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>Per-item availability rows; read them with <see cref="GetDef"/>.</summary>
public sealed class AvailabilityModule
    : SharedLogicModule<AvailabilityModuleState>,
        IItemDefProvider<AvailabilityDef>
{
    [Dependency("Availability")]
    private Dictionary<string, AvailabilityDef> _availabilityDefs;

    public AvailabilityDef? GetDef(string itemId) => _availabilityDefs.GetValueOrDefault(itemId);

    /// <summary>Not served through the item registry; callers use <see cref="GetDef"/>.</summary>
    /// <exception cref="NotImplementedException">Always.</exception>
    public AvailabilityDef GetTypeDef(string itemId) =>
        throw new NotImplementedException(
            "Availability rows are read with GetDef, not through the item registry."
        );
}
