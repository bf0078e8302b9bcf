using Raylib_cs;
using Tarvex.Engine.Rendering;

namespace Tarvex.Desktop.Rendering;

/// <summary>Reads back the pixels of the screen or of a render texture, rows from the bottom up.</summary>
internal static class PixelReadback
{
    public static unsafe Color32[]? Read(
        GpuCache cache,
        RenderTexture? source,
        int x,
        int y,
        int width,
        int height
    )
    {
        Rlgl.DrawRenderBatchActive();
        var result = new Color32[width * height];
        if (source is null)
        {
            // The screen comes back top row first; the engine wants the bottom row first.
            Image screen = Raylib.LoadImageFromScreen();
            Color32* pixels = (Color32*)screen.Data;
            for (int row = 0; row < height; row++)
            for (int col = 0; col < width; col++)
            {
                int sx = x + col;
                int sy = screen.Height - 1 - (y + row);
                if (sx >= 0 && sx < screen.Width && sy >= 0 && sy < screen.Height)
                    result[row * width + col] = pixels[sy * screen.Width + sx];
            }
            Raylib.UnloadImage(screen);
            return result;
        }
        // A render texture is stored with its bottom row first, as the engine keeps it.
        Raylib_cs.Texture2D texture = cache.Target(source).Texture;
        Color32* data = (Color32*)
            Rlgl.ReadTexturePixels(
                texture.Id,
                texture.Width,
                texture.Height,
                PixelFormat.UncompressedR8G8B8A8
            );
        for (int row = 0; row < height; row++)
        for (int col = 0; col < width; col++)
        {
            int sx = x + col;
            int sy = y + row;
            if (sx >= 0 && sx < texture.Width && sy >= 0 && sy < texture.Height)
                result[row * width + col] = data[sy * texture.Width + sx];
        }
        Raylib.MemFree(data);
        return result;
    }
}
