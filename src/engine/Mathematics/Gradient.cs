using System;
using System.Collections.Generic;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Mathematics;

/// <summary>A colour key of a <see cref="Gradient"/>, at a time in 0..1.</summary>
public readonly record struct GradientColorKey(float Time, Color Color);

/// <summary>An alpha key of a <see cref="Gradient"/>, at a time in 0..1.</summary>
public readonly record struct GradientAlphaKey(float Time, float Alpha);

/// <summary>
/// Colour and alpha keys blended linearly; before the first key and after the last the end values hold. Without
/// colour keys the colour is white; without alpha keys the alpha is 1.
/// </summary>
public sealed class Gradient
{
    [Authored]
    internal GradientColorKey[] _ColorKeys = [];

    [Authored]
    internal GradientAlphaKey[] _AlphaKeys = [];

    private Gradient() { }

    public Gradient(
        IEnumerable<GradientColorKey> colorKeys,
        IEnumerable<GradientAlphaKey>? alphaKeys = null
    )
    {
        var colors = new List<GradientColorKey>(colorKeys);
        colors.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        _ColorKeys = colors.ToArray();
        var alphas = new List<GradientAlphaKey>(alphaKeys ?? []);
        alphas.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        _AlphaKeys = alphas.ToArray();
    }

    /// <summary>A gradient from one colour to another, alpha taken from both.</summary>
    public static Gradient Between(Color from, Color to) =>
        new(
            [new GradientColorKey(0, from), new GradientColorKey(1, to)],
            [new GradientAlphaKey(0, from.A), new GradientAlphaKey(1, to.A)]
        );

    public IReadOnlyList<GradientColorKey> ColorKeys => _ColorKeys;

    /// <summary>
    /// Replaces the keys with these arrays, kept as they are (in time order, not copied), so that a caller who
    /// rewrites one gradient every frame allocates nothing.
    /// </summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        _ColorKeys = colorKeys;
        _AlphaKeys = alphaKeys;
    }

    public IReadOnlyList<GradientAlphaKey> AlphaKeys => _AlphaKeys;

    public Color Evaluate(float time)
    {
        Color color = EvaluateColor(time);
        return color with { A = EvaluateAlpha(time) };
    }

    private Color EvaluateColor(float time)
    {
        GradientColorKey[] keys = _ColorKeys;
        if (keys.Length == 0)
            return Color.White;
        if (time <= keys[0].Time)
            return keys[0].Color;
        if (time >= keys[^1].Time)
            return keys[^1].Color;
        // A loop, not a search with a lambda: the lambda captures the time, so each evaluation would allocate.
        int high = 1;
        while (keys[high].Time <= time)
            high++;
        GradientColorKey a = keys[high - 1];
        GradientColorKey b = keys[high];
        return Color.Lerp(a.Color, b.Color, (time - a.Time) / (b.Time - a.Time));
    }

    private float EvaluateAlpha(float time)
    {
        GradientAlphaKey[] keys = _AlphaKeys;
        if (keys.Length == 0)
            return 1;
        if (time <= keys[0].Time)
            return keys[0].Alpha;
        if (time >= keys[^1].Time)
            return keys[^1].Alpha;
        // A loop, not a search with a lambda: the lambda captures the time, so each evaluation would allocate.
        int high = 1;
        while (keys[high].Time <= time)
            high++;
        GradientAlphaKey a = keys[high - 1];
        GradientAlphaKey b = keys[high];
        return Maths.Lerp(a.Alpha, b.Alpha, (time - a.Time) / (b.Time - a.Time));
    }
}
