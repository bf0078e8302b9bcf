using System;
using System.Collections;
using System.IO;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Routines;

namespace HarbekLib.UI.Images;

/// <summary>
/// Reads a texture file of the application package's assets folder. The package's files are the game's own
/// resources below <see cref="Folder"/>: "promo/banner.png" is the resource "PackageAssets/promo/banner".
/// </summary>
public static class PackageAssetRequest
{
    public const string Folder = "PackageAssets/";

    /// <summary>The address of a file of the package, as it appears in the log.</summary>
    public static string Address(string fileName) => "package://assets/" + fileName;

    /// <summary>The resource path that holds a file of the package.</summary>
    public static string ResourcePath(string fileName)
    {
        string extension = Path.GetExtension(fileName);
        return Folder + (extension.Length > 0 ? fileName[..^extension.Length] : fileName);
    }

    /// <summary>
    /// A routine that requests the file and polls the request once per frame until it is done; a failure is
    /// logged as an error and hands over no texture.
    /// </summary>
    public static IEnumerator LoadTextureRoutine(string? fileName, Action<Texture> onLoaded)
    {
        if (string.IsNullOrEmpty(fileName))
        {
            Log.Error("no packaged texture to load: the file name is empty");
            yield break;
        }
        AssetRequest<Texture> request = Assets.LoadAsync<Texture>(ResourcePath(fileName));
        while (!request.IsDone)
            yield return Wait.NextFrame;
        if (request.Asset is not Texture texture)
        {
            Log.Error("Cannot read " + Address(fileName) + ": there is no such texture");
            yield break;
        }
        onLoaded(texture);
    }
}
