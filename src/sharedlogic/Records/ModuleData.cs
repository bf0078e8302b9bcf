using MessagePack;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>A module name with that module's serialized state.</summary>
[MessagePackObject]
public sealed class ModuleData
{
    [Key(0)]
    public string? ModuleName;

    [Key(1)]
    public byte[]? Data;
}
