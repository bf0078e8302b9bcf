using MessagePack;

namespace Zarn.IconRenderer;

/// <summary>One cached item preview.</summary>
[MessagePackObject]
public sealed class PreviewState
{
    [Key(0)]
    public int Version;

    [Key(1)]
    public string? ItemId;

    [Key(2)]
    public bool ExistsOnDisk;
}
