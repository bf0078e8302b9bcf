using System.IO;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Controls.Units.GameCamera;

/// <summary>
/// Renders its camera once into a still background behind the interface, after which the camera draws only the
/// interface layer.
/// </summary>
public sealed class BackgroundRenderer : Behaviour
{
    [Authored]
    internal RawImage? _UIBackground;

    [Authored]
    internal bool _RenderInGame;

    /// <summary>File name, without extension, of the exported picture in the data folder.</summary>
    [Authored]
    internal string _Path = "Background";

    protected override void Start()
    {
        if (!_RenderInGame || SceneObject.GetComponent<Camera>() is not { } camera)
            return;
        var texture = new RenderTexture(Screen.Width, Screen.Height, 24);
        RenderInto(camera, texture);
        if (_UIBackground != null)
            _UIBackground.Texture = texture;
        camera.CullingMask = 1 << LayerMask.NameToLayer("UI");
        foreach (var effect in camera.ImageEffects())
            if (effect is Behaviour behaviour)
                behaviour.Enabled = false;
    }

    /// <summary>Exports the camera's view at 2160 x 1080 as a picture in the data folder, for making backgrounds.</summary>
    public void PreRender()
    {
        if (SceneObject.GetComponent<Camera>() is not { } camera)
            return;
        var texture = new RenderTexture(2160, 1080, 24);
        RenderInto(camera, texture);
        var previous = RenderTexture.Active;
        RenderTexture.Active = texture;
        var picture = new Texture2D(texture.Width, texture.Height);
        picture.ReadPixels(0, 0, texture.Width, texture.Height);
        RenderTexture.Active = previous;
        File.WriteAllBytes(
            System.IO.Path.Combine(Application.DataFolder, _Path + ".png"),
            picture.EncodeToPng()
        );
    }

    private static void RenderInto(Camera camera, RenderTexture texture)
    {
        var previous = camera.TargetTexture;
        camera.TargetTexture = texture;
        camera.Render();
        camera.TargetTexture = previous;
    }
}
