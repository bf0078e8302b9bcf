using System.IO;
using Raylib_cs;

namespace Tarvex.Desktop.Rendering;

/// <summary>Saves what has been drawn this frame as a PNG file.</summary>
public static class Screenshots
{
    public static void SaveScreen(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        Image image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }
}
