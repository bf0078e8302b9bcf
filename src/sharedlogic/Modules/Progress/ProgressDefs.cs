namespace HarbekLib.SharedLogic.Modules;

/// <summary>A row of page "Availability".</summary>
public sealed class AvailabilityDef
{
    /// <summary>The item type id.</summary>
    public string Id;

    public bool Available;
}

/// <summary>A row of page "UpdateInfos": the notes of one version.</summary>
public sealed class UpdateInfoDef
{
    public string Version;

    /// <summary>The text of that version's notes.</summary>
    public string LocalizationKey;
}
