using System;
using System.Numerics;
using Tarvex.Engine.Rendering;
using Xunit;
using Zarn.PostProcessing;

namespace Tarvex.Game.Tests.Presentation;

public sealed class ColorGradeVolumeTests
{
    private const int Slices = 8;

    /// <summary>
    /// A strip of 8 slices whose grade tells the channels apart: red and green trade places and blue follows a
    /// curve, so a swapped axis or a misread slice moves the colour by far more than the tolerance.
    /// </summary>
    private static Texture2D Strip()
    {
        var strip = new Texture2D(Slices * Slices, Slices, "Strip");
        for (int b = 0; b < Slices; b++)
        for (int g = 0; g < Slices; g++)
        for (int r = 0; r < Slices; r++)
        {
            Vector3 c = new Vector3(r, g, b) / (Slices - 1);
            Vector3 graded = new(0.2f + 0.7f * c.Y, c.X * 0.9f, c.Z * c.Z * 0.8f + 0.1f * c.X);
            strip.SetPixel(
                b * Slices + r,
                g,
                new Color32(Byte(graded.X), Byte(graded.Y), Byte(graded.Z), 255)
            );
        }
        return strip;
    }

    private static byte Byte(float value) => (byte)MathF.Round(value * 255f);

    /// <summary>The strip read as its shader reads it: two filtered reads in neighbouring slices and a mix.</summary>
    private static Vector3 ThroughStrip(Texture2D strip, Vector3 c, float desaturation)
    {
        int n = strip.Height;
        Vector3 Texel(int x, int y)
        {
            Color32 t = strip.GetPixel(x, y);
            return new Vector3(t.R, t.G, t.B) / 255f;
        }
        Vector3 Bilinear(int slice, float r, float g)
        {
            int r0 = (int)r,
                g0 = (int)g;
            int r1 = Math.Min(r0 + 1, n - 1),
                g1 = Math.Min(g0 + 1, n - 1);
            Vector3 low = Vector3.Lerp(
                Texel(slice * n + r0, g0),
                Texel(slice * n + r1, g0),
                r - r0
            );
            Vector3 high = Vector3.Lerp(
                Texel(slice * n + r0, g1),
                Texel(slice * n + r1, g1),
                r - r0
            );
            return Vector3.Lerp(low, high, g - g0);
        }
        float blue = c.Z * (n - 1);
        int slice = (int)blue;
        Vector3 graded = Vector3.Lerp(
            Bilinear(slice, c.X * (n - 1), c.Y * (n - 1)),
            Bilinear(Math.Min(slice + 1, n - 1), c.X * (n - 1), c.Y * (n - 1)),
            blue - slice
        );
        float luma = Vector3.Dot(graded, new Vector3(0.299f, 0.587f, 0.114f));
        return Vector3.Lerp(graded, new Vector3(luma), desaturation);
    }

    /// <summary>The cube read as its shader reads it: the nearest texel.</summary>
    private static Vector3 ThroughVolume(Texture3D volume, Vector3 c)
    {
        int last = volume.Width - 1;
        Color32 t = volume.GetPixel(
            (int)(c.X * last + 0.5f),
            (int)(c.Y * last + 0.5f),
            (int)(c.Z * last + 0.5f)
        );
        return new Vector3(t.R, t.G, t.B) / 255f;
    }

    [Theory]
    [InlineData(0f, ColorCorrectionModule.VolumeSize)]
    [InlineData(0.05f, ColorCorrectionModule.VolumeSize)]
    [InlineData(1f, ColorCorrectionModule.VolumeSize)]
    [InlineData(0.3f, 2)]
    public void The_cube_grades_every_colour_as_the_strip_and_the_desaturation_do(
        float desaturation,
        int size
    )
    {
        Texture2D strip = Strip();
        Texture3D volume = ColorCorrectionModule.BakeVolume(strip, desaturation, size);
        // A coarse cube only matches where its texels lie: at black, white and the other corners.
        int steps = size == 2 ? 1 : 37;
        // Half a texel of the cube in each channel, times the strip's steepest slope, and rounding.
        float tolerance = size == 2 ? 1f / 255f : 0.5f / (size - 1) * 1.4f + 1.5f / 255f;
        float worst = 0f;
        for (int r = 0; r <= steps; r++)
        for (int g = 0; g <= steps; g++)
        for (int b = 0; b <= steps; b++)
        {
            Vector3 c = new Vector3(r, g, b) / steps;
            Vector3 error = Vector3.Abs(
                ThroughVolume(volume, c) - ThroughStrip(strip, c, desaturation)
            );
            worst = MathF.Max(worst, MathF.Max(error.X, MathF.Max(error.Y, error.Z)));
        }
        Assert.InRange(worst * 255f, 0f, tolerance * 255f);
    }

    [Fact]
    public void A_cube_of_the_same_size_is_refilled_in_place_and_uploaded_again()
    {
        Texture2D strip = Strip();
        Texture3D first = ColorCorrectionModule.BakeVolume(strip, 0f, 4);
        int version = first.Version;
        Texture3D again = ColorCorrectionModule.BakeVolume(strip, 1f, 4, first);
        Assert.Same(first, again);
        Assert.True(again.Version > version);
        Color32 white = again.GetPixel(3, 3, 3);
        Assert.True(white.R == white.G && white.G == white.B, "fully desaturated is grey");
    }
}
