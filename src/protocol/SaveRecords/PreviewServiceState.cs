using System.Collections.Generic;
using MessagePack;

namespace Zarn.IconRenderer;

/// <summary>Which item previews are cached.</summary>
[MessagePackObject]
public sealed class PreviewServiceState
{
    /// <summary>Preview id to its state.</summary>
    [Key(0)]
    public Dictionary<string, PreviewState>? ItemStates;
}
