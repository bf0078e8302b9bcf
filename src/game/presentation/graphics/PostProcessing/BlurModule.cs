using System;
using System.Collections.Generic;
using Tarvex.Engine.Rendering;

namespace Zarn.PostProcessing;

/// <summary>The taps of a separable blur: a centre tap and pairs at ±offset texels.</summary>
public sealed record BlurKernel(int Iterations, float[] Weights, float[] Offsets);

/// <summary>
/// A separable Gaussian blur on a downsampled copy; pairs of texels merge into one bilinear tap, so a radius of 12
/// takes 7 taps per direction.
/// </summary>
[Serializable]
public sealed class BlurModule : PostProcessModule
{
    public const string Shader = "Hidden/PostProcess/GaussianBlur";

    private static readonly int IterationsId = Tarvex.Engine.Rendering.Shader.PropertyToId(
        "_Iterations"
    );
    private static readonly int[] WeightIds = Ids("_Weight");
    private static readonly int[] OffsetIds = Ids("_Offset");

    public float Intensity;
    public float MaxDownsample = 0.2f;
    public int MaxRadius = 12;

    private readonly Dictionary<int, BlurKernel> _KernelCache = new();

    public override string ShaderName => Shader;

    public int CachedKernels => _KernelCache.Count;

    /// <summary>True when the strength gives a radius under one texel, so a pass only copies its source.</summary>
    public bool OnlyCopies => (int)(Intensity * MaxRadius) <= 0;

    protected override void OnProcessImage(RenderTexture? destination, RenderTexture[] source)
    {
        var radius = (int)(Intensity * MaxRadius);
        if (OnlyCopies)
        {
            Graphics.Blit(source[0], destination);
            return;
        }
        var (w, h) = BlurSize(source[0].Width, source[0].Height);
        var one = RenderTexture.GetTemporary(w, h, 0, RenderTextureFormat.Argb32);
        var two = RenderTexture.GetTemporary(w, h, 0, RenderTextureFormat.Argb32);
        one.Name = "BlurRT1";
        two.Name = "BlurRT2";
        var kernel = GetKernel(radius);
        var material = RenderMaterial!;
        material.SetFloat(IterationsId, kernel.Iterations);
        // Property blocks hold no arrays: tap i goes to "_Weight" + i and "_Offset" + i.
        for (var i = 0; i < kernel.Weights.Length && i < WeightIds.Length; i++)
        {
            material.SetFloat(WeightIds[i], kernel.Weights[i]);
            material.SetFloat(OffsetIds[i], kernel.Offsets[i]);
        }
        Graphics.Blit(source[0], one);
        BlitPass(one, two, 0);
        BlitPass(two, one, 1);
        Graphics.Blit(one, destination);
        RenderTexture.ReleaseTemporary(one);
        RenderTexture.ReleaseTemporary(two);
    }

    /// <summary>The size the blur runs at: full intensity at <see cref="MaxDownsample"/>, small ones near full size.</summary>
    public (int Width, int Height) BlurSize(int width, int height)
    {
        var f = MaxDownsample + (1f - Intensity) * (1f - Intensity) * (1f - MaxDownsample);
        return ((int)(f * width), (int)(f * height));
    }

    public BlurKernel GetKernel(int radius)
    {
        if (!_KernelCache.TryGetValue(radius, out var kernel))
            _KernelCache[radius] = kernel = GenerateKernel(radius);
        return kernel;
    }

    public static BlurKernel GenerateKernel(int radius)
    {
        var k = new float[radius + 1];
        for (var i = 0; i <= radius; i++)
        for (var j = 0; j <= radius; j++)
            k[i] += CalculateKernelElement(i, j, radius);
        var sum = k[0];
        for (var i = 1; i <= radius; i++)
            sum += 2f * k[i];
        for (var i = 0; i <= radius; i++)
            k[i] /= sum;
        return OptimizeKernel(k, radius);
    }

    public static BlurKernel OptimizeKernel(float[] kernel, int radius)
    {
        var n = (int)Math.Ceiling(radius / 2.0) + 1;
        var weights = new float[radius + 1];
        var offsets = new float[radius + 1];
        weights[0] = kernel[0];
        int slot = 1,
            j = 1;
        if (radius % 2 == 1)
        {
            weights[1] = kernel[1];
            offsets[1] = 1f;
            slot = 2;
            j = 2;
        }
        if (radius > 1)
            for (; slot < n; slot++, j += 2)
            {
                var pair = kernel[j] + kernel[j + 1];
                weights[slot] = pair;
                offsets[slot] = (kernel[j] * j + kernel[j + 1] * (j + 1)) / pair;
            }
        return new BlurKernel(n, weights, offsets);
    }

    public static float CalculateKernelElement(int x, int y, int radius)
    {
        var sigma = radius / 3f;
        var s2 = 2f * sigma * sigma;
        return MathF.Exp(-(x * x + y * y) / s2) / (6.2831855f * sigma * sigma);
    }

    private static int[] Ids(string name)
    {
        var ids = new int[13];
        for (var i = 0; i < ids.Length; i++)
            ids[i] = Tarvex.Engine.Rendering.Shader.PropertyToId(name + i);
        return ids;
    }
}
