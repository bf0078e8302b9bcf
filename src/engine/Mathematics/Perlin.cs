using System;

namespace Tarvex.Engine.Mathematics;

/// <summary>Two-dimensional gradient noise in 0..1, smooth and the same on every machine.</summary>
public static class Perlin
{
    private static readonly byte[] Permutation = CreatePermutation();

    /// <summary>Noise at (x, y): about 0.5 on average, always within 0..1, equal to 0.5 on whole-number points.</summary>
    public static float Noise(float x, float y)
    {
        int xi = (int)MathF.Floor(x) & 255;
        int yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x);
        float yf = y - MathF.Floor(y);
        float u = Fade(xf);
        float v = Fade(yf);
        int aa = Permutation[Permutation[xi] + yi];
        int ab = Permutation[Permutation[xi] + yi + 1];
        int ba = Permutation[Permutation[xi + 1] + yi];
        int bb = Permutation[Permutation[xi + 1] + yi + 1];
        float x1 = Maths.LerpUnclamped(Gradient(aa, xf, yf), Gradient(ba, xf - 1, yf), u);
        float x2 = Maths.LerpUnclamped(Gradient(ab, xf, yf - 1), Gradient(bb, xf - 1, yf - 1), u);
        // Gradients of unit length keep the raw value within ±√½; scale it to fill 0..1.
        float raw = Maths.LerpUnclamped(x1, x2, v) * 1.41421356f;
        return Math.Clamp((raw + 1) * 0.5f, 0, 1);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Gradient(int hash, float x, float y) =>
        (hash & 7) switch
        {
            0 => x + y,
            1 => -x + y,
            2 => x - y,
            3 => -x - y,
            4 => x,
            5 => -x,
            6 => y,
            _ => -y,
        } * ((hash & 7) < 4 ? 0.70710678f : 1f);

    private static byte[] CreatePermutation()
    {
        // A fixed shuffle of 0..255 (a small linear congruential generator), repeated once to avoid wrapping.
        var table = new byte[256];
        for (int i = 0; i < 256; i++)
            table[i] = (byte)i;
        uint state = 0x2545F491;
        for (int i = 255; i > 0; i--)
        {
            state = state * 1664525 + 1013904223;
            int j = (int)(state >> 8) % (i + 1);
            (table[i], table[j]) = (table[j], table[i]);
        }
        var doubled = new byte[512];
        for (int i = 0; i < 512; i++)
            doubled[i] = table[i & 255];
        return doubled;
    }
}
