/*
 * Checks how a graphics level becomes render size, quality values and frame rate, and which level
 * a device gets by default. GraphicsServiceTests loads the service with level 2 on a 2400 x 1080
 * screen, then changes the setting or calls the handlers directly and reads the engine's static
 * state. DefaultGraphicsLevelTests passes made-up device reports to the selector and needs no
 * host.
 */
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Timing;
using Xunit;
using Zarn.GraphicsSettings;

namespace Tarvex.Game.Tests.Presentation;

[Collection(Frame.FrameStatics.Name)]
public sealed class GraphicsServiceTests : System.IDisposable
{
    private readonly PresentationHost _Host = new();
    private readonly GraphicsService _Graphics;

    public GraphicsServiceTests()
    {
        _Host.Host.SetScreenSize(2400, 1080);
        // The settings have to exist before Load, and level 2 is the high state that the round
        // trip returns to.
        _Host
            .Settings.Add(GraphicsService.GraphicsLevel, 2)
            .Add(GraphicsService.FPSLevel, 1)
            .Add(PostprocessingSettings.PostprocessingSupported, true);
        _Graphics = _Host.Service(new GraphicsService());
        _Graphics.Load();
    }

    public void Dispose()
    {
        // The height cap and the LOD limit are static and outlive the host, so without this reset
        // a later test would start with the low-level values.
        Graphics.RenderHeightCap = null;
        QualitySettings.GlobalMaximumLod = QualitySettings.FullShaderLod;
        _Host.Dispose();
    }

    [Fact]
    public void Going_from_low_back_to_high_restores_the_full_picture_post_processing_and_quality()
    {
        _Host.Settings.SetValue(GraphicsService.GraphicsLevel, 0);
        // Low caps the height at 720 and keeps the aspect: 2400 x 720 / 1080 = 1600.
        Assert.Equal((1600, 720), Graphics.RenderResolution);
        Assert.False(
            _Host.Settings.GetValue<bool>(PostprocessingSettings.PostprocessingSupported).Value
        );
        Assert.Equal(0.1f, Time.FixedDeltaTime, 4);
        Assert.Equal((400, 0.5f, 1), Quality());
        // A resized window keeps the cap, worked out from its new size.
        _Host.Host.SetScreenSize(1920, 1440);
        // 720 is half of 1440, so the width halves from 1920 to 960.
        Assert.Equal((960, 720), Graphics.RenderResolution);
        _Host.Host.SetScreenSize(2400, 1080);

        _Host.Settings.SetValue(GraphicsService.GraphicsLevel, 2);
        // Null means that no reduced render size is in force, which is different from a cap equal
        // to the screen size.
        Assert.Null(Graphics.RenderResolution);
        Assert.True(
            _Host.Settings.GetValue<bool>(PostprocessingSettings.PostprocessingSupported).Value
        );
        Assert.Equal((2400, 1080), (Screen.Width, Screen.Height));
        Assert.Equal((600, 1f, 0), Quality());
    }

    /// <summary>
    /// The tuple order is the LOD limit, the LOD bias and the lowest LOD step allowed, so low reads
    /// (400, 0.5, 1) and high (600, 1, 0).
    /// </summary>
    private static (int, float, int) Quality() =>
        (
            QualitySettings.GlobalMaximumLod,
            QualitySettings.LodBias,
            QualitySettings.MaximumLodLevel
        );

    /// <summary>
    /// Level 7 is past the end of the table and must give the same 30 as level 0, not the nearest
    /// valid entry.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]
    [InlineData(1, 60)]
    [InlineData(7, 30)]
    public void Frame_rate_levels_outside_the_table_take_its_first_entry(int level, int fps)
    {
        _Graphics.FPSLevelChanged(level);
        Assert.Equal(fps, Application.TargetFrameRate);
    }

    [Fact]
    public void An_unknown_graphics_level_is_applied_as_low()
    {
        _Graphics.GraphicsLevelChanged(9);
        Assert.Equal(_Graphics.Levels[0], _Graphics.CurrentValues);
    }
}

public sealed class DefaultGraphicsLevelTests
{
    /// <summary>
    /// Neighbouring rows isolate one condition where they can. The first two differ only in the
    /// system text, and API 23 instead of 29 lowers the level from 2 to 1. The two "Desktop" rows
    /// differ only in screen size, and 1366 x 768 gives 1. The 3840 x 2160 row shows that a large
    /// screen cannot make up for shader level 25, which stays at 0.
    /// </summary>
    [Theory]
    [InlineData(45, 2400, 1080, "Android OS 10 / API-29 (QKQ1)", true, 2)]
    [InlineData(45, 2400, 1080, "Android OS 6.0 / API-23 (MRA58K)", true, 1)]
    [InlineData(30, 1280, 720, "Android OS 10 / API-29 (QKQ1)", false, 0)]
    [InlineData(25, 3840, 2160, "Android OS 10 / API-29 (QKQ1)", true, 0)]
    [InlineData(45, 1920, 1080, "Desktop", true, 2)]
    [InlineData(45, 1366, 768, "Desktop", true, 1)]
    // A text with no number after its first dash drops only the system-level condition.
    [InlineData(45, 2560, 1440, "Linux 6.8.0-abc", true, 2)]
    public void The_default_level_follows_what_the_device_reports(
        int shaderLevel,
        int width,
        int height,
        string system,
        bool instancing,
        int expected
    ) =>
        Assert.Equal(
            expected,
            new BasicDefaultGraphicLevelSelectorAndroid(
                new DeviceGraphicsInfo(shaderLevel, width, height, system, instancing)
            ).GetDefaultGraphicsLevel()
        );
}
