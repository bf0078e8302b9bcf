/*
 * Builds match scenes, interface pieces and a character in a windowless EngineHost, and checks
 * what game code later looks up in them. Most tests put a fresh Container in the static
 * ContainerHolder, register the tutorial scene, boot it and run two frames before looking. They
 * then resolve references from the container, read the built map's settings or search the active
 * scene. The container, current host, audio world and navigation scene are reached through
 * statics, so each test sets up the ones it relies on before it boots.
 */
using System.Linq;
using EngineDI;
using Features.Game;
using Features.Markers;
using Tarvex.Content.Characters;
using Tarvex.Content.Maps;
using Tarvex.Content.Scenes;
using Tarvex.Content.Tests.People;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Controls.Units.View;
using Xunit;

namespace Tarvex.Content.Tests.Scenes;

/// <summary>The tutorial scene as the match loads it, and a character as the match spawns it.</summary>
[Collection(PresentationCollection.Name)]
public sealed class MatchSceneTests
{
    /// <summary>
    /// Covers the references other code resolves after loading, then takes the level button through
    /// a waiting and a spent perk choice.
    /// </summary>
    [Fact]
    public void The_match_scene_registers_its_camera_and_sticks_and_holds_the_hud_and_marker_canvases()
    {
        var container = new Container();
        // The holder must have the container before Boot, because the scene's references are
        // registered while it starts and are resolved from this same instance below.
        ContainerHolder.Container = container;
        using var host = new EngineHost(new EngineHostOptions { Seed = 1, LogEcho = null });
        host.MakeCurrent();
        BuiltMap? map = null;
        host.Scenes.Register(
            TutorialMap.SceneName,
            _ => map = MatchScenes.Build(TutorialMap.Layout)
        );
        host.Boot(TutorialMap.SceneName);
        host.RunFrames(2);

        var camera = container.Resolve<CameraReference>();
        Assert.NotNull(camera?.Camera);
        Assert.Equal(Camera.MainCameraTag, camera!.SceneObject.Tag);
        Assert.NotNull(camera.MarkerRaycaster);
        var controls = container.Resolve<ControlsReference>();
        Assert.NotNull(controls);
        Assert.All(
            new[] { controls!.MoveJoystick, controls.ShootJoystick, controls.GrenadeJoystick },
            stick => Assert.True(stick.SceneObject.ActiveInHierarchy)
        );
        // The drive stick wakes with the scene, so that the stick placement it gets before driving is kept; its
        // service hides it when the match loads.
        Assert.True(controls.DriveJoystickWidget.SceneObject.ActiveInHierarchy);
        Assert.NotNull(controls.ExitVehicleButton);
        Assert.False(controls.ExitVehicleButton!.SceneObject.ActiveInHierarchy);
        Assert.NotNull(controls.DriveJoystickBackground);
        Assert.NotNull(controls.DriveJoystickFillImage);

        var hud = map!.Settings["GameUISettings"].GetComponent<GameUISettings>();
        Assert.NotNull(hud);
        Assert.All(
            new object?[]
            {
                hud!.GameControlsCanvas,
                hud.GameUICanvas,
                hud.GameStartTimer,
                hud.GameEndTimer,
                hud.MoneyWidget,
                hud.LevelUpWidget,
                hud.BadConnectionWidget,
            },
            Assert.NotNull
        );
        // The bad-connection strip waits hidden until the relay line goes bad.
        Assert.False(hud.BadConnectionWidget!.ActiveInHierarchy);
        // The level button takes a press only while a perk choice is unspent.
        var level = hud.LevelUpWidget;
        // The button's rectangle is local to it, so its centre is converted to world coordinates
        // to get the point that is hit-tested. The chain is synced first so that the conversion
        // uses current parent placements.
        var rect = level.Button.SceneObject.GetComponent<Tarvex.Engine.UI.RectTransform>()!;
        rect.SyncChain();
        var centre = rect.LocalToWorld(rect.Rect.Center);
        var at = new System.Numerics.Vector2(centre.X, centre.Y);
        // The second argument is the number of waiting choices, the one the badge must show as "1"
        // below.
        level.Setup(2, 1, true, false, () => { });
        host.RunFrames(1);
        // Hit-testing at the button's centre shows more than a flag would: nothing else may cover
        // the button there.
        Assert.Equal(level.SceneObject, Tarvex.Engine.UI.UIEventSystem.HitObject(at));
        // A waiting choice lights the rim, shows the count in its badge and pulses; none leaves the plain face.
        SceneObject Part(string name) => level.SceneObject.Transform.Find(name)!.SceneObject;
        // Parts are found by child name, so renaming Pulse, Active, Badge or Count in the built
        // scene breaks this test.
        var pulse = Part("Pulse").GetComponent<Features.AidKit.PulsingWidget>()!;
        Assert.True(Part("Active").ActiveSelf);
        Assert.True(Part("Badge").ActiveSelf);
        Assert.Equal(
            "1",
            Part("Badge")
                .Transform.Find("Count")!
                .SceneObject.GetComponent<Tarvex.Engine.UI.Text>()!
                .Value
        );
        Assert.True(pulse.Enabled);
        // The same widget is set up again with no choices, which proves that Setup also undoes the
        // lit state and does not only switch it on.
        level.Setup(2, 0, false, false, () => { });
        host.RunFrames(1);
        Assert.NotEqual(level.SceneObject, Tarvex.Engine.UI.UIEventSystem.HitObject(at));
        Assert.False(Part("Active").ActiveSelf);
        Assert.False(Part("Badge").ActiveSelf);
        Assert.False(pulse.Enabled);
        Assert.NotNull(SceneObject.Find("MainMarkerCanvas")?.GetComponent<MainMarkerCanvas>());
        Assert.NotNull(
            SceneObject.Find("PlayerInfoMarkerCanvas")?.GetComponent<PlayerInfoMarkerCanvas>()
        );
    }

    /// <summary>
    /// The sizes run from a tall 640 by 1000 to a wide 2560 by 1440, since areas that fit side by
    /// side on a wide screen can collide on a narrow one.
    /// </summary>
    [Theory]
    [InlineData(640, 360)]
    [InlineData(700, 600)]
    [InlineData(640, 1000)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1440)]
    public void The_sticks_touch_areas_never_overlap_and_a_stick_rests_in_its_area_after_a_resize(
        int width,
        int height
    )
    {
        var container = new Container();
        ContainerHolder.Container = container;
        using var host = new EngineHost(new EngineHostOptions { Seed = 1, LogEcho = null });
        host.MakeCurrent();
        host.Scenes.Register(TutorialMap.SceneName, _ => MatchScenes.Build(TutorialMap.Layout));
        host.Boot(TutorialMap.SceneName);
        host.RunFrames(2);
        var controls = container.Resolve<ControlsReference>()!;
        var sticks = new[]
        {
            controls.MoveJoystick,
            controls.ShootJoystick,
            controls.GrenadeJoystick,
        };
        // The resting positions are stored at the old screen size on purpose. After the resize
        // each must still lie in its stick's area, which fails if a stick keeps a stale position.
        foreach (var stick in sticks)
            stick.StartJoystickPosition = stick.JoystickWorldCenter;

        host.SetScreenSize(width, height);
        // Without a window nothing draws, and the canvases are fitted to the new screen only when asked.
        Tarvex.Engine.UI.UIWorld.UpdateLayout();
        // These frames give the sticks a chance to react to the new layout before their positions
        // are read.
        host.RunFrames(2);

        // Collects each touch area as two opposite corners in world coordinates, so that areas
        // under different parents can be compared.
        var areas = sticks
            .Select(stick =>
            {
                var rect = stick.SceneObject.GetComponent<Tarvex.Engine.UI.RectTransform>()!;
                rect.SyncChain();
                System.Numerics.Vector3 min = rect.LocalToWorld(rect.Rect.Min);
                System.Numerics.Vector3 max = rect.LocalToWorld(rect.Rect.Max);
                return (Stick: stick, Rect: rect, Min: min, Max: max);
            })
            .ToArray();
        for (int i = 0; i < areas.Length; i++)
        {
            Assert.True(areas[i].Rect.ContainsWorldPoint(areas[i].Stick.StartJoystickPosition));
            // Starting at i + 1 compares each pair once, which makes three pairs for the three
            // sticks.
            for (int j = i + 1; j < areas.Length; j++)
            {
                // Two rectangles are apart if one ends before the other begins on either axis.
                // Half a unit of slack lets neighbours share an edge despite rounding: a right
                // side at 320.4 beside a left side at 320 still counts as apart.
                bool apart =
                    areas[i].Max.X <= areas[j].Min.X + 0.5f
                    || areas[j].Max.X <= areas[i].Min.X + 0.5f
                    || areas[i].Max.Y <= areas[j].Min.Y + 0.5f
                    || areas[j].Max.Y <= areas[i].Min.Y + 0.5f;
                Assert.True(apart, $"{areas[i].Stick.Name} and {areas[j].Stick.Name} overlap");
            }
        }
    }

    /// <summary>
    /// Sound is judged from the active listener, so the listener has to sit on the main camera for
    /// nearby shots to be loud.
    /// </summary>
    [Fact]
    public void The_match_camera_carries_the_listener_so_a_shot_beside_it_is_heard()
    {
        ContainerHolder.Container = new Container();
        using var host = new EngineHost(new EngineHostOptions { Seed = 1, LogEcho = null });
        host.MakeCurrent();
        // The listeners of scenes that other tests built are not this host's.
        AudioWorld.Reset();
        host.Scenes.Register(TutorialMap.SceneName, _ => MatchScenes.Build(TutorialMap.Layout));
        host.Boot(TutorialMap.SceneName);
        host.RunFrames(2);

        AudioListener? listener = AudioListener.Active;
        Assert.NotNull(listener);
        Assert.NotNull(listener!.SceneObject.GetComponent<Camera>());
        Assert.Equal(Camera.MainCameraTag, listener.SceneObject.Tag);
        var shot = new SceneObject("Shot").AddComponent<AudioSource>();
        // A full spatial blend makes the gain depend on position; a flat source would be heard
        // wherever the listener stood and would prove nothing.
        shot.SpatialBlend = 1f;
        // Placed relative to the ear and not to the camera object, so the distance is 2 even if
        // the two points differ.
        shot.Transform.Position = listener.Ear() + new System.Numerics.Vector3(2f, 0f, 0f);
        Assert.True(listener.Hear(shot).Gain > 0.5f);
    }

    /// <summary>
    /// Both vignettes stay active in the scene and are hidden by zero alpha alone, so they must not
    /// catch touches meant for the controls.
    /// </summary>
    [Fact]
    public void The_hud_holds_two_vignettes_that_start_clear_and_take_no_pointers()
    {
        var container = new Container();
        ContainerHolder.Container = container;
        using var host = new EngineHost(new EngineHostOptions { Seed = 1, LogEcho = null });
        host.MakeCurrent();
        BuiltMap? map = null;
        host.Scenes.Register(
            TutorialMap.SceneName,
            _ => map = MatchScenes.Build(TutorialMap.Layout)
        );
        host.Boot(TutorialMap.SceneName);
        host.RunFrames(2);

        var hud = map!.Settings["GameUISettings"].GetComponent<GameUISettings>()!;
        foreach (var vignette in new[] { hud.BloodSplats, hud.CriticalHeat })
        {
            Assert.NotNull(vignette?.Image);
            Assert.False(vignette!.Image!.RaycastTarget);
            Assert.Equal(0f, vignette.Image.Color.A);
            Assert.True(vignette.Image.SceneObject.ActiveInHierarchy);
        }
        // Full health shows nothing; no health shows the most.
        var blood = hud.BloodSplats!;
        // The curve's input is the share of health lost: 0 at full health gives no opacity and 1
        // at no health gives full opacity, each compared to three decimals.
        Assert.Equal(0f, blood.OpacityAnimationCurve.Evaluate(0f), 3);
        Assert.Equal(1f, blood.OpacityAnimationCurve.Evaluate(1f), 3);
        // Guards against both settings pointing at one image, in which case the checks above would
        // still pass.
        Assert.NotEqual(hud.BloodSplats, hud.CriticalHeat);
    }

    /// <summary>
    /// Needs no scene: the announcement is built directly, and its driver is snapped to chosen
    /// points instead of waiting for frames.
    /// </summary>
    [Fact]
    public void The_announcement_shows_nothing_between_announcements()
    {
        ContainerHolder.Container = new Container();
        using var host = new EngineHost(new EngineHostOptions { Seed = 1, LogEcho = null });
        host.MakeCurrent();
        var widget = MatchScenes
            .Announcement()
            .GetComponent<Features.Announcements.AnnouncementWidget>()!;
        var group = widget.SceneObject.GetComponent<Tarvex.Engine.UI.CanvasGroup>()!;
        widget.SetText("Region taken");

        // The driver runs from 0 to 1. The text must be fully visible halfway and fully clear at
        // both ends, so a widget resting at either end shows nothing.
        widget.Driver.Snap(0.5f);
        Assert.Equal(1f, group.Alpha);
        widget.Driver.Snap(1f);
        Assert.Equal(0f, group.Alpha);
        widget.Driver.Snap(0f);
        Assert.Equal(0f, group.Alpha);
    }

    /// <summary>
    /// Follows one spot through three states: walkable after loading, blocked once a crate stands
    /// there, and walkable again when the crate is switched off.
    /// </summary>
    [Fact]
    public void A_destructible_that_spawns_after_the_bake_blocks_walking_from_the_next_frame()
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 1, LogEcho = null });
        var warnings = new System.Collections.Generic.List<string>();
        host.Log.MessageLogged += entry =>
        {
            // The bare scene has no settings service for the graphics levels; only the navigation's word counts.
            if (
                entry.Level >= Tarvex.Engine.Diagnostics.LogLevel.Warning
                && entry.Message.Contains("navigation", System.StringComparison.Ordinal)
            )
                warnings.Add(entry.ToString());
        };
        host.MakeCurrent();
        ContainerHolder.Container = new Container();
        // Registered before anything is loaded, since the crate's template is fetched by its path
        // further down.
        Tarvex.Content.Props.PropAssets.Register(host.Assets);
        host.Scenes.Register(TutorialMap.SceneName, _ => MatchScenes.Build(TutorialMap.Layout));
        host.Boot(TutorialMap.SceneName);
        host.RunFrames(2);
        var navigation = Tarvex.Engine.Navigation.NavigationScene.Current;
        // A spot four units along x from the first spawn point. It is checked to be walkable
        // first, so that the later refusal can only come from the crate.
        var spot = TutorialMap.Layout.Spawns[0].Points[0] + new System.Numerics.Vector3(4f, 0f, 0f);
        Assert.True(navigation.Mesh!.IsWalkable(spot));

        var crate = EngineObject.Instantiate(
            host.Assets.Load<Template>(
                Tarvex.Content.Props.PropAssets.DestructibleFolder + "Crate"
            )!.Root
        );
        // The crate is moved before the next frame runs, so the navigation picks it up at this
        // spot.
        crate.Transform.Position = spot;
        host.RunFrames(1);

        Assert.False(navigation.Mesh!.IsWalkable(spot));
        Assert.False(navigation.HasUnbakedObstacles);
        Assert.Empty(warnings);
        // No frame is run after switching the crate off, so the spot has to open up at once.
        crate.SetActive(false);
        Assert.True(navigation.Mesh.IsWalkable(spot));
    }

    /// <summary>
    /// Places a plate for a unit to the right of the view and checks that it lands right of the
    /// canvas centre.
    /// </summary>
    [Fact]
    public void A_leaders_plate_stands_over_its_unit_and_not_over_the_middle_of_the_screen()
    {
        var container = new Container();
        ContainerHolder.Container = container;
        using var host = new EngineHost(new EngineHostOptions { Seed = 1, LogEcho = null });
        host.MakeCurrent();
        MarkerTemplates.Register(host.Assets);
        host.Scenes.Register(TutorialMap.SceneName, _ => MatchScenes.Build(TutorialMap.Layout));
        host.Boot(TutorialMap.SceneName);
        host.RunFrames(2);
        var camera = Camera.Main!;
        // A pitch of 1.07 radians is about 61 degrees downward. From a height of 20 at z = -11 the
        // view meets the ground close to the origin, so the origin appears near the middle of the
        // screen.
        camera.Transform.SetPositionAndRotation(
            new System.Numerics.Vector3(0f, 20f, -11f),
            System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitX, 1.07f)
        );
        var canvas = SceneObject.Find("PlayerInfoMarkerCanvas")!;
        var plate = EngineObject.Instantiate(
            host.Assets.Load<Template>(
                Zarn.MarkerSystem.MarkerCanvas.MarkerTemplatesPath + "/PlayerBaseInfoMarker"
            )!.Root,
            canvas.Transform
        );
        // With the view centred on the origin, a unit at x = 6 must appear clearly to the right.
        var data = new PlayerBaseInfoMarkerData
        {
            WorldPosition = new System.Numerics.Vector3(6f, 2f, 0f),
            OffsetY = 76f,
        };
        plate.GetComponent<PlayerBaseInfoMarker>()!.UpdateMarker(data);

        // The local position is measured from the middle of the canvas, so a plate that was never
        // placed would stay near 0 and fail.
        Assert.True(plate.Transform.LocalPosition.X > 50f, $"at {plate.Transform.LocalPosition}");
        // The vertical offset goes to the plate's first child, which leaves the plate's own
        // position as the projected point of the unit.
        Assert.Equal(76f, plate.Transform.GetChild(0).LocalPosition.Y);
    }

    /// <summary>
    /// Uses the first character look only; what varies here is the weapon pose.
    /// </summary>
    [Fact]
    public void A_spawned_character_has_its_unit_view_with_every_weapon_pose()
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 1, LogEcho = null });
        host.MakeCurrent();
        SceneObject? character = null;
        host.Scenes.Register(
            "Unit",
            _ =>
                character = UnitView.Attach(Characters.Characters.Build(CharacterLooks.All.First()))
        );
        // The character is built inside the scene callback, so it is null until this call returns.
        host.Boot("Unit");
        var unit = character!.GetComponent<UnitReferenceContainer>()!;

        Assert.NotNull(unit.NavigationAgent);
        Assert.NotNull(unit.AnimationMachine);
        Assert.NotNull(unit.InfoMarkerAttachmentPoint);
        // The shoot target must lead back to this same unit, so that whatever finds the target can
        // reach the unit it belongs to.
        Assert.Same(unit, unit.ShootTarget?.Unit);
        // Each attach id is checked for both its shooting and its idle pose, and each pose needs
        // the weapon point and both hand points.
        foreach (string id in Characters.Characters.AttachIds)
        foreach (
            var pose in new[] { unit.GetWeaponAttachPoints(id), unit.GetWeaponIdleAttachPoints(id) }
        )
        {
            Assert.NotNull(pose.WeaponAttachPoint);
            Assert.NotNull(pose.LeftHandAttachPoint);
            Assert.NotNull(pose.RightHandAttachPoint);
        }
    }
}
