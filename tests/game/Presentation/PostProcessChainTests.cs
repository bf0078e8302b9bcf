/*
 * Checks the post-processing chain by the list of draws it asks for instead of by pixels.
 * PostProcessChainTests puts a RecordingDevice in place of the static Graphics.Device, so each
 * blit that the modules make lands in its Blits list, in order. The tests then compare sizes,
 * shaders and passes, along with material keywords and the count of pooled textures. The device
 * and the settings are set up before a test builds its chain, and the former device is put back
 * afterwards.
 */
using System.Collections.Generic;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Xunit;
using Zarn.GraphicsSettings;
using Zarn.PostProcessing;

namespace Tarvex.Game.Tests.Presentation;

/// <summary>Records every blit as (source size, destination size or screen, shader or copy, pass).</summary>
internal sealed class RecordingDevice : IGraphicsDevice
{
    /// <summary>
    /// A null Target means the screen, and the shader name "copy" means that the blit had no
    /// material.
    /// </summary>
    public readonly List<(int W, int H, string? Target, string Shader, int Pass)> Blits = new();

    public bool IsReal => false;

    public bool SupportsInstancing => true;

    public void Render(Camera camera) { }

    public void Blit(Texture source, RenderTexture? destination, Material? material, int pass) =>
        Blits.Add(
            (
                source.Width,
                source.Height,
                destination is null ? null : destination.Width + "x" + destination.Height,
                material?.Shader.Name ?? "copy",
                pass
            )
        );

    public Color32[]? ReadPixels(RenderTexture? source, int x, int y, int width, int height) =>
        null;

    public void Release(RenderTexture texture) { }

    public void WarmUp(string shader, IReadOnlyCollection<string> keywords) { }
}

[Collection(Frame.FrameStatics.Name)]
public sealed class PostProcessChainTests : System.IDisposable
{
    private const string ColorCorrection = "Hidden/PostProcess/ColorCorrection";

    private readonly PresentationHost _Host = new();
    private readonly RecordingDevice _Device = new();
    /// <summary>
    /// Field initialisers run in order before the constructor body, so this holds the device that
    /// was current once the host had booted, not the recording one.
    /// </summary>
    private readonly IGraphicsDevice _Previous = Graphics.Device;

    public PostProcessChainTests()
    {
        Graphics.Device = _Device;
        Shader.Register(DwelBloomModule.Shader, 4);
        Shader.Register(BlurModule.Shader, 2);
        Shader.Register(ColorCorrection, 1);
        // The in-memory settings throw for a name that was not added, so the three switches must
        // exist before a controller reads them.
        _Host
            .Settings.Add(PostprocessingSettings.PostprocessingSupported, true)
            .Add(PostprocessingSettings.BloomSupported, true)
            .Add(PostprocessingSettings.BlurSupported, true);
    }

    /// <summary>
    /// The device is static and would outlive this test, so it is restored here, before the host
    /// goes.
    /// </summary>
    public void Dispose()
    {
        Graphics.Device = _Previous;
        _Host.Dispose();
    }

    /// <summary>
    /// The camera is added first, so it is already on the object when the controller arrives.
    /// </summary>
    private PostProcessController Chain() =>
        new SceneObject("Camera")
            .With(o => o.AddComponent<Camera>())
            .AddComponent<PostProcessController>();

    [Fact]
    public void With_a_module_missing_the_picture_is_still_copied_to_its_destination()
    {
        var chain = Chain();
        // Without the colour correction the chain falls back to one plain copy. Skipping the draw
        // altogether would leave the destination without a picture.
        chain._ColorCorrection = null;
        var source = RenderTexture.GetTemporary(64, 32);
        var destination = RenderTexture.GetTemporary(64, 32);
        chain.OnRenderImage(source, destination);
        Assert.Equal(new[] { (64, 32, (string?)"64x32", "copy", 0) }, _Device.Blits);
    }

    [Fact]
    public void The_bloom_runs_at_a_quarter_and_two_smaller_levels_and_returns_its_textures()
    {
        var bloom = new DwelBloomModule();
        var source = RenderTexture.GetTemporary(1280, 720);
        var destination = RenderTexture.GetTemporary(1280, 720);
        var pooled = RenderTexture.PooledCount;
        // The destination comes first here, while OnRenderImage takes the source first.
        bloom.ProcessImage(destination, source);
        // The glow starts at 1280 / 4 = 320 wide, is halved twice to 80, goes back up to 320 and
        // is then laid over the picture at full size.
        Assert.Equal(
            new[] { "320x180", "160x90", "80x45", "320x180", "1280x720" },
            _Device.Blits.ConvertAll(b => b.Target)
        );
        Assert.Equal(new[] { 0, 1, 1, 2, 3 }, _Device.Blits.ConvertAll(b => b.Pass));
        // Each draw but the last went to a temporary texture, and all four are in the pool again.
        // A lower count would mean that one was not returned.
        Assert.Equal(pooled + 4, RenderTexture.PooledCount);
    }

    [Fact]
    public void With_no_blur_the_grade_adds_the_glow_itself_and_the_glow_textures_go_back()
    {
        var chain = Chain();
        var source = RenderTexture.GetTemporary(1280, 720);
        // The first render fills the pool with the textures the chain needs. From then on a render
        // borrows and returns the same number, so the count must not change.
        chain.OnRenderImage(source, null);
        var pooled = RenderTexture.PooledCount;
        _Device.Blits.Clear();
        chain.OnRenderImage(source, null);
        // There are four bloom draws here instead of five: the one that would lay the glow over
        // the picture is left out, and the grade does that in its own draw to the screen.
        Assert.Equal(
            new[] { "320x180", "160x90", "80x45", "320x180", null },
            _Device.Blits.ConvertAll(b => b.Target)
        );
        Assert.Equal(ColorCorrection, _Device.Blits[^1].Shader);
        var grade = chain.ColorCorrection!.RenderMaterial!;
        Assert.True(grade.IsKeywordEnabled(ColorCorrectionModule.GlowKeyword));
        Assert.NotNull(grade.GetTexture("_BlurTex"));
        // The module lets go of the glow after the draw, because its texture is back in the pool
        // and may be handed out for something else. The material still has it bound, so the
        // keyword decides whether it is read.
        Assert.Null(chain.ColorCorrection.Glow);
        Assert.Equal(pooled, RenderTexture.PooledCount);

        // With the bloom switched off the grade adds no glow left from before.
        _Host.Settings.SetValue(PostprocessingSettings.BloomSupported, false);
        chain.OnRenderImage(source, null);
        Assert.False(grade.IsKeywordEnabled(ColorCorrectionModule.GlowKeyword));
    }

    [Fact]
    public void A_strip_table_is_read_as_a_cube_made_again_when_the_desaturation_changes()
    {
        // A strip is as wide as its height squared: 16x4 holds four slices of 4x4, which make a
        // cube.
        var grade = new ColorCorrectionModule { LUT = new Texture2D(16, 4), Desaturation = 0f };
        var source = RenderTexture.GetTemporary(64, 32);
        grade.ProcessImage(null, source);
        var material = grade.RenderMaterial!;
        Assert.True(material.IsKeywordEnabled(ColorCorrectionModule.VolumeKeyword));
        var volume = Assert.IsType<Texture3D>(material.GetTexture("_LUTVolume"));
        // The version tells whether the cube's content was made again: it stays the same for
        // unchanged input and rises when the desaturation changes.
        int version = volume.Version;

        grade.ProcessImage(null, source);
        Assert.Equal(version, volume.Version);
        grade.Desaturation = 0.5f;
        grade.ProcessImage(null, source);
        Assert.True(volume.Version > version);

        // A table that is no strip is read as it is, with no cube left bound from before; so is one a texel
        // high, which the strip's shader leaves ungraded.
        foreach (Texture2D table in new[] { new Texture2D(16, 16), new Texture2D(1, 1) })
        {
            // The strip goes back in on each round, so that a cube is bound just before the table
            // is swapped. Otherwise the second round would find nothing to clear. The 1x1 table
            // fits width = height * height as well, which is why it has a case of its own.
            grade.LUT = new Texture2D(16, 4);
            grade.ProcessImage(null, source);
            Assert.True(material.IsKeywordEnabled(ColorCorrectionModule.VolumeKeyword));
            grade.LUT = table;
            grade.ProcessImage(null, source);
            Assert.False(material.IsKeywordEnabled(ColorCorrectionModule.VolumeKeyword));
            Assert.Null(material.GetTexture("_LUTVolume"));
        }
    }

    [Fact]
    public void With_bloom_and_blur_switched_off_only_the_colour_correction_reads_the_camera_picture()
    {
        _Host.Settings.SetValue(PostprocessingSettings.BloomSupported, false);
        _Host.Settings.SetValue(PostprocessingSettings.BlurSupported, false);
        var chain = Chain();
        var source = RenderTexture.GetTemporary(64, 32);
        chain.OnRenderImage(source, RenderTexture.GetTemporary(64, 32));
        // One draw from the source straight to the destination shows that the switched-off modules
        // cost no copy in between.
        Assert.Equal(new[] { (64, 32, (string?)"64x32", ColorCorrection, 0) }, _Device.Blits);
    }

    [Fact]
    public void Post_processing_follows_its_switch_at_once()
    {
        // No frame runs between a change of the setting and the check, so the controller has to
        // react within SetValue.
        var chain = Chain();
        Assert.True(chain.Enabled);
        _Host.Settings.SetValue(PostprocessingSettings.PostprocessingSupported, false);
        Assert.False(chain.Enabled);
        _Host.Settings.SetValue(PostprocessingSettings.PostprocessingSupported, true);
        Assert.True(chain.Enabled);
    }

    /// <summary>
    /// The blur's radius grows with its intensity: 0.05 * 12 = 0.6 texel is too little to spread
    /// anything, so only the grade is left.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.05f, 1)] // under one texel of the radius of 12
    [InlineData(1f, 5)] // copy down, two passes, copy back, grade
    public void A_blur_that_would_only_copy_costs_no_pass_and_the_grade_draws_on_the_screen(
        float intensity,
        int blits
    )
    {
        // With the bloom off, the count holds nothing but the blur's draws and the grade.
        _Host.Settings.SetValue(PostprocessingSettings.BloomSupported, false);
        var chain = Chain();
        chain._Blur = new BlurModule { Intensity = intensity };
        chain.OnRenderImage(RenderTexture.GetTemporary(64, 32), null);
        Assert.Equal(blits, _Device.Blits.Count);
        Assert.Equal((null, ColorCorrection), (_Device.Blits[^1].Target, _Device.Blits[^1].Shader));
    }
}
