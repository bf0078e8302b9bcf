using System;
using System.IO;
using System.Runtime.InteropServices;
using StbImageWriteSharp;

namespace Tarvex.Engine.Rendering;

/// <summary>Writes RGBA8 pixels (rows from the bottom up) as PNG, TGA or baseline JPEG files.</summary>
public static class ImageEncoding
{
    // TGA files stay uncompressed, byte for byte as they were always written.
    static ImageEncoding() => StbImageWrite.stbi_write_tga_with_rle = 0;

    public static byte[] EncodePng(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        var data = TopRowFirst(width, height, pixels);
        using var file = new MemoryStream();
        new ImageWriter().WritePng(data, width, height, ColorComponents.RedGreenBlueAlpha, file);
        return file.ToArray();
    }

    /// <summary>Uncompressed true colour with eight alpha bits, rows from the bottom up.</summary>
    public static byte[] EncodeTga(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        var data = TopRowFirst(width, height, pixels);
        using var file = new MemoryStream();
        new ImageWriter().WriteTga(data, width, height, ColorComponents.RedGreenBlueAlpha, file);
        return file.ToArray();
    }

    /// <summary>Baseline JPEG; alpha is dropped. Quality runs 1..100.</summary>
    public static byte[] EncodeJpeg(
        int width,
        int height,
        ReadOnlySpan<Color32> pixels,
        int quality = 75
    )
    {
        var data = TopRowFirst(width, height, pixels);
        using var file = new MemoryStream();
        new ImageWriter().WriteJpg(
            data,
            width,
            height,
            ColorComponents.RedGreenBlueAlpha,
            file,
            Math.Clamp(quality, 1, 100)
        );
        return file.ToArray();
    }

    // Image files list rows from the top; ours run from the bottom. A Color32 is four bytes R, G, B, A.
    private static byte[] TopRowFirst(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        if (
            width <= 0
            || height <= 0
            || width > 65535
            || height > 65535
            || pixels.Length != width * height
        )
            throw new ArgumentException(
                $"{pixels.Length} pixels do not make a {width}x{height} image."
            );
        var data = new byte[pixels.Length * 4];
        for (var row = 0; row < height; row++)
            MemoryMarshal
                .AsBytes(pixels.Slice(row * width, width))
                .CopyTo(data.AsSpan((height - 1 - row) * width * 4));
        return data;
    }
}
