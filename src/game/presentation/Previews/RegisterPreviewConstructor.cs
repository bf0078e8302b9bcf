/*
 * Creates one picture constructor per run and gives that same instance to both the container and
 * the render processor.
 */
using EngineDI;
using Tarvex.Engine.Scenes;
using Zarn.IconRenderer;
using Zarn.Tasks;

namespace Features.IconRendering;

/// <summary>Makes a picture constructor, injects it and registers it with the render processor for its descriptors.</summary>
public sealed class RegisterPreviewConstructor<TConstructor, TDescriptor, TItem> : AutoCompletedTask
    where TConstructor : PreviewConstructor<TDescriptor, TItem>, new()
    where TDescriptor : IPreviewDescriptor
    where TItem : Component
{
    [Dependency]
    private Container _Container;

    [Dependency]
    private PreviewRenderProcessor _PreviewRenderProcessor;

    protected override void AutoCompletedRun()
    {
        var constructor = new TConstructor();
        // Dependencies are filled before either registration, so whoever obtains the constructor
        // through them finds it ready to stage pictures.
        _Container.BuildUp(constructor);
        _Container.RegisterInstance(constructor);
        _PreviewRenderProcessor.RegisterItemConstructor(constructor);
    }
}
