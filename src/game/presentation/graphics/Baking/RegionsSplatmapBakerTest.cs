using System.IO;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Zarn.SceneRendering;

/// <summary>Bakes the region splat map once and keeps it: a TGA file in the data folder and the minimap material's "_SplatmapTex".</summary>
public sealed class RegionsSplatmapBakerTest : Behaviour
{
    public const string SplatmapTexProperty = "_SplatmapTex";

    [Authored]
    internal RegionsSplatmapBaker _Baker = new();

    [Authored]
    internal Material? _MinimapMat;

    /// <summary>File name under the data folder, without the ".tga".</summary>
    [Authored]
    internal string _Path = "Splatmap";

    /// <summary>
    /// Bakes, writes the picture and binds it. The material gets the picture read back into memory rather than the
    /// baker's render texture, which goes back to the temporary pool when the baker is disposed right after.
    /// </summary>
    public string Bake()
    {
        _Baker.Initialize();
        _Baker.BakeSplatmap();
        Texture2D picture = MinimapBaker.ReadBack(_Baker.Result!);
        picture.Name = "Splatmap";
        string file = System.IO.Path.Combine(Application.DataFolder, _Path + ".tga");
        string? folder = System.IO.Path.GetDirectoryName(file);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        File.WriteAllBytes(file, picture.EncodeToTga());
        _MinimapMat?.SetTexture(SplatmapTexProperty, picture);
        _Baker.Dispose();
        return file;
    }

    protected override void OnDestroy() => _Baker.Dispose();
}
