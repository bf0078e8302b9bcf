/*
 * Tests three region helpers that need no running match: the scale and offset for sampling the
 * territory picture, the baking of trigger shapes into image files, and the debug drawing of a
 * region. Each test builds just the scene objects it needs on a fresh presentation host. The
 * baking test writes real files below the application's data folder.
 */
using System.IO;
using System.Numerics;
using Features.Regions;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Presentation;
using Xunit;
using Zarn.SceneRendering;

namespace Tarvex.Game.Tests.World;

[Collection(Frame.FrameStatics.Name)]
public sealed class RegionToolsTests : System.IDisposable
{
    private readonly PresentationHost _Host = new();

    public void Dispose() => _Host.Dispose();

    [Theory]
    // A 4 x 4 overlay in the south-west quarter of a 16 x 16 terrain: a quarter of its picture, from its corner.
    [InlineData(-6, -6, 4, false, 0.25f, 0.25f, 0f, 0f)]
    // The same overlay at the terrain's centre starts three eighths in.
    [InlineData(0, 0, 4, false, 0.25f, 0.25f, 0.375f, 0.375f)]
    // Upright, the second scale compares heights: 2 high against the terrain's 8.
    [InlineData(0, 0, 4, true, 0.25f, 0.25f, 0.375f, 0.375f)]
    public void An_overlay_samples_the_part_of_the_territory_picture_under_it(
        float x,
        float z,
        float size,
        bool upright,
        float scaleX,
        float scaleY,
        float offsetX,
        float offsetY
    )
    {
        // CenteredBounds takes half sizes, so this terrain is 16 x 8 x 16. The overlay's size is
        // halved for the same reason.
        var terrain = new CenteredBounds(Vector3.Zero, new Vector3(8, 4, 8));
        var overlay = new CenteredBounds(new Vector3(x, 0, z), new Vector3(size / 2, 1, size / 2));

        // Scale is overlay size over terrain size, and offset is the distance between their lower
        // edges over terrain size. At the centre that is 4 / 16 = 0.25 and (-2 + 8) / 16 = 0.375.
        // Upright, the heights give 2 / 8 = 0.25 and (-1 + 4) / 8 = 0.375.
        var st = RegionsService.SplatmapScaleOffset(overlay, terrain, upright);

        // Exact comparison works because these quarters and eighths have exact float values.
        Assert.Equal(new Vector4(scaleX, scaleY, offsetX, offsetY), st);
    }

    [Fact]
    public void The_splat_backer_writes_one_picture_per_trigger_layer_and_hides_the_triggers_again()
    {
        var bounds = new SceneObject("MapBounds").AddComponent<MapBounds>();
        bounds.GameBoundsSize = bounds.ArtworkBoundsSize = bounds.TerrainBoundsSize = 10f;
        var settings = new SceneObject("Regions").AddComponent<RegionsSettings>();
        var renderers = new System.Collections.Generic.List<MeshRenderer>();
        // Layer 8 occurs twice, so three triggers must end up in two pictures.
        foreach (var layer in new[] { 8, 9, 8 })
        {
            var region = new SceneObject(
                "Region",
                settings.Transform
            ).AddComponent<RegionSettings>();
            var trigger = new SceneObject("Trigger", region.Transform);
            var volume = trigger.AddComponent<RegionTrigger>();
            volume._Layer = layer;
            var renderer = trigger.AddComponent<MeshRenderer>();
            // Triggers start hidden, and the bake has to return them to that state after drawing
            // them.
            renderer.Enabled = false;
            renderers.Add(renderer);
            region._RegionTrigger = volume;
            settings._RegionsSettings.Add(region);
        }
        var backer = new SceneObject("Backer").AddComponent<RegionCaptureSplatmapBacker>();
        backer._Path = "Baked/Capture";
        backer._Baker.RenderResolution = 16;
        backer._Baker.FinalResolution = 8;

        var files = backer.Bake();

        // Paths are the data folder, the backer's path, the layer number and the extension, in the
        // order 8, 9.
        Assert.Equal(
            new[]
            {
                Application.DataFolder + "/Baked/Capture_8.tga",
                Application.DataFolder + "/Baked/Capture_9.tga",
            },
            files
        );
        Assert.All(files, file => Assert.True(File.Exists(file)));
        Assert.All(renderers, renderer => Assert.False(renderer.Enabled));
        // After the bake the baker no longer holds a result, only the files remain.
        Assert.Null(backer._Baker.Result);
    }

    [Fact]
    public void A_region_marks_its_posts_by_kind_and_its_start_in_green()
    {
        var region = new SceneObject("Region").AddComponent<RegionSettings>();
        var post = new SceneObject(
            "Post",
            region.Transform
        ).AddComponent<Features.Spawn.DefendPoint>();
        post.Transform.Position = new Vector3(4, 0, 0);
        region._PlayerDefendersSpawnPoints.Add(post);
        // The debug lines are shared static state, so lines drawn earlier must be cleared before
        // they are counted.
        DebugLines.Reset();

        region.DrawGizmos();

        var cyan = System.Linq.Enumerable.Where(
            DebugLines.Current,
            line => line.Color == Color.Cyan
        );
        // Each cyan line starts one unit from the post, which makes the mark a figure of radius 1
        // around it.
        Assert.All(
            cyan,
            line => Assert.Equal(1f, Vector3.Distance(line.From, post.Transform.Position), 3)
        );
        // The count is needed as well, since a check over all items passes on an empty sequence.
        Assert.Equal(48, System.Linq.Enumerable.Count(cyan));
        // Green is expected even though this test assigns no start point. Gray must be missing
        // because the region has only a player post.
        Assert.Contains(DebugLines.Current, line => line.Color == Color.Green);
        Assert.DoesNotContain(DebugLines.Current, line => line.Color == Color.Gray);
    }
}
