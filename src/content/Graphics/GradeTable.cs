using System;
using System.Numerics;
using Tarvex.Engine.Rendering;

namespace Tarvex.Content.Graphics;

/// <summary>
/// The colour grade of the match as a strip lookup table: <see cref="Size"/> slices of Size x Size side by side,
/// one per blue step, red across each slice and green up it. Late afternoon: a gentle S-curve, warm lights and
/// slightly cooler shade, so the team colours keep their punch.
/// </summary>
public static class GradeTable
{
    public const int Size = 16;

    private static Texture2D? _Table;

    public static Texture2D Build() => _Table ??= Make();

    /// <summary>The graded colour of one input colour, each channel 0..1.</summary>
    public static Vector3 Grade(Vector3 c)
    {
        Vector3 curved = new(Curve(c.X), Curve(c.Y), Curve(c.Z));
        float luma = Vector3.Dot(curved, new Vector3(0.299f, 0.587f, 0.114f));
        Vector3 warm = new(1.04f, 1.0f, 0.93f);
        Vector3 cool = new(0.97f, 1.0f, 1.05f);
        Vector3 tint = Vector3.Lerp(cool, warm, Math.Clamp(luma * 1.4f - 0.2f, 0f, 1f));
        return Vector3.Clamp(curved * tint, Vector3.Zero, Vector3.One);
    }

    private static float Curve(float x) => x + 0.12f * (x - 0.5f) * (1f - MathF.Abs(2f * x - 1f));

    private static Texture2D Make()
    {
        var table = new Texture2D(Size * Size, Size, "ColorGrade");
        for (int b = 0; b < Size; b++)
        for (int g = 0; g < Size; g++)
        for (int r = 0; r < Size; r++)
        {
            Vector3 graded = Grade(new Vector3(r, g, b) / (Size - 1));
            table.SetPixel(
                b * Size + r,
                g,
                new Color32(Byte(graded.X), Byte(graded.Y), Byte(graded.Z), 255)
            );
        }
        return table;
    }

    private static byte Byte(float value) => (byte)MathF.Round(value * 255f);
}
