using Tarvex.Engine.Animation;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.UI;

namespace Tarvex.Engine.Rendering;

/// <summary>
/// Adds the presentation layers to a host: interface events, tweens, animation, culling and sound. Hosts with and
/// without a window call it.
/// </summary>
public static class EngineLayers
{
    public static PresentationLayers Install(EngineHost host)
    {
        RenderWorld.Reset();
        AudioWorld.Reset();
        UIWorld.Reset();
        Tweens.Reset();
        AnimationWorld.Reset();
        DebugLines.Reset();
        var layers = new PresentationLayers(
            new UIEventSystem(),
            new Tweens(),
            new AnimationWorld(),
            new CullingSystem(),
            new AudioSystem()
        );
        host.AddSystem(layers.Events);
        host.AddSystem(layers.Tweens);
        host.AddSystem(layers.Animation);
        host.AddSystem(layers.Culling);
        host.AddSystem(layers.Audio);
        return layers;
    }
}

/// <summary>The systems <see cref="EngineLayers.Install"/> added, for a platform that needs to adjust them.</summary>
public sealed record PresentationLayers(
    UIEventSystem Events,
    Tweens Tweens,
    AnimationWorld Animation,
    CullingSystem Culling,
    AudioSystem Audio
);
