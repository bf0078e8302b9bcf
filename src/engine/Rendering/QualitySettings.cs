namespace Tarvex.Engine.Rendering;

/// <summary>
/// The quality values a graphics level sets, which the renderer realises as it can: the shader level of detail
/// picks cheaper programs and leaves out the sun's shadows below <see cref="FullShaderLod"/>.
/// </summary>
public static class QualitySettings
{
    /// <summary>The shader level of detail at which every effect of the programs is drawn.</summary>
    public const int FullShaderLod = 600;

    public static int PixelLightCount { get; set; }

    public static float LodBias { get; set; } = 1f;

    public static int MaximumLodLevel { get; set; }

    /// <summary>How many bones may move one skinned vertex.</summary>
    public static int SkinWeights { get; set; } = 2;

    /// <summary>Mip levels dropped from every texture.</summary>
    public static int MasterTextureLimit { get; set; }

    public static bool AnisotropicFiltering { get; set; } = true;

    /// <summary>The global maximum shader level of detail.</summary>
    public static int GlobalMaximumLod { get; set; } = FullShaderLod;
}
