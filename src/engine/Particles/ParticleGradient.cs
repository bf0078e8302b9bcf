/*
 * Sorts its colour keys by time once, on construction, so that Evaluate can find the pair around a
 * life fraction in a single forward scan.
 */
using System;
using System.Collections.Generic;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.Particles;

/// <summary>Colour keys over a particle's life (0..1), linear between keys, holding the end colours.</summary>
public sealed class ParticleGradient
{
    private readonly (float Time, Color Color)[] _Keys;

    public ParticleGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0)
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        // Sorts a copy, leaving the caller's array in its own order.
        var sorted = new List<(float, Color)>(keys);
        sorted.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        _Keys = [.. sorted];
    }

    /// <summary>From opaque white to transparent white: the common fade-out.</summary>
    public static ParticleGradient FadeOut() => new((0f, Color.White), (1f, Color.White.WithAlpha(0f)));

    public Color Evaluate(float t)
    {
        if (t <= _Keys[0].Time)
            return _Keys[0].Color;
        // Stops at the first key at or after t, so the key before it is earlier than t. With keys
        // at 0.2 and 0.6, t = 0.3 blends a quarter of the way.
        for (int i = 1; i < _Keys.Length; i++)
        {
            if (t <= _Keys[i].Time)
            {
                (float t0, Color c0) = _Keys[i - 1];
                (float t1, Color c1) = _Keys[i];
                float span = t1 - t0;
                return span <= 0f ? c1 : Color.Lerp(c0, c1, (t - t0) / span);
            }
        }
        return _Keys[^1].Color;
    }
}
