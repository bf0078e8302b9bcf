using System;
using Tarvex.Engine.Mathematics;

namespace Tarvex.Engine.Rendering;

/// <summary>A texture whose RGBA8 pixels live in memory, rows from the bottom up, and are uploaded on Apply.</summary>
public sealed class Texture2D : Texture
{
    private Color32[] _Pixels;

    public Texture2D(int width, int height, string name = "Texture")
        : base(width, height, name)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(
                nameof(width),
                $"A texture needs a positive size, not {width}x{height}."
            );
        _Pixels = new Color32[width * height];
    }

    /// <summary>Grows on every Apply: the platform uploads again when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The engine's plain white texture, bound where a material names none.</summary>
    public static Texture2D White { get; } = Solid(new Color32(255, 255, 255, 255), "White");

    public static Texture2D Solid(Color32 color, string name)
    {
        var texture = new Texture2D(1, 1, name);
        texture._Pixels[0] = color;
        texture.Apply();
        return texture;
    }

    public ReadOnlySpan<Color32> Pixels => _Pixels;

    public Color32 GetPixel(int x, int y) => _Pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color32 color) => _Pixels[Index(x, y)] = color;

    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _Pixels.Length)
            throw new ArgumentException(
                $"{pixels.Length} pixels given for a {Width}x{Height} texture.",
                nameof(pixels)
            );
        pixels.CopyTo(_Pixels);
    }

    /// <summary>Changes the size; the pixels become transparent black.</summary>
    public void Reinitialize(int width, int height)
    {
        Width = width;
        Height = height;
        _Pixels = new Color32[width * height];
    }

    public void Apply() => Version++;

    /// <summary>
    /// Copies a rectangle of the active render texture (or the screen) into this texture at (destX, destY).
    /// Without a graphics device the pixels stay as they were.
    /// </summary>
    public void ReadPixels(int x, int y, int width, int height, int destX = 0, int destY = 0)
    {
        Color32[]? source = Graphics.Device.ReadPixels(RenderTexture.Active, x, y, width, height);
        if (source is null)
            return;
        for (int row = 0; row < height; row++)
        for (int col = 0; col < width; col++)
        {
            int tx = destX + col;
            int ty = destY + row;
            if (tx < Width && ty < Height)
                _Pixels[ty * Width + tx] = source[row * width + col];
        }
    }

    public byte[] EncodeToPng() => ImageEncoding.EncodePng(Width, Height, _Pixels);

    public byte[] EncodeToTga() => ImageEncoding.EncodeTga(Width, Height, _Pixels);

    public byte[] EncodeToJpg(int quality = 75) =>
        ImageEncoding.EncodeJpeg(Width, Height, _Pixels, quality);

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(
                nameof(x),
                $"({x}, {y}) lies outside {Width}x{Height}."
            );
        return y * Width + x;
    }
}
