using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.Presentation;
using Xunit;
using Zarn.EngineTools;
using Zarn.IconRenderer;

namespace Tarvex.Game.Tests.Menus.Inventory;

/// <summary>Records kept in memory as the storage keeps files: a restart reads what the last run wrote.</summary>
internal sealed class MemoryStorage : IStorage
{
    public readonly Dictionary<string, object?> Files = new();

    /// <summary>
    /// A name that is missing, a stored null and a value of another type all give the default.
    /// </summary>
    public T? LoadData<T>(string name, T? defaultValue = default) =>
        Files.TryGetValue(name, out var value) && value is T typed ? typed : defaultValue;

    public bool SaveData<T>(string name, T data)
    {
        Files[name] = data;
        return true;
    }

    public void ClearData(string name) => Files.Remove(name);
}

/// <summary>A renderer whose every render target reads back in one colour.</summary>
internal sealed class SolidDevice(Color32 colour, bool real = true) : IGraphicsDevice
{
    public int Renders;

    public bool IsReal => real;

    public bool SupportsInstancing => false;

    public void Render(Camera camera) => Renders++;

    public void Blit(Texture source, RenderTexture? destination, Material? material, int pass) { }

    /// <summary>
    /// Ignores the source and the position and returns width * height pixels of the one colour, so
    /// a picture's pixel count follows from the size asked for.
    /// </summary>
    public Color32[]? ReadPixels(RenderTexture? source, int x, int y, int width, int height)
    {
        var pixels = new Color32[width * height];
        Array.Fill(pixels, colour);
        return pixels;
    }

    public void Release(RenderTexture texture) { }

    public void WarmUp(string shader, IReadOnlyCollection<string> keywords) { }
}

/// <summary>
/// The id doubles as the picture's UniqueId, and the tests look for that as the name in the
/// storage.
/// </summary>
internal sealed record BoxDescriptor(string Id) : IPreviewDescriptor
{
    public string UniqueId => Id;
}

/// <summary>Stages a marker object on the host and counts how often it was asked to.</summary>
internal sealed class BoxConstructor : PreviewConstructor<BoxDescriptor, Transform>
{
    public int Staged;

    public override Transform Construct(BoxDescriptor descriptor, PreviewRenderSetup setup)
    {
        Staged++;
        // The marker is parented to the host, so the host's child count tells whether the stage
        // has been cleared.
        return new SceneObject("Box", setup.Host).Transform;
    }
}

[Collection(FrameStatics.Name)]
public sealed class PreviewServiceTests : IDisposable
{
    /// <summary>
    /// Width and height differ, so a picture with the two swapped fails the size check.
    /// </summary>
    private const int Width = 4;
    private const int Height = 2;
    private static readonly Color32 Red = new(200, 30, 30, 255);

    private readonly PresentationHost _Host = new();
    private readonly MemoryStorage _Storage = new();
    private readonly BoxConstructor _Boxes = new();
    /// <summary>
    /// Read in a field initializer, before the constructor body installs _Device. Graphics.Device
    /// is static, so Dispose has to put this one back for later tests.
    /// </summary>
    private readonly IGraphicsDevice _PreviousDevice = Graphics.Device;
    private readonly SolidDevice _Device = new(Red);
    private PreviewService _Service;
    private PreviewRenderProcessor _Processor;

    public PreviewServiceTests()
    {
        Graphics.Device = _Device;
        // The stage template, the frame events and the storage must be in place before Start,
        // which builds up the services that use them.
        _Host.Host.Assets.Add(
            PreviewRenderProcessor.RenderSetupPath,
            Template.Build("Setup", Setup)
        );
        var events = new SceneObject("Events").AddComponent<FrameEventProvider>();
        _Host.Container.RegisterInstance(events);
        _Host.Container.RegisterInstance<IStorage>(_Storage);
        (_Service, _Processor) = Start(version: 1, withConstructor: true);
    }

    public void Dispose()
    {
        Graphics.Device = _PreviousDevice;
        _Host.Host.Dispose();
    }

    /// <summary>
    /// Builds the stage with the camera on an arm, one unit back and with a field of view of 40.
    /// The test that checks the stage after a render expects exactly these values again.
    /// </summary>
    private static void Setup(SceneObject root)
    {
        var host = new SceneObject("ItemHost", root.Transform);
        new SceneObject("Fill", root.Transform);
        var arm = new SceneObject("CameraArm", root.Transform);
        var camera = new SceneObject("Camera", arm.Transform);
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        var setup = root.AddComponent<PreviewRenderSetup>();
        setup.Camera = camera.AddComponent<Camera>();
        setup.Camera.FieldOfView = 40f;
        setup.ItemHost = host.Transform;
    }

    /// <summary>A run of the picture services over the same storage, as a launch of the game starts them.</summary>
    private (PreviewService, PreviewRenderProcessor) Start(int version, bool withConstructor)
    {
        // The config goes in first, as the services built up below read their size and version
        // from it.
        _Host.Container.RegisterInstance(PreviewConfig.Create(Width, Height, version));
        var processor = new PreviewRenderProcessor();
        _Host.Container.BuildUp(processor);
        // Without this the processor has nothing to stage a BoxDescriptor with. _Boxes is shared
        // by the runs, so its count carries on over a restart.
        if (withConstructor)
            processor.RegisterItemConstructor(_Boxes);
        // Registered before the service is built up, so that the service can be given this
        // processor.
        _Host.Container.RegisterInstance(processor);
        var service = new PreviewService();
        _Host.Container.BuildUp(service);
        service.Load();
        return (service, processor);
    }

    /// <summary>
    /// Returns the pictures handed to the callback, so Assert.Single on the result proves one
    /// answer, neither none nor two. Six frames leave room for a render, which takes two.
    /// </summary>
    private List<Texture2D> Request(string id, int frames = 6)
    {
        var pictures = new List<Texture2D>();
        _Service.RequestItemPreview(new BoxDescriptor(id), pictures.Add);
        _Host.Frames(frames);
        return pictures;
    }

    [Fact]
    public void A_picture_is_rendered_once_then_served_from_memory_at_once()
    {
        var first = Assert.Single(Request("Pistol_Small"));
        Assert.Equal((Width, Height, Red), (first.Width, first.Height, first.GetPixel(3, 1)));
        // 4 * 2 pixels at 4 bytes each make a file of 32 bytes.
        Assert.Equal(Width * Height * 4, ((byte[])_Storage.Files["Pistol_Small"]!).Length);

        Texture2D? again = null;
        _Service.RequestItemPreview(new BoxDescriptor("Pistol_Small"), p => again = p);
        // No frame has run since the request, so the callback must have been called inside
        // RequestItemPreview, with the very same texture.
        Assert.Same(first, again);
        Assert.Equal(1, _Boxes.Staged);
    }

    [Fact]
    public void A_render_takes_two_frames_and_leaves_the_stage_as_it_found_it()
    {
        var pictures = new List<Texture2D>();
        // Staged as the request comes, rendered on the next frame, read back on the one after.
        _Service.RequestItemPreview(new BoxDescriptor("Box"), pictures.Add);
        Assert.Equal(1, _Boxes.Staged);
        _Host.Frames(1);
        Assert.Empty(pictures);
        _Host.Frames(1);
        Assert.Single(pictures);
        _Host.Frames(1);
        var setup = _Processor.PreviewRenderSetup;
        // The marker is gone and the camera has the position and field of view that Setup gave it.
        Assert.Equal(0, setup.Host.ChildCount);
        Assert.Equal(new Vector3(0f, 0f, -1f), setup.PreviewCamera.Transform.LocalPosition);
        Assert.Equal(40f, setup.PreviewCamera.FieldOfView);
    }

    [Fact]
    public void A_second_request_queued_behind_the_first_is_answered_from_its_file()
    {
        var pictures = new List<Texture2D>();
        _Service.RequestItemPreview(new BoxDescriptor("Shotgun_Big"), pictures.Add);
        _Service.RequestItemPreview(new BoxDescriptor("Shotgun_Big"), pictures.Add);
        _Host.Frames(8);
        Assert.Equal(2, pictures.Count);
        // The second picture is a texture of its own, loaded from the file the first render wrote,
        // while the count below shows that nothing was staged again.
        Assert.NotSame(pictures[0], pictures[1]);
        Assert.Equal(Red, pictures[1].GetPixel(0, 0));
        Assert.Equal(1, _Boxes.Staged);
    }

    /// <summary>
    /// With the same version the file is used and nothing is staged. A new version forces a render,
    /// and so does a file of 31 bytes where 32 are expected.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0)]
    [InlineData(2, false, 1)]
    [InlineData(1, true, 1)]
    public void After_a_restart_the_disk_copy_serves_only_the_same_version_and_size(
        int version,
        bool truncate,
        int renders
    )
    {
        Request("Pistol_Small");
        if (truncate)
            _Storage.Files["Pistol_Small"] = new byte[Width * Height * 4 - 1];
        // Clears the count from the first run, so that it shows only what the restarted services
        // stage.
        _Boxes.Staged = 0;
        (_Service, _Processor) = Start(version, withConstructor: true);
        var picture = Assert.Single(Request("Pistol_Small"));
        Assert.Equal(Red, picture.GetPixel(0, 0));
        Assert.Equal(renders, _Boxes.Staged);
    }

    [Fact]
    public void Picture_ids_that_are_no_plain_file_names_never_touch_the_disk()
    {
        // The picture is still rendered and delivered. Only the saving is skipped, since an id
        // with a slash would name a path and not a plain file.
        Assert.Single(Request("../Pistol"));
        Assert.Single(Request("Guns/Pistol"));
        Assert.False(_Storage.Files.ContainsKey("../Pistol"));
        Assert.False(_Storage.Files.ContainsKey("Guns/Pistol"));
    }

    [Fact]
    public void A_stage_lost_to_a_scene_load_mid_render_is_set_up_again()
    {
        var pictures = new List<Texture2D>();
        _Service.RequestItemPreview(new BoxDescriptor("Pistol_Small"), pictures.Add);
        // The item is already staged but not yet rendered, so its stage disappears in between. The
        // request must survive that and be staged a second time.
        EngineObject.DestroyImmediate(_Processor.PreviewRenderSetup.SceneObject);
        _Host.Frames(6);
        Assert.Single(pictures);
        Assert.Equal(2, _Boxes.Staged);
        Assert.True(_Storage.Files.ContainsKey("Pistol_Small"));
    }

    [Fact]
    public void A_picture_of_an_empty_stage_is_shown_but_never_kept()
    {
        (_Service, _Processor) = Start(version: 1, withConstructor: false);
        Assert.Single(Request("Pistol_Small"));
        Assert.False(_Storage.Files.ContainsKey("Pistol_Small"));
        // Nor kept in memory: the next request stages it again (and logs the missing constructor again).
        Assert.Single(Request("Pistol_Small"));
        Assert.Contains(_Host.Errors, line => line.Contains("not registered"));
    }

    [Fact]
    public void Without_a_graphics_device_nothing_is_stored()
    {
        // Swapped in after the services were started, so they have to look at the current device
        // when they work and not at the one they started with.
        Graphics.Device = new SolidDevice(Red, real: false);
        Assert.Single(Request("Pistol_Small"));
        Assert.False(_Storage.Files.ContainsKey("Pistol_Small"));
    }

    [Fact]
    public void A_failing_request_does_not_hold_up_the_ones_behind_it()
    {
        var answered = new List<string>();
        _Service.RequestItemPreview(
            new BoxDescriptor("Broken"),
            _ => throw new InvalidOperationException("the view is gone")
        );
        _Service.RequestItemPreview(new BoxDescriptor("Pistol_Small"), _ => answered.Add("Pistol"));
        _Host.Frames(10);
        Assert.Equal(new[] { "Pistol" }, answered);

        // The stage is free again for later requests.
        Assert.Single(Request("Shotgun_Small"));
    }

    [Fact]
    public void The_configs_probe_lights_every_renderer_on_the_host_and_survives_its_round_trip()
    {
        var probe = new SphericalHarmonicsL2();
        // Each coefficient equals its index, so a value that ends up in the wrong place is
        // noticed.
        for (var i = 0; i < probe.Coefficients.Length; i++)
            probe.Coefficients[i] = i;
        var serialized = SHSerialized.From(probe);
        Assert.Equal(probe.Coefficients, serialized.ToProbe().Coefficients);

        var config = PreviewConfig.Create(Width, Height, 1);
        config.SHSerialized.Add(serialized);
        // Takes the place of the fixture's config, which has no probe. A new processor is built up
        // afterwards so that it reads this one.
        _Host.Container.RegisterInstance(config);
        var processor = new PreviewRenderProcessor();
        _Host.Container.BuildUp(processor);
        var host = processor.PreviewRenderSetup.Host;
        // One renderer sits directly on the host and the other below a child of it, so lighting
        // the direct children alone would fail.
        var renderers = new[]
        {
            new SceneObject("Body", host).AddComponent<MeshRenderer>(),
            new SceneObject(
                "Arm",
                new SceneObject("Torso", host).Transform
            ).AddComponent<MeshRenderer>(),
        };
        // Called directly, without a request, so the lighting is checked apart from staging and
        // rendering.
        processor.SetupItem();
        foreach (var renderer in renderers)
        {
            var block = new MaterialPropertyBlock();
            renderer.GetPropertyBlock(block);
            // Coefficient 4 of red, green and blue: 4, 13 and 22.
            Assert.Equal(
                new Vector4(4f, 13f, 22f, 0f),
                block.GetVector(SphericalHarmonicsL2.PropertyName(4))
            );
        }
    }
}
