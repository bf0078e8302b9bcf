/*
 * Checks small scene helpers and components: colour text, hierarchy and layers, rays that skip
 * transforms, and components that follow, switch, blink, turn or save images. The tests share just
 * the host, which is created anew for each test and runs frames on demand. Where a component needs
 * settings before it wakes, it is added to an inactive object, set up and then activated. The ray
 * tests build their own physics world from unit boxes along z.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using HarbekLib.Utils;
using Project.Extensions;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.SceneHelpers;
using Tools.PhysicsTools;
using Xunit;

namespace Tarvex.Game.Tests.Utils;

[Collection(Frame.FrameStatics.Name)]
public sealed class SceneComponentTests : IDisposable
{
    private readonly UtilsHost _Host = new();

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// Marks such as # and brackets are skipped. Missing digits of a begun colour count as zero, so
    /// F reads as F0, 00, 00 and a lone alpha digit 7 as 0x70, but with no alpha digit the alpha is
    /// 255. Digits after the eighth are ignored. Null reads as opaque black, while unreadable text
    /// returns false and white.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", true, 255, 0, 0, 128)]
    [InlineData("[00FF00]", true, 0, 255, 0, 255)]
    [InlineData("F", true, 240, 0, 0, 255)]
    [InlineData("#1234567", true, 0x12, 0x34, 0x56, 0x70)]
    [InlineData("AABBCCDDEE", true, 0xAA, 0xBB, 0xCC, 0xDD)]
    [InlineData(null, true, 0, 0, 0, 255)]
    [InlineData("xyz", false, 255, 255, 255, 255)]
    public void Hexadecimal_text_reads_as_a_colour(
        string? text,
        bool read,
        int r,
        int g,
        int b,
        int a
    )
    {
        Assert.Equal(read, ColorUnitls.HexToColor(text, out Color color));
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), color);
    }

    /// <summary>
    /// The alpha of 10 is lost, so reading the text back would give 255.
    /// </summary>
    [Fact]
    public void A_colour_writes_as_six_upper_case_digits() =>
        Assert.Equal("FF8000", ColorUnitls.ColorToHex(new Color32(255, 128, 0, 10)));

    [Fact]
    public void Hierarchy_helpers_search_depth_first_and_name_full_paths()
    {
        var root = new SceneObject("Root");
        var left = new SceneObject("Left", root.Transform);
        var deep = new SceneObject("Target", left.Transform);
        var right = new SceneObject("Target", root.Transform);

        // Two objects are named Target; the search finishes the branch under Left before it comes
        // to the root's second child.
        Assert.Same(deep, root.FindInChildren("Target"));
        // The search starts below the object it is called on, so its own name does not count.
        Assert.Null(right.FindInChildren("Target"));
        Assert.Null(root.FindInChildren("Root"));
        Assert.Equal("Root/Left/Target", deep.Transform.FullPath());
        Assert.Equal("Root", root.Transform.FullPath());

        root.ChangeLayersRecursively(5);
        Assert.All(new[] { root, left, deep, right }, o => Assert.Equal(5, o.Layer));
    }

    /// <summary>
    /// The mask has bit 2 set. Layer 34 matches too, because C# uses the low five bits of an int's
    /// shift count and 34 - 32 = 2.
    /// </summary>
    [Theory]
    [InlineData(0b100, 2, true)]
    [InlineData(0b100, 34, true)]
    [InlineData(0b100, 3, false)]
    public void A_layer_intersects_a_mask_by_its_bit(int mask, int layer, bool intersects) =>
        Assert.Equal(intersects, LayerUtils.IsIntersect(mask, layer));

    [Fact]
    public void A_target_ahead_lies_in_the_hemiplane()
    {
        Assert.True(
            MarkerWidgetExtensions.CheckPositionInHemiplane(
                Vector3.Zero,
                Vector3.UnitZ,
                Vector3.UnitZ
            )
        );
        // Vectors at a right angle give false, so the border does not belong to the hemiplane.
        Assert.False(
            MarkerWidgetExtensions.CheckPositionInHemiplane(
                Vector3.Zero,
                Vector3.UnitX,
                Vector3.UnitZ
            )
        );
    }

    /// <summary>
    /// The pose is given to the collider alone; the scene object stays at its own position and is
    /// tied to the box through Owner.
    /// </summary>
    private static SceneObject Box(PhysicsWorld world, string name, float z)
    {
        var owner = new SceneObject(name);
        var box = new BoxCollider { Size = Vector3.One, Owner = owner };
        box.SetPose(new Vector3(0, 0, z), Quaternion.Identity, Vector3.One);
        world.Add(box);
        return owner;
    }

    // The helper's shared list once kept the last transform it ignored, and with it that transform's whole scene:
    // every ended match stayed in memory until another ray replaced it.
    [Fact]
    public void A_ray_keeps_no_hold_on_the_transform_it_ignored()
    {
        using var world = new PhysicsWorld();
        Box(world, "Wall", 3);
        // The shooter exists just inside the called method, so this one holds no strong reference
        // to it.
        WeakReference ignored = CastIgnoring(world);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // A second pass collects what was still waiting for its finalizer during the first.
        GC.Collect();
        Assert.False(ignored.IsAlive);
    }

    /// <summary>
    /// Inlined, the shooter would become a local of the test itself and might stay alive through
    /// the collections.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(
        System.Runtime.CompilerServices.MethodImplOptions.NoInlining
    )]
    private static WeakReference CastIgnoring(PhysicsWorld world)
    {
        var shooter = new SceneObject("Shooter");
        world.RaycastWithIgnoredTransform(
            new Vector3(0, 0, -2),
            Vector3.UnitZ,
            out _,
            20,
            -1,
            TriggerMode.Hit,
            shooter.Transform
        );
        var transform = new WeakReference(shooter.Transform);
        // Gone from its scene as an ended match's objects are: nothing of the game may keep it.
        EngineObject.DestroyImmediate(shooter);
        return transform;
    }

    [Fact]
    public void Rays_look_past_ignored_transforms_and_through_their_owner()
    {
        using var world = new PhysicsWorld();
        SceneObject shooter = Box(world, "Shooter", 0);
        SceneObject wall = Box(world, "Wall", 3);
        SceneObject far = Box(world, "Far", 6);

        // From z = -2 the ray would meet the shooter first; with that ignored, the wall is the
        // nearest hit, ahead of the far box.
        Assert.True(
            world.RaycastWithIgnoreList(
                new Vector3(0, 0, -2),
                Vector3.UnitZ,
                out RaycastHit first,
                20,
                -1,
                TriggerMode.Hit,
                new List<Transform> { shooter.Transform }
            )
        );
        Assert.Same(wall.Transform, RaycastExtensions.TransformOf(first));
        // Ignoring the wall makes the shooter count again, so the list of the previous call has
        // left nothing behind.
        Assert.True(
            world.RaycastWithIgnoredTransform(
                new Vector3(0, 0, -2),
                Vector3.UnitZ,
                out RaycastHit second,
                20,
                -1,
                TriggerMode.Hit,
                wall.Transform
            )
        );
        Assert.Same(shooter.Transform, RaycastExtensions.TransformOf(second));

        Assert.True(
            world.RaycastIgnoreOwner(
                new Vector3(0, 0, -2),
                Vector3.UnitZ,
                out RaycastHit past,
                20,
                -1,
                TriggerMode.Hit,
                shooter.Transform
            )
        );
        Assert.Same(wall.Transform, RaycastExtensions.TransformOf(past));
        // The wall's near face is at 3 - 0.5 = 2.5, which is 4.5 from the start; the reach of 3.5
        // in the next call ends at z = 1.5.
        Assert.Equal(2.5f, past.Point.Z, 3);
        // Two metres reach the shooter's face, the rest of the distance falls short of the wall.
        Assert.False(
            world.RaycastIgnoreOwner(
                new Vector3(0, 0, -2),
                Vector3.UnitZ,
                out _,
                3.5f,
                -1,
                TriggerMode.Hit,
                shooter.Transform
            )
        );
        // The far box ends at z = 6.5, so a ray from 7 meets nothing. An empty list is allowed.
        Assert.False(
            world.RaycastWithIgnoreList(
                new Vector3(0, 0, 7),
                Vector3.UnitZ,
                out _,
                20,
                -1,
                TriggerMode.Hit,
                new List<Transform>()
            )
        );
        Assert.NotNull(far);
    }

    [Fact]
    public void Interpolated_velocity_moves_from_the_previous_step_to_the_current_one()
    {
        var body = new Rigidbody { Velocity = new Vector3(2, 0, 0) };
        var interpolator = new RigidbodyInterpolator(body);
        // Two fixed steps are needed, so that 2 becomes the previous velocity and 4 the current
        // one.
        interpolator.FixedUpdate();
        body.Velocity = new Vector3(4, 0, 0);
        interpolator.FixedUpdate();

        interpolator.Update();
        // The share of a fixed step that has passed since the last one, held between 0 and 1; at
        // 0.5 the expected velocity would be 3.
        float t = Math.Clamp(
            (Time.UnscaledTime - Time.FixedUnscaledTime) / Time.FixedDeltaTime,
            0,
            1
        );
        Assert.Equal(2 + 2 * t, interpolator.InterpolatedVelocity.X, 4);

        // SetZero leaves the value already worked out as it is; the zero shows after the next
        // Update.
        interpolator.SetZero();
        Assert.Equal(2 + 2 * t, interpolator.InterpolatedVelocity.X, 4);
        interpolator.Update();
        Assert.Equal(Vector3.Zero, interpolator.InterpolatedVelocity);
    }

    [Fact]
    public void A_linked_transform_follows_its_target_after_each_frame()
    {
        var target = new SceneObject("Target");
        LinkTransform link = new SceneObject("Follower").AddComponent<LinkTransform>();
        link.Offset = new Vector3(0, 2, 0);
        link.IsInheritRotation = true;
        link.Target = target.Transform;
        // Setting the target moves the follower at once, before a frame has run, which is why the
        // offset is set first.
        Assert.Equal(new Vector3(0, 2, 0), link.Transform.Position);

        target.Transform.Position = new Vector3(5, 0, 0);
        target.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        _Host.Frames(2);
        Assert.Equal(new Vector3(5, 2, 0), link.Transform.Position);
        Assert.Equal(target.Transform.Rotation, link.Transform.Rotation);
    }

    [Fact]
    public void A_dependent_target_shows_while_its_switch_is_enabled()
    {
        var target = new SceneObject("Target");
        var switchObject = new SceneObject("Switch");
        // Inactive until the target is assigned, so the component does not wake without one.
        switchObject.SetActive(false);
        var dependent = switchObject.AddComponent<ActiveDependent>();
        dependent._target = target;
        switchObject.SetActive(true);
        Assert.True(target.ActiveSelf);
        dependent.Enabled = false;
        Assert.False(target.ActiveSelf);
    }

    private sealed class Counted : IDisposable
    {
        /// <summary>
        /// A count and not a flag, so a second disposal would show.
        /// </summary>
        public int Disposed;

        public void Dispose() => Disposed++;
    }

    [Fact]
    public void A_disposable_ends_with_its_object()
    {
        var content = new Counted();
        new SceneObject("Holder").AddComponent<DisposableHandler>().Content = content;
        var holder = SceneObject.Find("Holder")!;
        EngineObject.Destroy(holder);
        // The frame lets the destruction take effect before the count is read.
        _Host.Frames(1);
        Assert.Equal(1, content.Disposed);
    }

    [Fact]
    public void A_blinking_object_follows_the_sine_of_game_time_also_while_hidden()
    {
        ToggleOnAndOff blink = new SceneObject("Blink").AddComponent<ToggleOnAndOff>();
        blink.frequency = 2;
        var states = new List<bool>();
        for (int i = 0; i < 16; i++)
        {
            _Host.Frames(1, 0.5f);
            states.Add(blink.SceneObject.ActiveSelf);
        }
        Assert.Contains(false, states);
        // Looks from the first hidden frame on, which proves that the object comes back and so is
        // still driven while inactive.
        Assert.Contains(true, states[states.IndexOf(false)..]);
    }

    [Fact]
    public void Turning_components_rotate_by_time_or_by_frame()
    {
        SimpleRotateTransform timed = new SceneObject(
            "Timed"
        ).AddComponent<SimpleRotateTransform>();
        timed.Speed = new Vector3(0, 90, 0);
        RotationPerFrame framed = new SceneObject("Framed").AddComponent<RotationPerFrame>();
        framed.rotPerFrame = new Vector3(0, 10, 0);
        _Host.Frames(1, 0.25f);
        // Read after a first frame, so just the two following frames are measured.
        float timedStart = timed.Transform.EulerAngles.Y;
        float framedStart = framed.Transform.EulerAngles.Y;
        _Host.Frames(2, 0.25f);

        // 90 degrees a second over 2 * 0.25 s gives 45, and 10 degrees a frame over two frames
        // gives 20 whatever their length.
        Assert.Equal(45f, timed.Transform.EulerAngles.Y - timedStart, 2);
        Assert.Equal(20f, framed.Transform.EulerAngles.Y - framedStart, 2);
    }

    [Fact]
    public void A_material_index_outside_the_renderer_is_logged()
    {
        var sceneObject = new SceneObject("Painted");
        sceneObject.SetActive(false);
        sceneObject.AddComponent<MeshRenderer>();
        var proxy = sceneObject.AddComponent<ColorAnimationProxy>();
        proxy._materialIdx = 3;
        sceneObject.SetActive(true);

        // No frame is run: activating the object is enough to have the index checked.
        Assert.Equal(["Material id is outside of range"], _Host.Errors);
    }

    [Fact]
    public void A_host_check_reports_and_removes_itself()
    {
        bool? resolved = null;
        DnsResolverTest.TestHost("localhost", ok => resolved = ok);
        // The lookup ends in its own time, so frames run with a 5 ms pause until it answers, at
        // most 200 times.
        for (int i = 0; i < 200 && resolved is null; i++)
        {
            _Host.Frames(1);
            System.Threading.Thread.Sleep(5);
        }
        _Host.Frames(1);

        // Fails on null as well, so running out of tries is not taken for success.
        Assert.True(resolved);
        Assert.Null(SceneObject.Find("DnsResolverTest"));
    }

    [Fact]
    public void Item_icons_are_saved_one_model_at_a_time()
    {
        var cameraObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        var rifle = new SceneObject("Rifle");
        var pistol = new SceneObject("Pistol");
        var tool = new SceneObject("Icons");
        tool.SetActive(false);
        SaveItemIconToPNG saver = tool.AddComponent<SaveItemIconToPNG>();
        saver._models = [rifle, pistol];
        saver._width = 8;
        saver._height = 4;
        tool.SetActive(true);
        _Host.Frames(4);

        foreach (string name in new[] { "Rifle", "Pistol" })
        {
            byte[] png = System.IO.File.ReadAllBytes(
                SaveItemIconToPNG.OurTempSquareImageLocation(name)
            );
            // The first four bytes of the PNG signature show that an image was written.
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, png[..4]);
        }
        // The rifle was hidden again after its turn, while the last model stays visible.
        Assert.False(rifle.ActiveSelf);
        Assert.True(pistol.ActiveSelf);
        Assert.Null(RenderTexture.Active);
    }

    [Fact]
    public void A_render_texture_reads_into_a_new_texture_and_the_active_target_comes_back()
    {
        var other = new RenderTexture(2, 2);
        // A target other than null, so the check can tell restoring it from merely clearing it.
        RenderTexture.Active = other;
        var source = new RenderTexture(6, 3);

        Texture2D copy = source.ConvertToTexture2D();
        byte[] png = source.EncodeToPNG();
        byte[] jpg = source.EncodeToJPG();

        Assert.Equal((6, 3), (copy.Width, copy.Height));
        Assert.Same(other, RenderTexture.Active);
        Assert.Equal(0x89, png[0]);
        // JPEG data opens with FF D8. TGA has no such opening mark, so there the check is just for
        // some output.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpg[..2]);
        Assert.NotEmpty(source.EncodeToTGA());
        // Active is static and would otherwise carry this texture into the next test.
        RenderTexture.Active = null;
    }
}
