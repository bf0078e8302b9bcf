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
