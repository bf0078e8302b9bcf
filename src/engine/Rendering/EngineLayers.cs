using Tarvex.Engine.Audio;
using Tarvex.Engine.Hosting;

namespace Tarvex.Engine.Rendering;

/// <summary>Adds the presentation layers to a host: culling and sound. Hosts with and without a window call it.</summary>
public static class EngineLayers
{
    public static PresentationLayers Install(EngineHost host)
    {
        RenderWorld.Reset();
        AudioWorld.Reset();
        var layers = new PresentationLayers(new CullingSystem(), new AudioSystem());
        host.AddSystem(layers.Culling);
        host.AddSystem(layers.Audio);
        return layers;
    }
}

/// <summary>The systems <see cref="EngineLayers.Install"/> added, for a platform that needs to adjust them.</summary>
public sealed record PresentationLayers(CullingSystem Culling, AudioSystem Audio);
