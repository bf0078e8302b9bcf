using System.Numerics;
using EngineDI;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Zarn.SceneRendering;

/// <summary>A scene's look for one rendering feature; registers itself in the current container when woken.</summary>
public abstract class SceneSettings : Behaviour
{
    protected override void Awake()
    {
        ContainerHolder.Container.RegisterInstance(this, GetType());
        ApplySettings();
    }

    /// <summary>Pushes the values to the global shader state.</summary>
    public virtual void ApplySettings() { }
}

/// <summary>The scene's albedo tint.</summary>
public sealed class ColorSettings : SceneSettings
{
    [Authored]
    internal Color SceneAlbedoColor = new(0.5f, 0.5f, 0.5f, 1f);

    public override void ApplySettings() =>
        Shader.SetGlobalColor("_SceneAlbedoColor", SceneAlbedoColor);
}

/// <summary>Height and distance fog, optionally coloured by a cube map.</summary>
public sealed class FogSettings : SceneSettings
{
    public const string TextureFogEnabledKeyword = "TEXTURE_FOG_ENABLED";
    public const string SimulateLinearColorSpaceKeyword = "SIMULATE_LINEARSPACE_FOG";
    public const string FogParams = "_FogParams";
    public const string FogHeightOffset = "_FogHeightOffset";
    public const string FogColorName = "_FogColor";
    public const string FogCube = "_FogCube";

    /// <summary>The renderer works in gamma space, as the shaders expect.</summary>
    public const bool GammaColorSpace = true;

    [Authored]
    internal float DistanceExponent = 0.01f;

    [Authored]
    internal float HeightExponent = 0.05f;

    [Authored]
    internal float HeightOffset;

    [Authored]
    internal float MaxFogValue = 0.6f;

    [Authored]
    internal float FogBloom;

    [Authored]
    internal Color FogColor = new(0.8f, 0.85f, 0.9f, 1f);

    [Authored]
    internal Texture? FogTex;

    [Authored]
    internal bool UseFogTex;

    [Authored]
    internal bool SimulateLinearColorspace;

    [Authored]
    internal bool EnableFog = true;

    public bool UsesFogTex => UseFogTex;

    public bool SimulatesLinearColorspace => SimulateLinearColorspace;

    public Vector4 Params(bool fogOn) =>
        new(DistanceExponent, HeightExponent, fogOn ? MaxFogValue : 0f, FogBloom);

    public override void ApplySettings()
    {
        Shader.SetGlobalVector(FogParams, Params(EnableFog));
        PushLook();
        SetKeyword(TextureFogEnabledKeyword, UseFogTex);
        SetKeyword(SimulateLinearColorSpaceKeyword, SimulateLinearColorspace && GammaColorSpace);
    }

    /// <summary>Height offset, colour and cube map.</summary>
    public void PushLook()
    {
        Shader.SetGlobalFloat(FogHeightOffset, HeightOffset);
        Shader.SetGlobalColor(FogColorName, FogColor);
        Shader.SetGlobalTexture(FogCube, FogTex);
    }

    public static void SetKeyword(string keyword, bool on)
    {
        if (on)
            Shader.EnableKeyword(keyword);
        else
            Shader.DisableKeyword(keyword);
    }
}

/// <summary>The sun halo's material and where the sun stands.</summary>
public sealed class HaloSettings : SceneSettings
{
    [Authored]
    internal Material? HaloMaterial;

    /// <summary>Degrees, −180..180.</summary>
    [Authored]
    internal float HorizontalOffset;

    /// <summary>Degrees, 0..90.</summary>
    [Authored]
    internal float VerticalOffset = 30f;

    public Material? Material => HaloMaterial;
    public float Horizontal => HorizontalOffset;
    public float Vertical => VerticalOffset;
}

/// <summary>The sky's material.</summary>
public sealed class SkyboxSettings : SceneSettings
{
    [Authored]
    internal Material? SkyboxMaterial;

    public Material? Material => SkyboxMaterial;
}

/// <summary>The scene's colour lookup table, kept with the scene; the camera's colour correction holds its own.</summary>
[ExecutionOrder(-1000)]
public sealed class PostProcessingSettings : SceneSettings
{
    [Authored]
    internal Texture2D? LUT;

    public Texture2D? Lut => LUT;
}
