/*
 * Keeps the global fog state of the shaders in step with the fog and texture fog settings. Start
 * injects the services, pushes the scene's height offset, colour and cube map once, then
 * subscribes a handler for each setting. The fog handler rewrites a parameter vector, while the
 * texture fog handler switches shader keywords.
 */
using EngineDI;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Zarn.GraphicsSettings;
using Zarn.Settings;

namespace Zarn.SceneRendering;

/// <summary>Switches the scene's fog and texture fog with their settings.</summary>
public sealed class FogController : Behaviour
{
    [Dependency]
    private ISettingsService? _SettingsService;

    [Dependency]
    private FogSettings? _FogSettings;

    protected override void Start()
    {
        // FogSettings registers itself in the container from its Awake; injecting in Start lets
        // that happen first.
        ContainerHolder.Container.BuildUp(this);
        if (_FogSettings is null || _SettingsService is null)
            return;
        _FogSettings.PushLook();
        _SettingsService.SetupAndSubscribe<bool>(
            PostprocessingSettings.FogSupported,
            ApplyFogSettings
        );
        _SettingsService.SetupAndSubscribe<bool>(
            PostprocessingSettings.TextureFogSupported,
            ApplyTextureFogSettings
        );
    }

    public void ApplyFogSettings(bool fogSupported)
    {
        // Switching fog off zeroes just the maximum fog value, 0.6 by default; the exponents and
        // bloom are sent unchanged.
        if (_FogSettings is not null)
            Shader.SetGlobalVector(FogSettings.FogParams, _FogSettings.Params(fogSupported));
    }

    public void ApplyTextureFogSettings(bool textureFogSupported)
    {
        if (_FogSettings is null)
            return;
        FogSettings.SetKeyword(
            FogSettings.TextureFogEnabledKeyword,
            textureFogSupported && _FogSettings.UsesFogTex
        );
        // This keyword also needs the texture fog setting, but does not depend on whether the
        // scene uses a fog texture.
        FogSettings.SetKeyword(
            FogSettings.SimulateLinearColorSpaceKeyword,
            textureFogSupported
                && _FogSettings.SimulatesLinearColorspace
                && FogSettings.GammaColorSpace
        );
    }

    protected override void OnDestroy()
    {
        if (_SettingsService is null)
            return;
        _SettingsService.Unsubscribe<bool>(PostprocessingSettings.FogSupported, ApplyFogSettings);
        _SettingsService.Unsubscribe<bool>(
            PostprocessingSettings.TextureFogSupported,
            ApplyTextureFogSettings
        );
    }
}
