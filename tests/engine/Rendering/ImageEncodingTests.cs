/*
 * Checks the PNG, TGA and JPEG encoders from two sides: an independent decoder reads the files
 * back, and the raw bytes are compared with the format's layout. Noise supplies repeatable pixels,
 * TopRowFirst turns a texture into the byte order a decoder returns, and Read decodes a file to
 * compare with it. Textures count rows from the bottom while decoded images start at the top, so
 * that flip runs through the whole class.
 */
using System;
using System.Buffers.Binary;
using System.IO.Hashing;
using StbImageSharp;
using Tarvex.Engine.Rendering;
using Xunit;

namespace Tarvex.Engine.Tests.Rendering;

public sealed class ImageEncodingTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 5)]
    [InlineData(64, 33)]
    public void Png_and_tga_files_read_back_as_the_pixels_with_the_top_row_first(
        int width,
        int height
    )
    {
        var texture = Noise(width, height, seed: width * 31 + height);

        Assert.Equal(TopRowFirst(texture), Read(texture.EncodeToPng(), width, height));
        Assert.Equal(TopRowFirst(texture), Read(texture.EncodeToTga(), width, height));
    }

    [Fact]
    public void A_tga_is_uncompressed_bgra_with_the_bottom_row_first()
    {
        var texture = Noise(3, 2, seed: 5);

        var tga = texture.EncodeToTga();

        // Byte 2 is the image type, 2 for uncompressed true colour. Width 3 and height 2 follow as
        // little-endian pairs at 12 and 14, then 32 bits per pixel and a descriptor of 8 alpha
        // bits with the origin at the bottom left.
        Assert.Equal([0, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 3, 0, 2, 0, 32, 8], tga[..18]);
        Assert.Equal(18 + 3 * 2 * 4, tga.Length);
        for (var i = 0; i < 6; i++)
        {
            // Row 0 is the bottom row, so i walks the file's own order: i = 4 is pixel (1, 1),
            // stored at bytes 34 to 37.
            var c = texture.GetPixel(i % 3, i / 3);
            Assert.Equal([c.B, c.G, c.R, c.A], tga[(18 + i * 4)..(22 + i * 4)]);
        }
    }

    [Fact]
    public void Every_png_chunk_carries_its_crc()
    {
        var png = Noise(40, 20, seed: 7).EncodeToPng();

        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        var chunks = 0;
        var last = "";
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC. The length counts
        // the data alone, hence the step of 12 + length.
        for (var at = 8; at < png.Length; chunks++)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var typed = png.AsSpan(at + 4, 4 + length);
            var stored = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The CRC covers the type and the data but not the length field.
            Assert.Equal(Crc32.HashToUInt32(typed), stored);
            last = System.Text.Encoding.ASCII.GetString(typed[..4]);
            at += 12 + length;
        }
        // A valid PNG needs at least IHDR, one IDAT and IEND.
        Assert.True(chunks >= 3);
        Assert.Equal("IEND", last);
    }

    [Fact]
    public void A_jpeg_reads_back_close_to_its_colours_without_alpha()
    {
        // Flat quarters, so that only the quantisation moves a colour.
        var texture = new Texture2D(32, 32);
        Color32[] quarters =
        [
            new(200, 40, 40, 255),
            new(40, 160, 60, 10),
            new(30, 60, 200, 255),
            new(230, 220, 210, 128),
        ];
        for (var y = 0; y < 32; y++)
        for (var x = 0; x < 32; x++)
            texture.SetPixel(x, y, quarters[(y / 16) * 2 + x / 16]);

        var jpeg = texture.EncodeToJpg();

        Assert.Equal([0xFF, 0xD8], jpeg[..2]);
        var image = ImageResult.FromMemory(jpeg, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((32, 32), (image.Width, image.Height));
        var expected = TopRowFirst(texture);
        for (var i = 0; i < 32 * 32; i++)
        {
            // The centre of each quarter lies far from the edges that blur.
            var (x, y) = (i % 32, i / 32);
            if (x % 16 is < 4 or > 11 || y % 16 is < 4 or > 11)
                continue;
            for (var channel = 0; channel < 3; channel++)
                Assert.InRange(image.Data[i * 4 + channel] - expected[i * 4 + channel], -6, 6);
            // JPEG stores no alpha, so the quarters with alpha 10 and 128 also decode as opaque.
            Assert.Equal(255, image.Data[i * 4 + 3]);
        }
    }

    /// <summary>
    /// The pixel array has exactly width * height entries, so the refusal must come from the size
    /// and not from a mismatched buffer.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 0)]
    [InlineData(70000, 1)]
    public void An_impossible_size_is_refused(int width, int height) =>
        Assert.Throws<ArgumentException>(() =>
            ImageEncoding.EncodePng(width, height, new Color32[Math.Max(0, width * height)])
        );

    private static Texture2D Noise(int width, int height, int seed)
    {
        // A fixed seed gives the same pixels on each run, so a failure can be repeated.
        var random = new Random(seed);
        var texture = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            texture.SetPixel(
                x,
                y,
                new Color32(
                    (byte)random.Next(256),
                    (byte)random.Next(256),
                    (byte)random.Next(256),
                    (byte)random.Next(256)
                )
            );
        return texture;
    }

    /// <summary>The texture as RGBA bytes in the order image files give them: top row first.</summary>
    private static byte[] TopRowFirst(Texture2D texture)
    {
        var bytes = new byte[texture.Width * texture.Height * 4];
        var o = 0;
        for (var y = texture.Height - 1; y >= 0; y--)
        for (var x = 0; x < texture.Width; x++)
        {
            var c = texture.GetPixel(x, y);
            bytes[o++] = c.R;
            bytes[o++] = c.G;
            bytes[o++] = c.B;
            bytes[o++] = c.A;
        }
        return bytes;
    }

    private static byte[] Read(byte[] file, int width, int height)
    {
        // Asking for four channels gives the decoded data the same layout as TopRowFirst, whatever
        // the file stores.
        var image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((width, height), (image.Width, image.Height));
        return image.Data;
    }
}
