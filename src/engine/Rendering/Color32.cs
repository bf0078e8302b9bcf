/*
 * Converts colours between floats and bytes, dividing by 255 one way and rounding the other, so a
 * byte survives the round trip unchanged.
 */
using System;
using Tarvex.Engine.Mathematics;

namespace Tarvex.Engine.Rendering;

/// <summary>A colour in 8-bit channels, the layout of textures and read-backs.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public static Color32 From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Floats outside 0..1 end at 0 or 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

public static class ColorExtensions
{
    public static Color32 ToColor32(this Color color) => Color32.From(color);
}
