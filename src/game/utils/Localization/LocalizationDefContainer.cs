using System.Collections.Generic;

namespace HarbekLib.SharedLogic.Defs;

/// <summary>The definitions page "Localization": the rows of translations.</summary>
public sealed class LocalizationDefContainer
{
    public List<LocalizationDef> LocalizationDef = new();
}
