using System;
using Tarvex.Engine.Scenes;

namespace Zarn.IconRenderer;

/// <summary>Stages the model a descriptor names on the picture set-up and returns the staged model's component.</summary>
public interface IPreviewConstructor
{
    Component? Construct(IPreviewDescriptor descriptor, PreviewRenderSetup previewRenderSetup);
}

/// <summary>A constructor for one descriptor type.</summary>
public abstract class PreviewConstructor<TPreviewDescriptor, TItem> : IPreviewConstructor
    where TPreviewDescriptor : IPreviewDescriptor
    where TItem : Component
{
    /// <exception cref="InvalidCastException">The descriptor is of another type.</exception>
    public Component? Construct(
        IPreviewDescriptor descriptor,
        PreviewRenderSetup previewRenderSetup
    ) => Construct((TPreviewDescriptor)descriptor, previewRenderSetup);

    public abstract TItem? Construct(
        TPreviewDescriptor descriptor,
        PreviewRenderSetup previewRenderSetup
    );
}
