using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Rendering;
using EngineColor = Tarvex.Engine.Mathematics.Color;

namespace Zarn.PostProcessing;

/// <summary>The chain's bloom: a bright pass at a quarter size, two smaller levels, an upsample and a combine.</summary>
[Serializable]
public sealed class DwelBloomModule : PostProcessModule
{
    public const string Shader = "Hidden/PostProcess/DwelBloom";
    public const float BaseDownsample = 0.25f;
    public const int DonwsampleStepCount = 2;
    public static readonly float[] BlurDownsamples = { 0.5f, 0.25f, 0.125f, 0.0625f };
    public static readonly float[] BlurDownsampleScales = { 1f, 1f, 1f, 1f };

    private static readonly int SampleScaleId = Tarvex.Engine.Rendering.Shader.PropertyToId(
        "_SampleScale"
    );
    private static readonly int BlurTexId = Tarvex.Engine.Rendering.Shader.PropertyToId("_BlurTex");
    private static readonly int BloomIntensityId = Tarvex.Engine.Rendering.Shader.PropertyToId(
        "_BloomIntensity"
    );
    private static readonly int[] LevelIds =
    {
        Tarvex.Engine.Rendering.Shader.PropertyToId("_BlurTex0"),
        Tarvex.Engine.Rendering.Shader.PropertyToId("_BlurTex1"),
    };

    public float Intensity = 1f;
    public float Radius = 1f;

    private readonly List<RenderTexture> _Taken = new();

    public override string ShaderName => Shader;

    protected override void OnProcessImage(RenderTexture? destination, RenderTexture[] source)
    {
        Glow(source[0]);
        BlitPass(source[0], destination, 3);
        ReleaseGlow();
    }

    /// <summary>
    /// Draws the glow of the image at a quarter of its size and binds it for the combine, without combining: a
    /// last stage that adds it itself saves the full-size pass. The textures stay taken until
    /// <see cref="ReleaseGlow"/>.
    /// </summary>
    public RenderTexture Glow(RenderTexture source)
    {
        Initialize();
        var material = RenderMaterial!;
        material.SetFloat(BloomIntensityId, Intensity);
        var bw = (int)(source.Width * BaseDownsample);
        var bh = (int)(source.Height * BaseDownsample);
        var previous = Take(bw, bh);
        BlitPass(source, previous, 0);
        for (var i = 0; i < DonwsampleStepCount; i++)
        {
            material.SetFloat(SampleScaleId, Radius * BlurDownsampleScales[i]);
            var level = Take((int)(bw * BlurDownsamples[i]), (int)(bh * BlurDownsamples[i]));
            BlitPass(previous, level, 1);
            material.SetTexture(LevelIds[i], level);
            previous = level;
        }
        material.SetFloat(SampleScaleId, 1f);
        var up = Take(bw, bh);
        BlitPass(previous, up, 2);
        material.SetTexture(BlurTexId, up);
        return up;
    }

    /// <summary>Returns the textures that <see cref="Glow"/> took.</summary>
    public void ReleaseGlow()
    {
        foreach (var texture in _Taken)
            RenderTexture.ReleaseTemporary(texture);
        _Taken.Clear();
    }

    private RenderTexture Take(int width, int height)
    {
        var texture = RenderTexture.GetTemporary(
            Math.Max(1, width),
            Math.Max(1, height),
            0,
            RenderTextureFormat.Argb32
        );
        _Taken.Add(texture);
        return texture;
    }
}

/// <summary>Adds a blurred copy over the bright parts of the image.</summary>
[Serializable]
public sealed class BloomModule : PostProcessModule
{
    public float Intensity;
    public float Threshold;

    private int _BlurTex;
    private int _Intensity;
    private int _Threshold;

    public override string ShaderName => "Hidden/PostProcess/Bloom";

    protected override void InitMaterial()
    {
        _BlurTex = Tarvex.Engine.Rendering.Shader.PropertyToId("_BlurTex");
        _Intensity = Tarvex.Engine.Rendering.Shader.PropertyToId("_Intensity");
        _Threshold = Tarvex.Engine.Rendering.Shader.PropertyToId("_Threshold");
    }

    protected override void OnProcessImage(RenderTexture? destination, RenderTexture[] source)
    {
        var material = RenderMaterial!;
        material.SetTexture(_BlurTex, source[1]);
        material.SetFloat(_Intensity, Intensity);
        material.SetFloat(_Threshold, Threshold);
        BlitPass(source[0], destination, 0);
    }
}

/// <summary>A blur with two preset strengths, chosen by <see cref="PassIndex"/>.</summary>
[Serializable]
public sealed class DwelBlurModule : PostProcessModule
{
    public float IntensityPass0 = 0.2f;
    public float IntensityPass1 = 0.2f;
    public int PassIndex;

    private BlurModule? _Inner;

    public override string ShaderName => BlurModule.Shader;

    protected override void InitMaterial() => _Inner = new BlurModule();

    protected override void OnProcessImage(RenderTexture? destination, RenderTexture[] source)
    {
        _Inner!.Intensity = PassIndex != 0 ? IntensityPass1 : IntensityPass0;
        var input = source[0];
        _Inner.ProcessImage(destination, input);
    }
}

/// <summary>The chain's last stage: a colour lookup strip, aberration, desaturation and a vignette.</summary>
[Serializable]
public sealed class ColorCorrectionModule : PostProcessModule
{
    public const string VignetteKeyword = "VIGNETTE_ON";
    public const string AberrationKeyword = "ABERRATION_ON";
    public const string GlowKeyword = "BLOOM_ON";
    public const string VolumeKeyword = "LUT_VOLUME";

    /// <summary>
    /// Texels a side of the cube that stands for the strip: between its nodes a colour moves by two levels of 255,
    /// so the nearest node is at most about one level away, and one unfiltered read answers the grade.
    /// </summary>
    public const int VolumeSize = 128;

    /// <summary>
    /// A glow to add to the picture before it is graded, at <see cref="GlowIntensity"/>: the bloom's combine done
    /// in the same pass. Null for none.
    /// </summary>
    public RenderTexture? Glow;
    public float GlowIntensity;

    public Texture? LUT;
    public float Aberration;
    public float Desaturation;
    public float VignetteAmmount;
    public float VignettePower;

    private float _PreviousVignette;
    private float _PreviousAberration;
    private int _LUT;
    private int _LUTParams;
    private int _Aberration;
    private int _Desaturation;
    private int _VignetteAmmount;
    private int _VignettePower;
    private int _Glow;
    private int _GlowIntensity;
    private int _Volume;
    private int _VolumeParams;

    // The strip and the desaturation after it, baked; made again when the table, its pixels or the desaturation
    // change.
    private Texture3D? _Baked;
    private Texture2D? _BakedFrom;
    private int _BakedVersion;
    private float _BakedDesaturation;

    public override string ShaderName => "Hidden/PostProcess/ColorCorrection";

    protected override void InitMaterial()
    {
        _LUT = Tarvex.Engine.Rendering.Shader.PropertyToId("_LUT");
        _LUTParams = Tarvex.Engine.Rendering.Shader.PropertyToId("_LUTParams");
        _Aberration = Tarvex.Engine.Rendering.Shader.PropertyToId("_Aberration");
        _Desaturation = Tarvex.Engine.Rendering.Shader.PropertyToId("_Desaturation");
        _VignetteAmmount = Tarvex.Engine.Rendering.Shader.PropertyToId("_VignetteAmmount");
        _VignettePower = Tarvex.Engine.Rendering.Shader.PropertyToId("_VignettePower");
        _Glow = Tarvex.Engine.Rendering.Shader.PropertyToId("_BlurTex");
        _GlowIntensity = Tarvex.Engine.Rendering.Shader.PropertyToId("_BloomIntensity");
        _Volume = Tarvex.Engine.Rendering.Shader.PropertyToId("_LUTVolume");
        _VolumeParams = Tarvex.Engine.Rendering.Shader.PropertyToId("_LUTVolumeParams");
    }

    protected override void OnProcessImage(RenderTexture? destination, RenderTexture[] source)
    {
        var material = RenderMaterial!;
        material.SetTexture(_LUT, LUT);
        // Without a table the parameters go to zero, which the shader reads as "no grade": the last table's
        // values would otherwise stay and grade through whatever texture is bound in its place.
        material.SetVector(
            _LUTParams,
            LUT is null
                ? Vector4.Zero
                : new Vector4(1f / LUT.Width, 1f / LUT.Height, LUT.Height - 1, 0f)
        );
        material.SetFloat(_Aberration, Aberration);
        material.SetFloat(_Desaturation, Desaturation);
        Keyword(material, VignetteKeyword, VignetteAmmount, _PreviousVignette);
        Keyword(material, AberrationKeyword, Aberration, _PreviousAberration);
        _PreviousVignette = VignetteAmmount;
        _PreviousAberration = Aberration;
        material.SetFloat(_VignetteAmmount, VignetteAmmount);
        material.SetFloat(_VignettePower, VignettePower);
        // The grade and the desaturation are functions of the colour alone: baked into one cube they cost one
        // read in place of two filtered reads of the strip and the arithmetic between them.
        Texture3D? volume = Volume();
        if (volume is not null)
        {
            material.EnableKeyword(VolumeKeyword);
            material.SetTexture(_Volume, volume);
            material.SetVector(_VolumeParams, new Vector4(volume.Width - 1, 0f, 0f, 0f));
        }
        else
        {
            material.DisableKeyword(VolumeKeyword);
            material.SetTexture(_Volume, null);
        }
        if (Glow is not null)
        {
            material.EnableKeyword(GlowKeyword);
            material.SetTexture(_Glow, Glow);
            material.SetFloat(_GlowIntensity, GlowIntensity);
        }
        else
            material.DisableKeyword(GlowKeyword);
        BlitPass(source[0], destination, 0);
    }

    /// <summary>
    /// The cube for <see cref="LUT"/> when it is a strip of height x height slices kept in memory; null for any
    /// other table, which the shader then reads as a strip. A table one texel high has no step to grade between,
    /// and the shader's strip leaves such a picture as it is, where a cube baked from it would be one colour.
    /// </summary>
    private Texture3D? Volume()
    {
        if (
            LUT is not Texture2D strip
            || strip.Height < 2
            || strip.Width != strip.Height * strip.Height
        )
            return null;
        if (
            _Baked is null
            || !ReferenceEquals(_BakedFrom, strip)
            || _BakedVersion != strip.Version
            || _BakedDesaturation != Desaturation
        )
        {
            _Baked = BakeVolume(strip, Desaturation, VolumeSize, _Baked);
            _BakedFrom = strip;
            _BakedVersion = strip.Version;
            _BakedDesaturation = Desaturation;
        }
        return _Baked;
    }

    /// <summary>
    /// What the strip grades each colour to, read as the shader reads it (filtered between its nodes), and then
    /// desaturated by <paramref name="desaturation"/>: a cube of <paramref name="size"/> texels a side, red across,
    /// green up and blue through the layers, texel i standing for i / (size - 1). <paramref name="reuse"/> is
    /// refilled when it has the size.
    /// </summary>
    public static Texture3D BakeVolume(
        Texture2D strip,
        float desaturation,
        int size,
        Texture3D? reuse = null
    )
    {
        int n = strip.Height;
        // The desaturation is linear in the colour, so it can be applied at the strip's nodes before filtering.
        var nodes = new Vector3[n * n * n];
        for (int b = 0; b < n; b++)
        for (int g = 0; g < n; g++)
        for (int r = 0; r < n; r++)
        {
            Color32 texel = strip.GetPixel(b * n + r, g);
            Vector3 c = new Vector3(texel.R, texel.G, texel.B) / 255f;
            float luma = Vector3.Dot(c, Luma);
            nodes[(b * n + g) * n + r] = Vector3.Lerp(c, new Vector3(luma), desaturation);
        }
        // Filtering between nodes is separable: along red, then green, then blue.
        var below = new int[size];
        var above = new int[size];
        var share = new float[size];
        for (int i = 0; i < size; i++)
        {
            float at = size == 1 ? 0f : i * (n - 1f) / (size - 1f);
            below[i] = Math.Min((int)at, n - 1);
            above[i] = Math.Min(below[i] + 1, n - 1);
            share[i] = at - below[i];
        }
        var alongRed = new Vector3[n * n * size];
        for (int bg = 0; bg < n * n; bg++)
        for (int r = 0; r < size; r++)
            alongRed[bg * size + r] = Vector3.Lerp(
                nodes[bg * n + below[r]],
                nodes[bg * n + above[r]],
                share[r]
            );
        var alongGreen = new Vector3[n * size * size];
        for (int b = 0; b < n; b++)
        for (int g = 0; g < size; g++)
        for (int r = 0; r < size; r++)
            alongGreen[(b * size + g) * size + r] = Vector3.Lerp(
                alongRed[(b * n + below[g]) * size + r],
                alongRed[(b * n + above[g]) * size + r],
                share[g]
            );
        Texture3D volume =
            reuse is not null && reuse.Width == size
                ? reuse
                : new Texture3D(size, "ColorGradeVolume") { FilterMode = FilterMode.Point };
        for (int b = 0; b < size; b++)
        for (int g = 0; g < size; g++)
        for (int r = 0; r < size; r++)
        {
            Vector3 c = Vector3.Lerp(
                alongGreen[(below[b] * size + g) * size + r],
                alongGreen[(above[b] * size + g) * size + r],
                share[b]
            );
            volume.SetPixel(r, g, b, new Color32(Byte(c.X), Byte(c.Y), Byte(c.Z), 255));
        }
        volume.Apply();
        return volume;
    }

    private static readonly Vector3 Luma = new(0.299f, 0.587f, 0.114f);

    private static byte Byte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);

    private static void Keyword(Material material, string keyword, float value, float previous)
    {
        if (value > 0f && previous == 0f)
            material.EnableKeyword(keyword);
        else if (value == 0f && previous > 0f)
            material.DisableKeyword(keyword);
    }
}

/// <summary>Puts an item icon together from its colour, alpha and blurred images with an outline colour.</summary>
[Serializable]
public sealed class IconCombineModule : PostProcessModule
{
    public EngineColor OutlineColor = EngineColor.White;

    private int _AlphaTex;
    private int _BlurTex;
    private int _OutlineColor;

    public override string ShaderName => "Hidden/PostProcess/ItemPreviewCombine";

    protected override void InitMaterial()
    {
        _AlphaTex = Tarvex.Engine.Rendering.Shader.PropertyToId("_AlphaTex");
        _BlurTex = Tarvex.Engine.Rendering.Shader.PropertyToId("_BlurTex");
        _OutlineColor = Tarvex.Engine.Rendering.Shader.PropertyToId("_OutlineColor");
    }

    protected override void OnProcessImage(RenderTexture? destination, RenderTexture[] source)
    {
        var material = RenderMaterial!;
        material.SetTexture(_AlphaTex, source[1]);
        material.SetTexture(_BlurTex, source[2]);
        material.SetColor(_OutlineColor, OutlineColor);
        BlitPass(source[0], destination, 0);
    }
}
