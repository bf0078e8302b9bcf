using System;
using System.Numerics;
using Tarvex.Content.Graphics;
using Tarvex.Engine.Rendering;
using Xunit;
using Zarn.PostProcessing;

namespace Tarvex.Content.Tests.Graphics;

/// <summary>The match's grade as the picture gets it from the baked cube, against the table it stands for.</summary>
public sealed class GradeVolumeTests
{
    /// <summary>The table read as its strip shader reads it: filtered within two neighbouring slices, then mixed.</summary>
    private static Vector3 ThroughStrip(Texture2D strip, Vector3 c, float desaturation)
    {
        int n = strip.Height;
        Vector3 Texel(int slice, int r, int g)
        {
            Color32 t = strip.GetPixel(slice * n + Math.Min(r, n - 1), Math.Min(g, n - 1));
            return new Vector3(t.R, t.G, t.B) / 255f;
        }
        Vector3 Slice(int slice)
        {
            float r = c.X * (n - 1),
                g = c.Y * (n - 1);
            int r0 = (int)r,
                g0 = (int)g;
            Vector3 low = Vector3.Lerp(Texel(slice, r0, g0), Texel(slice, r0 + 1, g0), r - r0);
            Vector3 high = Vector3.Lerp(
                Texel(slice, r0, g0 + 1),
                Texel(slice, r0 + 1, g0 + 1),
                r - r0
            );
            return Vector3.Lerp(low, high, g - g0);
        }
        float blue = c.Z * (n - 1);
        int below = (int)blue;
        Vector3 graded = Vector3.Lerp(
            Slice(below),
            Slice(Math.Min(below + 1, n - 1)),
            blue - below
        );
        float luma = Vector3.Dot(graded, new Vector3(0.299f, 0.587f, 0.114f));
        return Vector3.Lerp(graded, new Vector3(luma), desaturation);
    }

    // The cube is read unfiltered, so its size sets the banding: its nearest texel must stay within two levels of
    // 255 of the filtered table for every colour of the picture (the match camera desaturates by 0.05). The cube
    // of 128 texels a side comes within 1.5; one of 64 bands by 2.8 and one of 48 by 3.5.
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0f)]
    public void The_cube_keeps_every_colour_within_two_levels_of_the_table(float desaturation)
    {
        Texture2D strip = GradeTable.Build();
        Texture3D volume = ColorCorrectionModule.BakeVolume(
            strip,
            desaturation,
            ColorCorrectionModule.VolumeSize
        );
        int last = volume.Width - 1;
        float worst = 0f;
        for (int r = 0; r < 256; r += 3)
        for (int g = 0; g < 256; g += 3)
        for (int b = 0; b < 256; b += 3)
        {
            Vector3 c = new Vector3(r, g, b) / 255f;
            Color32 t = volume.GetPixel(
                (int)(c.X * last + 0.5f),
                (int)(c.Y * last + 0.5f),
                (int)(c.Z * last + 0.5f)
            );
            Vector3 error = Vector3.Abs(
                new Vector3(t.R, t.G, t.B) / 255f - ThroughStrip(strip, c, desaturation)
            );
            worst = MathF.Max(worst, MathF.Max(error.X, MathF.Max(error.Y, error.Z)));
        }
        Assert.InRange(worst * 255f, 0f, 2f);
    }
}
