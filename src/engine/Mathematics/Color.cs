/*
 * Holds a colour as four floats and converts it to and from bytes, hex text and hue, saturation
 * and value. Channels are not clamped, so the operators can push them outside 0..1. FromHex
 * unpacks its text into bytes and leaves the scaling to FromBytes. ToHsv and FromHsv undo each
 * other for channels within 0..1, up to rounding, but alpha is lost on the way and comes back as
 * 1.
 */
using System;
using System.Numerics;

namespace Tarvex.Engine.Mathematics;

/// <summary>A colour of four floats, 0..1 each in the usual range; alpha 1 is opaque.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1)
{
    public static Color White => new(1, 1, 1);

    public static Color Black => new(0, 0, 0);

    public static Color Clear => new(0, 0, 0, 0);

    public static Color Red => new(1, 0, 0);

    public static Color Green => new(0, 1, 0);

    public static Color Blue => new(0, 0, 1);

    public static Color Yellow => new(1, 0.92156863f, 0.015686275f);

    public static Color Magenta => new(1, 0, 1);

    public static Color Cyan => new(0, 1, 1);

    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>A colour from 0..255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>A colour from "#RRGGBB" or "#RRGGBBAA" (the "#" optional).</summary>
    public static Color FromHex(string hex)
    {
        // A null string gives an empty span here, so it ends in the FormatException below.
        ReadOnlySpan<char> digits = hex.AsSpan().TrimStart('#');
        if (digits.Length is not (6 or 8))
            throw new FormatException(
                $"\"{hex}\" is not a colour of the form #RRGGBB or #RRGGBBAA."
            );
        uint value = uint.Parse(digits, System.Globalization.NumberStyles.HexNumber);
        // Six digits carry no alpha, so they move up one byte and FF fills the gap: FF8000 becomes
        // FF8000FF.
        if (digits.Length == 6)
            value = (value << 8) | 0xFF;
        return FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Interpolates every channel, t clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Maths.Clamp01(t);
        return new Color(
            a.R + (b.R - a.R) * t,
            a.G + (b.G - a.G) * t,
            a.B + (b.B - a.B) * t,
            a.A + (b.A - a.A) * t
        );
    }

    public static Color operator *(Color a, Color b) =>
        new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled too: white times 0.5 is a half-transparent grey, not an opaque one.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static Color operator +(Color a, Color b) =>
        new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Hue, saturation and value, each 0..1; a grey has hue 0 and saturation 0.</summary>
    public void ToHsv(out float hue, out float saturation, out float value)
    {
        float max = MathF.Max(R, MathF.Max(G, B));
        float min = MathF.Min(R, MathF.Min(G, B));
        float delta = max - min;
        value = max;
        // The test keeps black from dividing zero by zero.
        saturation = max <= 0 ? 0 : delta / max;
        if (delta <= 0)
        {
            hue = 0;
            return;
        }
        float h;
        // The largest channel picks a third of the colour wheel, counted in sixths. Magenta has
        // red as its maximum, giving (0 - 1) / 1 = -1, then -1/6, which wraps to 5/6.
        if (max == R)
            h = (G - B) / delta;
        else if (max == G)
            h = 2 + (B - R) / delta;
        else
            h = 4 + (R - G) / delta;
        h /= 6;
        if (h < 0)
            h += 1;
        // A tiny negative hue rounds up to exactly 1 when wrapped; keep hue in 0..1 exclusive.
        hue = h >= 1 ? 0 : h;
    }

    /// <summary>An opaque colour from hue, saturation and value, each 0..1 (hue wraps).</summary>
    public static Color FromHsv(float hue, float saturation, float value)
    {
        if (saturation <= 0)
            return new Color(value, value, value);
        float h = (hue - MathF.Floor(hue)) * 6;
        // The remainder matters when a tiny negative hue rounds to a full turn: h is then 6 and
        // must land in sector 0.
        int sector = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        // p is the lowest channel, q falls and t rises across the sector. Hue 0.25 at full
        // saturation and value gives h 1.5, sector 1, f 0.5 and the colour (0.5, 1, 0).
        float p = value * (1 - saturation);
        float q = value * (1 - saturation * f);
        float t = value * (1 - saturation * (1 - f));
        return sector switch
        {
            0 => new Color(value, t, p),
            1 => new Color(q, value, p),
            2 => new Color(p, value, t),
            3 => new Color(p, q, value),
            4 => new Color(t, p, value),
            _ => new Color(value, p, q),
        };
    }
}
