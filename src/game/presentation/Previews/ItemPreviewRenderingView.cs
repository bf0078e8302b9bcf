using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Zarn.IconRenderer;

namespace Features.IconRendering;

/// <summary>Shows an item picture, with a loading indicator until it has come.</summary>
public sealed class ItemPreviewRenderingView : Behaviour
{
    [Authored]
    internal RawImage _RawImage;

    [Authored]
    internal SceneObject _LoadingIndicator;

    private int _Request;

    public void Setup(PreviewService previewService, IPreviewDescriptor previewDescriptor)
    {
        _LoadingIndicator.SetActive(true);
        _RawImage.SceneObject.SetActive(false);
        // Only the latest request may fill the view: an older picture arriving late is dropped.
        var request = ++_Request;
        previewService.RequestItemPreview(previewDescriptor, picture => Show(request, picture));
    }

    private void Show(int request, Texture2D picture)
    {
        // The view may be gone by the time its picture arrives.
        if (!this.IsAlive() || request != _Request)
            return;
        _RawImage.Texture = picture;
        _RawImage.SceneObject.SetActive(true);
        _LoadingIndicator.SetActive(false);
    }
}
