namespace Zarn.GraphicsSettings;

/// <summary>The setting keys of the scene's rendering features.</summary>
public static class PostprocessingSettings
{
    public const string PostprocessingSupported = "PostprocessingSupported";
    public const string LensFlareSupported = "LensFlareSupported";
    public const string HaloSupported = "HaloSupported";
    public const string BloomSupported = "BloomSupported";
    public const string BlurSupported = "BlurSupported";
    public const string ShadowsBufferSupported = "ShadowsBufferSupported";
    public const string FogSupported = "FogSupported";
    public const string TextureFogSupported = "TextureFogSupported";
}

/// <summary>The wind switch's setting key.</summary>
public static class WindSettingsC
{
    public const string WindSupported = "WindSupported";
}

/// <summary>The instancing switch's setting key; stored, read by no feature.</summary>
public static class InstancingSettings
{
    public const string InstancingSupported = "InstancingSupported";
}
