namespace Zarn.GraphicsSettings;

/// <summary>How many bones may move one skinned vertex.</summary>
public enum SkinWeights
{
    OneBone = 1,
    TwoBones = 2,
}

/// <summary>Whether textures may use anisotropic filtering.</summary>
public enum AnisotropicFiltering
{
    Disable = 0,
    Enable = 1,
}

/// <summary>The engine's quality values of one graphics level, in the order they are applied.</summary>
public sealed record GraphicLevelValues(
    int PixelLightCount,
    float LODBias,
    int MaximumLODLevel,
    int GlobalMaximumLod,
    int ScreenMaxHeight,
    bool PostprocessingEnabled,
    SkinWeights SkinWeights,
    int MasterTextureLimit,
    float FixedTimestamp,
    AnisotropicFiltering AnisotropicFiltering
);
