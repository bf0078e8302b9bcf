/*
 * Pins the numbers and shader state that the graphics settings, blur, render buffers, colour
 * correction and shadows buffer produce. The first two classes call plain code and compare results
 * with tables, so they need no engine host. RenderBufferTests boots a PresentationHost for each
 * test, because xUnit makes a new instance per test, and disposes it afterwards. It sits in the
 * shared FrameStatics collection, so it does not run in parallel with the other classes there,
 * which use the same static engine state.
 */
using System.Linq;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Xunit;
using Zarn.GraphicsSettings;
using Zarn.PostProcessing;
using Zarn.SceneRendering;

namespace Tarvex.Game.Tests.Presentation;

public sealed class GraphicsLevelTests
{
    /// <summary>
    /// The cap applies to the height of these landscape sizes and the width follows in proportion:
    /// 2400x1080 capped at 720 gives 2400 * 720 / 1080 = 1600. A zero in cw stands for a null
    /// result, which means the native size is kept. That happens at the cap (1080) and below it
    /// (720), so a picture is not scaled up.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 720, 1600, 720)]
    [InlineData(1920, 1080, 1080, 0, 0)]
    [InlineData(1280, 720, 1080, 0, 0)]
    [InlineData(1001, 1001, 720, 720, 720)]
    public void The_picture_is_capped_from_the_native_size(int w, int h, int cap, int cw, int ch)
    {
        var capped = GraphicsSettingsService.CappedResolution(w, h, cap);
        Assert.Equal(cw == 0 ? null : (cw, ch), capped);
    }

    /// <summary>
    /// The index in the array is the current level and the value tells whether the root shows
    /// there. The current level is the left operand: LessOrEqual with Level 1 shows at 0 and 1, not
    /// at 2. None shows at none of the three.
    /// </summary>
    [Theory]
    [InlineData(GraphicsLevelRule.None, 1, new[] { false, false, false })]
    [InlineData(GraphicsLevelRule.LessOrEqual, 1, new[] { true, true, false })]
    [InlineData(GraphicsLevelRule.GreaterOrEqual, 1, new[] { false, true, true })]
    [InlineData(GraphicsLevelRule.Equal, 2, new[] { false, false, true })]
    public void A_level_root_shows_at_the_levels_its_rule_allows(
        GraphicsLevelRule rule,
        int level,
        bool[] shown
    )
    {
        var root = new GraphicsLevelRoot { Rule = rule, Level = level };
        Assert.Equal(shown, new[] { 0, 1, 2 }.Select(root.CheckRule).ToArray());
    }
}

public sealed class BlurKernelTests
{
    /// <summary>
    /// The count is one centre tap plus half the radius rounded up: radius 3 gives 1 + 2 = 3 and
    /// radius 12 gives 1 + 6 = 7.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(6, 4)]
    [InlineData(12, 7)]
    public void Kernels_merge_texel_pairs_and_their_mirrored_taps_sum_to_one(int radius, int taps)
    {
        var kernel = BlurModule.GenerateKernel(radius);
        Assert.Equal(taps, kernel.Iterations);
        var sum = kernel.Weights[0];
        // The kernel stores one side only. Each tap after the centre is used on both sides, so its
        // weight counts twice, and a total other than 1 would brighten or darken the picture.
        for (var i = 1; i < kernel.Iterations; i++)
            sum += 2 * kernel.Weights[i];
        Assert.Equal(1f, sum, 4);
        Assert.Equal(0f, kernel.Offsets[0]);
        for (var i = 1; i < kernel.Iterations; i++)
            Assert.True(kernel.Offsets[i] > kernel.Offsets[i - 1]);
    }

    [Fact]
    public void The_radius_three_kernel_taps_the_centre_one_texel_and_between_two_and_three()
    {
        // An odd radius leaves one texel without a partner, and it is the one nearest the centre.
        // Here texel 1 keeps its own tap at exactly 1, while texels 2 and 3 share one between
        // them.
        var kernel = BlurModule.GenerateKernel(3);
        Assert.Equal(1f, kernel.Offsets[1]);
        Assert.InRange(kernel.Offsets[2], 2f, 3f);
    }

    [Fact]
    public void A_radius_is_generated_once_per_module()
    {
        var blur = new BlurModule();
        Assert.Same(blur.GetKernel(5), blur.GetKernel(5));
        Assert.Equal(1, blur.CachedKernels);
    }

    /// <summary>
    /// At full strength the size is MaxDownsample times the screen, 1920 * 0.2 = 384. At half
    /// strength the factor is 0.4, giving 768, and not the 0.6 of a straight blend from 1 to 0.2.
    /// </summary>
    [Theory]
    [InlineData(1f, 384, 216)]
    [InlineData(0.5f, 768, 432)]
    public void The_blur_runs_smaller_the_stronger_it_is(float intensity, int w, int h)
    {
        var blur = new BlurModule
        {
            Intensity = intensity,
            MaxDownsample = 0.2f,
            MaxRadius = 12,
        };
        Assert.Equal((w, h), blur.BlurSize(1920, 1080));
    }
}

[Collection(Frame.FrameStatics.Name)]
public sealed class RenderBufferTests : System.IDisposable
{
    private readonly PresentationHost _Host = new();

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void A_buffer_takes_the_integer_part_of_its_size_and_keeps_its_texture_while_the_size_holds()
    {
        // Half of 1001x601 is 500.5x300.5, which is cut to 500x300. RefreshRT returns true when it
        // made a texture and false when the present one still fits.
        var buffer = new RenderBuffer(false, RenderTextureFormat.Argb32, 0.5f);
        Assert.True(buffer.RefreshRT(1001, 601, null));
        var first = buffer.RenderTexture!;
        Assert.Equal((500, 300), (first.Width, first.Height));
        Assert.False(buffer.RefreshRT(1001, 601, null));
        Assert.True(buffer.RefreshRT(800, 600, null));
        Assert.NotSame(first, buffer.RenderTexture);
    }

    [Fact]
    public void The_colour_correction_keywords_follow_changes_to_and_from_zero()
    {
        var module = new ColorCorrectionModule();
        var target = RenderTexture.GetTemporary(4, 4);
        var states = new System.Collections.Generic.List<bool>();
        // One module goes through all three amounts, so the last step proves that a keyword set
        // earlier is cleared again, and the middle one that a change between two non-zero amounts
        // leaves it on.
        foreach (var amount in new[] { 0.3f, 0.5f, 0f })
        {
            module.VignetteAmmount = amount;
            module.ProcessImage(target, target);
            states.Add(
                module.RenderMaterial!.IsKeywordEnabled(ColorCorrectionModule.VignetteKeyword)
            );
        }
        Assert.Equal(new[] { true, true, false }, states);
    }

    [Fact]
    public void The_strip_table_sets_its_lookup_parameters_and_taking_it_away_turns_the_grade_off()
    {
        var module = new ColorCorrectionModule { LUT = new Texture2D(256, 16) };
        var target = RenderTexture.GetTemporary(4, 4);
        var lutParams = Shader.PropertyToId("_LUTParams");

        module.ProcessImage(target, target);
        // The vector is a struct, so this copy keeps the first result when the next ProcessImage
        // overwrites the property on the same material.
        var graded = module.RenderMaterial!.Properties.GetVector(lutParams);
        module.LUT = null;
        module.ProcessImage(target, target);

        // For a 256x16 strip the parameters are one texel's width, one texel's height and the
        // height less one: 1/256, 1/16 and 15.
        Assert.Equal(new System.Numerics.Vector4(1f / 256f, 1f / 16f, 15f, 0f), graded);
        Assert.Equal(
            System.Numerics.Vector4.Zero,
            module.RenderMaterial.Properties.GetVector(lutParams)
        );
    }

    [Fact]
    public void Switching_the_shadows_buffer_off_leaves_shaders_a_white_map_through_later_renders()
    {
        var holder = new SceneObject("Shadows");
        var camera = holder.AddComponent<Camera>();
        var shadows = holder.AddComponent<ShadowsBufferGenerator>();
        _Host.Frames(2);
        shadows.ApplySettings(false);
        // The callback is called by hand after the switch, to show that a later render does not
        // put the camera's texture back in the global slot.
        shadows.OnPipelinePreRender(camera);
        Assert.Same(
            Texture2D.White,
            Shader.Globals.GetTexture(ShadowsBufferGenerator.ShadowsBuffer)
        );
        shadows.ApplySettings(true);
        Assert.Same(
            camera.TargetTexture,
            Shader.Globals.GetTexture(ShadowsBufferGenerator.ShadowsBuffer)
        );
        // Assert.Same also passes when both sides are null, so this check is what proves that a
        // real target was made.
        Assert.NotNull(camera.TargetTexture);
    }
}
