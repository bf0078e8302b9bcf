using System;
using System.Collections.Generic;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Zarn.IconRenderer;

/// <summary>The nine second-order spherical-harmonics coefficients of each colour channel, channel by channel.</summary>
[Serializable]
public sealed class SHSerialized
{
    public const int CoefficientCount = 9;

    public float[] Values = new float[3 * CoefficientCount];

    public static SHSerialized From(SphericalHarmonicsL2 probe)
    {
        var serialized = new SHSerialized();
        probe.Coefficients.CopyTo(serialized.Values, 0);
        return serialized;
    }

    public SphericalHarmonicsL2 ToProbe()
    {
        var probe = new SphericalHarmonicsL2();
        Array.Copy(Values, probe.Coefficients, Math.Min(Values.Length, probe.Coefficients.Length));
        return probe;
    }
}

/// <summary>A light probe: 27 coefficients, index = channel (red 0, green 1, blue 2) x 9 + coefficient.</summary>
public sealed class SphericalHarmonicsL2
{
    public readonly float[] Coefficients = new float[3 * SHSerialized.CoefficientCount];

    public float this[int channel, int coefficient]
    {
        get => Coefficients[channel * SHSerialized.CoefficientCount + coefficient];
        set => Coefficients[channel * SHSerialized.CoefficientCount + coefficient] = value;
    }

    /// <summary>The shader property of coefficient <paramref name="coefficient"/>: its red, green and blue in x, y, z.</summary>
    public static string PropertyName(int coefficient) => "_ProbeSH" + coefficient;

    /// <summary>
    /// Writes the nine coefficients into <paramref name="block"/>, one colour vector each; the first one's w is 1, which
    /// tells the lit shader to take its fill light from the probe.
    /// </summary>
    public void WriteTo(Tarvex.Engine.Rendering.MaterialPropertyBlock block)
    {
        for (var i = 0; i < SHSerialized.CoefficientCount; i++)
            block.SetVector(
                PropertyName(i),
                new System.Numerics.Vector4(this[0, i], this[1, i], this[2, i], i == 0 ? 1f : 0f)
            );
    }
}

/// <summary>
/// The item pictures' size and cache version ("Config/PreviewConfig"). Raise the version whenever a model
/// changes, so that every picture is rendered again.
/// </summary>
public sealed class PreviewConfig : DataAsset
{
    public const string Path = "Config/PreviewConfig";

    [Authored]
    internal List<SHSerialized> SHSerialized = new();

    [Authored]
    internal int TextureWidth = 256;

    [Authored]
    internal int TextureHeight = 256;

    [Authored]
    internal int Version = 1;

    /// <summary>Renders every picture again, ignoring what is on disk.</summary>
    [Authored]
    internal bool DebugPreviewRender;

    private SphericalHarmonicsL2[]? _SH;

    public int Width => TextureWidth;

    public int Height => TextureHeight;

    public int CurrentVersion => Version;

    public bool DebugRender => DebugPreviewRender;

    /// <summary>The probes for the renderer, converted on first use.</summary>
    public SphericalHarmonicsL2[] GetSH() =>
        _SH ??= SHSerialized.ConvertAll(probe => probe.ToProbe()).ToArray();

    /// <summary>A config of the given picture size and version, for hosts that build their assets in code.</summary>
    public static PreviewConfig Create(int width, int height, int version, bool debugRender = false)
    {
        var config = Create<PreviewConfig>();
        config.TextureWidth = width;
        config.TextureHeight = height;
        config.Version = version;
        config.DebugPreviewRender = debugRender;
        return config;
    }
}
