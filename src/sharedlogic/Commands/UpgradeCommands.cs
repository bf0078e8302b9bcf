using MessagePack;

namespace S;

/// <summary>Command: raises an item instance one level.</summary>
[MessagePackObject]
public sealed class UpgradeModule_Upgrade
{
    /// <summary>Instance id of the item.</summary>
    [Key(1)]
    public string? id;
}
