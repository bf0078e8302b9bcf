using System;
using System.Numerics;
using Tarvex.Desktop.Rendering;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Xunit;
using Mode = Tarvex.Desktop.Rendering.KeptPicture.Mode;

namespace Tarvex.Desktop.Tests.Rendering;

/// <summary>The kept picture reads the renderers and the global shader values, which every host shares.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class KeptPictureCollection
{
    public const string Name = "Kept picture";
}

[Collection(KeptPictureCollection.Name)]
public sealed class KeptPictureTests
{
    /// <summary>A camera looking down the z axis at a crate on the left and a post on the right.</summary>
    private sealed class Stage : IDisposable
    {
        public readonly EngineHost Host = new(new EngineHostOptions { Seed = 1, LogEcho = null });
        public readonly RenderContext Context = new(
            new ShaderLibrary(""),
            new GpuCache(),
            new PassProfiler(() => { }, () => 0, 1)
        );
        public readonly KeptPicture Picture;
        public Camera Camera = null!;
        public MeshRenderer Crate = null!;
        public MeshRenderer Post = null!;
        public Matrix4x4 Light = Matrix4x4.Identity;
        public Vector4 StillWindow = new(1f, 1f, 0f, 0f);

        public Stage()
        {
            Picture = new KeptPicture(Context, () => (1024, Light, StillWindow));
            EngineLayers.Install(Host);
            Host.Scenes.Register(
                "Kept",
                _ =>
                {
                    var eye = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
                    eye.Transform.LocalPosition = new Vector3(0f, 1f, -10f);
                    Camera = eye.AddComponent<Camera>();
                    Crate = Box("Crate", new Vector3(-3f, 0.5f, 0f));
                    Post = Box("Post", new Vector3(3f, 0.5f, 0f));
                }
            );
            Host.Boot("Kept");
            Host.RunFrames(1);
        }

        private static MeshRenderer Box(string name, Vector3 position)
        {
            var o = new SceneObject(name);
            o.Transform.LocalPosition = position;
            o.AddComponent<MeshFilter>().SharedMesh = new MeshBuilder()
                .Box(Vector3.One, Color.White)
                .Build();
            var r = o.AddComponent<MeshRenderer>();
            r.SharedMaterial = new Material(Shader.Find(Shader.Lit));
            return r;
        }

        public int Width = 640;
        public int Height = 360;

        /// <summary>Plans a frame as the renderer does, and keeps a picture drawn whole.</summary>
        public Mode Frame()
        {
            Context.Collect(Camera);
            Mode mode = Picture.Plan(Camera, null, Width, Height);
            if (mode == Mode.Whole)
                Picture.Captured(Camera);
            return mode;
        }

        /// <summary>
        /// Runs frames until the view has held still long enough to be kept, and keeps it; the frame that changed
        /// is the first of those it waits.
        /// </summary>
        public void Settle(bool changed = false)
        {
            for (int i = changed ? 1 : 0; i <= KeptPicture.StillFramesBeforeKeeping - 1; i++)
                Assert.Equal(Mode.Direct, Frame());
            Assert.Equal(Mode.Whole, Frame());
        }

        public bool WindowHolds(Vector3 world)
        {
            Vector3 v = Camera.WorldToViewportPoint(world);
            ScreenWindow window = Picture.LastWindow!;
            float x = v.X * Width,
                y = v.Y * Height;
            return x >= window.X
                && x <= window.X + window.Width
                && y >= window.Y
                && y <= window.Y + window.Height;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_still_view_is_kept_and_a_moved_object_draws_again_only_where_it_was_and_is()
    {
        using var stage = new Stage();
        stage.Settle();
        Assert.Equal(Mode.Part, stage.Frame());
        Assert.True(stage.Picture.LastWindow!.IsEmpty);

        stage.Crate.Transform.Position = new Vector3(-2f, 0.5f, 0f);
        Assert.Equal(Mode.Part, stage.Frame());
        Assert.True(stage.WindowHolds(new Vector3(-3f, 0.5f, 0f)));
        Assert.True(stage.WindowHolds(new Vector3(-2f, 0.5f, 0f)));
        Assert.False(stage.WindowHolds(stage.Post.Transform.Position));

        // Switched off, the crate leaves its old place to be drawn again.
        stage.Crate.Transform.Position = new Vector3(-3f, 0.5f, 0f);
        stage.Crate.Enabled = false;
        Assert.Equal(Mode.Part, stage.Frame());
        Assert.True(stage.WindowHolds(new Vector3(-3f, 0.5f, 0f)));
    }

    [Theory]
    [InlineData("the camera moves")]
    [InlineData("the window is resized")]
    [InlineData("the sun turns")]
    [InlineData("the shadow map moves")]
    [InlineData("the still town's shadows move")]
    [InlineData("the shadows soften")]
    public void A_change_that_reaches_every_pixel_draws_the_whole_picture_and_keeps_it_anew(
        string change
    )
    {
        using var stage = new Stage();
        Vector4 sun = Shader.Globals.GetVector(SceneLighting.SunDirectionId);
        bool filtering = QualitySettings.AnisotropicFiltering;
        // The sun and the quality values are every test's: they are put back even when a case fails.
        try
        {
            stage.Settle();
            Assert.Equal(Mode.Part, stage.Frame());

            switch (change)
            {
                case "the camera moves":
                    stage.Camera.Transform.Position += new Vector3(0.1f, 0f, 0f);
                    break;
                case "the window is resized":
                    stage.Width = 800;
                    break;
                case "the sun turns":
                    Shader.Globals.SetVector(
                        SceneLighting.SunDirectionId,
                        new Vector4(Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f)), 0f)
                    );
                    break;
                case "the shadow map moves":
                    stage.Light = Matrix4x4.CreateTranslation(1f, 0f, 0f);
                    break;
                case "the still town's shadows move":
                    stage.StillWindow = new Vector4(0.6f, 0.6f, 0.2f, 0.2f);
                    break;
                case "the shadows soften":
                    QualitySettings.AnisotropicFiltering = !filtering;
                    break;
            }

            Assert.Equal(Mode.Direct, stage.Frame());
            // Once it holds still again, the picture is drawn whole before any part of it is drawn over the kept one.
            stage.Settle(changed: true);
            Assert.Equal(Mode.Part, stage.Frame());
        }
        finally
        {
            Shader.Globals.SetVector(SceneLighting.SunDirectionId, sun);
            QualitySettings.AnisotropicFiltering = filtering;
        }
    }

    [Theory]
    [InlineData(400, true, 1280 * 720, "")]
    [InlineData(600, false, 1280 * 720, "SHADOWS STILL_SHADOWS SHADOWS_BUFFER")]
    [InlineData(600, false, 1440 * 1080, "SHADOWS STILL_SHADOWS SHADOWS_BUFFER")]
    // A larger picture reads one map, which took the still town's window.
    [InlineData(600, false, 1920 * 1080, "SHADOWS SHADOWS_BUFFER")]
    [InlineData(600, false, 2560 * 1440, "SHADOWS SHADOWS_BUFFER")]
    [InlineData(600, true, 1280 * 720, "SHADOWS SOFT_SHADOWS SHADOWS_BUFFER")]
    [InlineData(600, true, 1920 * 1080, "SHADOWS SOFT_SHADOWS SHADOWS_BUFFER")]
    public void Each_level_reads_the_shadows_it_keeps(
        int shaderLod,
        bool filtering,
        long pixels,
        string expected
    )
    {
        int lod = QualitySettings.GlobalMaximumLod;
        bool wasFiltering = QualitySettings.AnisotropicFiltering;
        long shadowed = RenderContext.ShadowedPixels;
        try
        {
            QualitySettings.GlobalMaximumLod = shaderLod;
            QualitySettings.AnisotropicFiltering = filtering;
            RenderContext.ShadowedPixels = pixels;
            var keywords = new System.Collections.Generic.List<string>();
            MaterialBinder.AddLitKeywords(keywords, shadows: true, LitVariant.Plain);
            Assert.Equal(expected, string.Join(' ', keywords));
            // A draw that takes no shadows reads no map, however soft the level's shadows are.
            keywords.Clear();
            MaterialBinder.AddLitKeywords(keywords, shadows: false, LitVariant.Plain);
            Assert.DoesNotContain("SHADOWS", keywords);
            Assert.DoesNotContain("SOFT_SHADOWS", keywords);
            Assert.DoesNotContain("STILL_SHADOWS", keywords);
        }
        finally
        {
            QualitySettings.GlobalMaximumLod = lod;
            QualitySettings.AnisotropicFiltering = wasFiltering;
            RenderContext.ShadowedPixels = shadowed;
        }
    }

    // The shadows are read by the pixels the level draws, not the window's: a tall 4:3 window at Medium draws
    // 1440x1080 and stretches it.
    [Theory]
    [InlineData(1280, 720, 1280L * 720, true)]
    [InlineData(1600, 1200, 1440L * 1080, true)]
    [InlineData(1920, 1080, 1920L * 1080, false)]
    [InlineData(2560, 1440, 1920L * 1080, false)]
    public void The_still_shadows_are_read_apart_by_the_pixels_drawn(
        int width,
        int height,
        long drawn,
        bool apart
    )
    {
        int lod = QualitySettings.GlobalMaximumLod;
        int? cap = Graphics.RenderHeightCap;
        using var stage = new Stage();
        try
        {
            QualitySettings.GlobalMaximumLod = 600;
            Graphics.RenderHeightCap = 1080;
            stage.Host.SetScreenSize(width, height);
            long pixels = RenderContext.PicturePixels(stage.Camera);
            Assert.Equal(drawn, pixels);
            Assert.Equal(apart, RenderContext.ReadsStillApart(pixels, SunShadowPass.ShadowMapSize));
        }
        finally
        {
            QualitySettings.GlobalMaximumLod = lod;
            Graphics.RenderHeightCap = cap;
        }
    }

    [Fact]
    public void A_change_too_wide_to_bound_draws_the_whole_picture()
    {
        using var stage = new Stage();
        stage.Settle();
        // Behind the camera's plane a box can reach any pixel.
        stage.Post.Transform.Position = new Vector3(0f, 1f, -10f);
        Assert.Equal(Mode.Whole, stage.Frame());
        Assert.Equal(Mode.Part, stage.Frame());
    }

    [Fact]
    public void A_view_whose_changes_outrun_every_kept_picture_stops_keeping_it_for_longer_and_longer()
    {
        using var stage = new Stage();
        stage.Settle();
        // Something moves through the camera's plane every frame: no kept picture is ever of use.
        int whole = 0;
        for (int frame = 0; frame < 200; frame++)
        {
            stage.Post.Transform.Position = new Vector3(0f, 1f, frame % 2 == 0 ? -10f : -9f);
            whole += stage.Frame() == Mode.Whole ? 1 : 0;
        }
        // Two pictures kept for nothing after each wait of 20, 40, 80 and 160 frames, not one every frame.
        Assert.InRange(whole, 2, 10);

        // Once it quiets down, the view is kept after the longest wait and drawn in part again.
        stage.Post.Transform.Position = new Vector3(3f, 0.5f, 0f);
        Mode mode = Mode.Direct;
        for (int frame = 0; frame <= KeptPicture.LongestWait + 1 && mode != Mode.Part; frame++)
            mode = stage.Frame();
        Assert.Equal(Mode.Part, mode);
    }
}
