using System;
using Tarvex.Desktop.Rendering;
using Xunit;

namespace Tarvex.Desktop.Tests.Rendering;

public sealed class OutlineBakeTests
{
    private const int Size = 9;

    /// <summary>A grey-and-alpha atlas, clear but for opaque pixels at the given points.</summary>
    private static byte[] Atlas(params (int X, int Y)[] opaque)
    {
        var pixels = new byte[Size * Size * 2];
        foreach ((int x, int y) in opaque)
            pixels[(y * Size + x) * 2 + 1] = 255;
        return pixels;
    }

    private static float Outline(byte[] atlas, int x, int y) => atlas[(y * Size + x) * 2] / 255f;

    [Theory]
    // One copy lands on a pixel two to the side of the dot, and none on the dot itself.
    [InlineData(6, 4, 0.8f)]
    [InlineData(4, 2, 0.8f)]
    [InlineData(4, 4, 0f)]
    [InlineData(0, 0, 0f)]
    public void A_dot_is_ringed_by_its_moved_copies(int x, int y, float expected)
    {
        byte[] atlas = Atlas((4, 4));
        FontCache.BakeOutline(atlas, Size, Size, reach: 2f, alpha: 0.8f);
        Assert.Equal(expected, Outline(atlas, x, y), 2);
        // The glyph itself stays in the alpha.
        Assert.Equal(255, atlas[(4 * Size + 4) * 2 + 1]);
    }

    [Fact]
    public void Copies_that_overlap_cover_as_blended_layers_do()
    {
        // A solid block: inside it every copy covers, and eight layers of 0.5 let 1/256 through.
        var block = new (int, int)[25];
        for (int i = 0; i < 25; i++)
            block[i] = (2 + i % 5, 2 + i / 5);
        byte[] atlas = Atlas(block);
        FontCache.BakeOutline(atlas, Size, Size, reach: 1f, alpha: 0.5f);
        Assert.Equal(1f - MathF.Pow(0.5f, 8), Outline(atlas, 4, 4), 2);
    }
}
