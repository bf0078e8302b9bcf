using EngineDI;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Zarn.GraphicsSettings;
using Zarn.Settings;

namespace Zarn.PostProcessing;

/// <summary>Runs the camera's picture through bloom, blur and colour correction, once per rendered frame.</summary>
public sealed class PostProcessController : Behaviour, IImageEffect
{
    [Dependency]
    private ISettingsService _SettingsService;

    [Authored]
    internal BlurModule? _Blur = new();

    [Authored]
    internal DwelBloomModule? _Bloom = new();

    [Authored]
    internal ColorCorrectionModule? _ColorCorrection = new();

    private RenderBuffer? _BlurBuffer;
    private RenderBuffer? _BloomBuffer;

    public bool BuffersReady => _BlurBuffer is not null && _BloomBuffer is not null;

    public bool ModulesReady =>
        _Blur is not null && _Bloom is not null && _ColorCorrection is not null;

    public BlurModule? Blur => _Blur;

    public DwelBloomModule? Bloom => _Bloom;

    public ColorCorrectionModule? ColorCorrection => _ColorCorrection;

    public RenderTexture? BloomTexture => _BloomBuffer?.RenderTexture;

    public RenderTexture? BlurTexture => _BlurBuffer?.RenderTexture;

    protected override void Awake()
    {
        ContainerHolder.Container.BuildUp(this);
        _SettingsService?.SetupAndSubscribe<bool>(
            PostprocessingSettings.PostprocessingSupported,
            ApplySettings
        );
    }

    protected override void OnDestroy() =>
        _SettingsService?.Unsubscribe<bool>(
            PostprocessingSettings.PostprocessingSupported,
            ApplySettings
        );

    public void ApplySettings(bool postprocessingSupported) => Enabled = postprocessingSupported;

    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (!BuffersReady)
        {
            _BlurBuffer = new RenderBuffer(false, RenderTextureFormat.Argb32, 1f);
            _BloomBuffer = new RenderBuffer();
        }
        if (!ModulesReady)
        {
            // Nothing is drawn without the modules; the picture still has to reach the screen.
            Graphics.Blit(source, destination);
            return;
        }
        _BlurBuffer!.RefreshRT(source.Width, source.Height, null);
        _BloomBuffer!.RefreshRT(source.Width, source.Height, null);
        var current = source;
        bool bloom = Application.IsEditor || Supported(PostprocessingSettings.BloomSupported);
        bool blur =
            (Application.IsEditor || Supported(PostprocessingSettings.BlurSupported))
            && !_Blur!.OnlyCopies;
        if (bloom && !blur)
        {
            // Nothing reads the bloomed picture but the grade, which adds the glow itself: one full-size pass
            // less, for the same picture.
            _ColorCorrection!.Glow = _Bloom!.Glow(current);
            _ColorCorrection.GlowIntensity = _Bloom.Intensity;
            _ColorCorrection.ProcessImage(destination, current);
            _ColorCorrection.Glow = null;
            _Bloom.ReleaseGlow();
            return;
        }
        if (bloom)
        {
            _Bloom!.ProcessImage(_BloomBuffer.RenderTexture!, current);
            current = _BloomBuffer.RenderTexture!;
        }
        // A blur too weak to take a texel would only copy the picture: the next stage reads the same pixels from
        // where they already are, and a full-screen pass is saved.
        if (blur)
        {
            _Blur!.ProcessImage(_BlurBuffer.RenderTexture!, current);
            current = _BlurBuffer.RenderTexture!;
        }
        // A null destination is the screen, which the grade writes to directly.
        _ColorCorrection!.ProcessImage(destination, current);
    }

    private bool Supported(string key) => _SettingsService?.GetValue<bool>(key).Value ?? true;
}
