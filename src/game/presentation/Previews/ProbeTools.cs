using System.Collections.Generic;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Zarn.IconRenderer;

/// <summary>A tool for checking a config's light probe: applies it to the renderer on its own object.</summary>
public sealed class SHApplyTest : Behaviour
{
    [Authored]
    internal PreviewConfig? _PreviewConfig;

    /// <summary>Set to run <see cref="OnApply"/> from a tool.</summary>
    [Authored]
    internal bool Apply;

    /// <summary>The config's first probe on this object's renderer; nothing without a config, probe or renderer.</summary>
    public void OnApply()
    {
        var probes = _PreviewConfig?.GetSH();
        if (probes is not { Length: > 0 } || GetComponent<Renderer>() is not { } renderer)
            return;
        var block = new MaterialPropertyBlock();
        probes[0].WriteTo(block);
        renderer.SetPropertyBlock(block);
    }
}

/// <summary>Holds light probes waiting to be written into a picture config by a tool.</summary>
public sealed class SHExport : Behaviour
{
    [Authored]
    internal List<SHSerialized> Output = new();

    [Authored]
    internal PreviewConfig? OutputConfig;

    [Authored]
    internal bool Export;
}
