using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;
using Tarvex.Engine.Mathematics;

namespace Tarvex.Engine.Rendering;

/// <summary>Writes RGBA8 pixels (rows from the bottom up) as PNG, TGA or baseline JPEG files.</summary>
public static class ImageEncoding
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] EncodePng(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        CheckSize(width, height, pixels.Length);
        var raw = new byte[height * (width * 4 + 1)];
        int o = 0;
        for (int row = height - 1; row >= 0; row--)
        {
            raw[o++] = 0; // no filter
            for (int x = 0; x < width; x++)
            {
                Color32 c = pixels[row * width + x];
                raw[o++] = c.R;
                raw[o++] = c.G;
                raw[o++] = c.B;
                raw[o++] = c.A;
            }
        }
        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            zlib.Write(raw);

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", compressed.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    public static byte[] EncodeTga(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        CheckSize(width, height, pixels.Length);
        var tga = new byte[18 + width * height * 4];
        tga[2] = 2; // uncompressed true colour
        BinaryPrimitives.WriteUInt16LittleEndian(tga.AsSpan(12), (ushort)width);
        BinaryPrimitives.WriteUInt16LittleEndian(tga.AsSpan(14), (ushort)height);
        tga[16] = 32;
        tga[17] = 8; // eight alpha bits, rows from the bottom up like ours
        int o = 18;
        foreach (Color32 c in pixels)
        {
            tga[o++] = c.B;
            tga[o++] = c.G;
            tga[o++] = c.R;
            tga[o++] = c.A;
        }
        return tga;
    }

    /// <summary>Baseline JPEG with full-resolution colour; alpha is dropped. Quality runs 1..100.</summary>
    public static byte[] EncodeJpeg(
        int width,
        int height,
        ReadOnlySpan<Color32> pixels,
        int quality = 75
    )
    {
        CheckSize(width, height, pixels.Length);
        return new JpegWriter(width, height, Math.Clamp(quality, 1, 100)).Encode(pixels);
    }

    private static void CheckSize(int width, int height, int count)
    {
        if (width <= 0 || height <= 0 || width > 65535 || height > 65535 || count != width * height)
            throw new ArgumentException($"{count} pixels do not make a {width}x{height} image.");
    }

    private static void WriteChunk(Stream stream, string type, byte[] data)
    {
        Span<byte> buffer = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buffer, data.Length);
        stream.Write(buffer);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++)
            typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        stream.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(buffer, Crc(typed));
        stream.Write(buffer);
    }

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFF;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
