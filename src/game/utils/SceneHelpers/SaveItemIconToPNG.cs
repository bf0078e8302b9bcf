using System.Collections;
using System.IO;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace HarbekLib.Utils;

/// <summary>
/// A developer tool for item icons: shows each model alone in turn and saves what the main camera sees of it as
/// a PNG file in the data folder. The last model stays shown.
/// </summary>
public sealed class SaveItemIconToPNG : Behaviour
{
    [Authored]
    internal SceneObject[] _models = [];

    [Authored]
    internal int _width = 512;

    [Authored]
    internal int _height = 400;

    /// <summary>The file of a model's icon.</summary>
    public static string OurTempSquareImageLocation(string modelName) =>
        Application.DataFolder + string.Format("/{0}.png", modelName);

    protected override void Start() => StartRoutine(SaveAll());

    private IEnumerator SaveAll()
    {
        for (int i = 0; i < _models.Length; i++)
        {
            foreach (SceneObject model in _models)
                model.SetActive(false);
            _models[i].SetActive(true);
            yield return null;
            MakeSquarePngFromOurVirtualThingy(_width, _height, _models[i].Name);
        }
    }

    /// <summary>Renders the main camera into a target of the given size and writes its pixels as a PNG file.</summary>
    public static void MakeSquarePngFromOurVirtualThingy(int width, int height, string name)
    {
        Camera? camera = Camera.Main;
        if (camera is null)
        {
            Log.Error("There is no main camera to take the icon " + name + " with");
            return;
        }
        var target = new RenderTexture(width, height, 24);
        RenderTexture? previous = RenderTexture.Active;
        camera.TargetTexture = target;
        camera.Render();
        RenderTexture.Active = target;
        var picture = new Texture2D(width, height);
        picture.ReadPixels(0, 0, width, height);
        camera.TargetTexture = null;
        RenderTexture.Active = previous;
        target.Release();
        File.WriteAllBytes(OurTempSquareImageLocation(name), picture.EncodeToPng());
    }
}
