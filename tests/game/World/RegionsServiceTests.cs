/*
 * Tests the regions service against a small map of two regions: who controls them, how capture
 * progress is merged and predicted, and how the map, minimap and announcements follow. The
 * constructor boots the scene, registers the settings and config, starts the teams and then loads
 * the service. Tests mostly push snapshot lists through Apply and read the state back, advancing
 * frames only where prediction or announcements need time. Team 3 is neutral, and a list may name
 * only some regions, in which case the others keep their control.
 */
using System;
using System.Collections.Generic;
using Features.Announcements;
using Features.GameServer.TimeSynchronization;
using Features.Regions;
using HarbekLib.Localization;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.Hud;
using Xunit;
using Zarn.EngineTools;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.ResourcesLoading;

namespace Tarvex.Game.Tests.World;

[Collection(FrameStatics.Name)]
public sealed class RegionsServiceTests : IDisposable
{
    private readonly HostFixture _Host = new();
    private readonly WorldFixture _World = new();
    private readonly RegionsService _Regions = new();
    /// <summary>
    /// The index is the team id, so entry 3 is the neutral ground.
    /// </summary>
    private readonly List<Material> _Materials = new();
    /// <summary>
    /// Kept in build order, which is the reverse of the ids: _Scene[0] is region 1 and _Scene[1] is
    /// region 0.
    /// </summary>
    private readonly List<RegionSettings> _Scene = new();
    private readonly List<(byte Region, byte From, byte To)> _Captures = new();
    private readonly TimeSynchronizationService _Time = new();

    public RegionsServiceTests()
    {
        var shader = Shader.Find("Standard");
        for (var team = 0; team < 4; team++)
            _Materials.Add(new Material(shader, "team" + team));
        // Boot runs BuildMap, which copies the materials made above and sets _Settings. Both the
        // loop before it and the registrations after it depend on this order.
        _Host.Boot("Map", BuildMap);
        var frames = new SceneObject("Frames").AddComponent<FrameEventProvider>();
        var container = _World.Container;
        container.RegisterInstance(_Settings!);
        container.RegisterInstance(frames);
        // The prediction tests rely on this duration: with 4 seconds for a capture, each second
        // adds 0.25.
        container.RegisterInstance(new RegionsConfig { CaptureDuration = 4 });
        container.RegisterInstance(new RegionsAnimationSettings());
        container.RegisterInstance(_Time);
        _World.StartTeams();
        container.BuildUp(_Regions);
        _Regions.Load();
        // Subscribed after Load, so the list holds only changes caused by the test's own
        // snapshots.
        _Regions.RegionCaptured += (region, from, to) => _Captures.Add((region, from, to));
    }

    private RegionsSettings? _Settings;

    private void BuildMap()
    {
        var root = new SceneObject("Regions");
        _Settings = root.AddComponent<RegionsSettings>();
        _Settings._TeamsMaterials.AddRange(_Materials);
        _Settings._MinimapRegionView = new SceneObject(
            "Territory",
            root.Transform
        ).AddComponent<RawImage>();
        var sheet = new Mesh("Sheet");
        // A flat square of 100 x 100 made of two triangles. The texture coordinates run from
        // corner to corner, so the whole territory picture covers it once.
        sheet.Set(
            [new(-50, 0, -50), new(50, 0, -50), new(50, 0, 50), new(-50, 0, 50)],
            [0, 3, 2, 0, 2, 1],
            null,
            [new(0, 0), new(1, 0), new(1, 1), new(0, 1)]
        );
        var territory = new SceneObject("Territory", root.Transform);
        territory.AddComponent<MeshFilter>().SharedMesh = sheet;
        _Settings._TerrainRegionView = territory.AddComponent<MeshRenderer>();
        _Settings._TerrainRegionView.SharedMaterial = new Material(Shader.Find("Standard"));
        // Listed out of id order: the service indexes them by id.
        foreach (byte id in new byte[] { 1, 0 })
        {
            var region = new SceneObject("Region" + id, root.Transform);
            var settings = region.AddComponent<RegionSettings>();
            settings._Id = id;
            var ground = new SceneObject("Ground", region.Transform);
            // Region 0 lies at x -20 and region 1 at x 20. Their grounds are 16 wide, so they do
            // not touch.
            ground.Transform.Position = new System.Numerics.Vector3(id * 40 - 20, 0, 0);
            var disc = new Mesh("Disc");
            disc.Set(
                [new(-8, 0, -8), new(8, 0, -8), new(8, 0, 8), new(-8, 0, 8)],
                [0, 3, 2, 0, 2, 1]
            );
            ground.AddComponent<MeshFilter>().SharedMesh = disc;
            settings._RegionRenderer = ground.AddComponent<MeshRenderer>();
            _Settings._RegionsSettings.Add(settings);
            _Scene.Add(settings);
        }
    }

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// By default the entry describes a region at rest: no team is capturing it and nothing is
    /// disputed.
    /// </summary>
    private static RegionSnapshot Entry(
        byte id,
        byte team,
        float progress,
        byte? owner = null,
        bool capturing = false
    ) =>
        new()
        {
            Id = id,
            Team = team,
            Progress = progress,
            ProgressOwnerTeam = owner,
            CaptureInProgress = capturing,
            Disputable = false,
        };

    /// <summary>
    /// Timestamps are in milliseconds and are compared with the time of the last progress write, so
    /// tests choose them deliberately.
    /// </summary>
    private void Apply(int timestamp, params RegionSnapshot[] entries) =>
        _Regions.ReceiveSnapshotDataRestored(new List<RegionSnapshot>(entries), timestamp);

    [Fact]
    public void The_minimap_shows_the_territory_picture_from_load_until_unload()
    {
        var overlay = (RawImage)_Settings!.MinimapRegionView!;
        Assert.NotNull(_Regions.TerritoryTexture);
        Assert.Same(_Regions.TerritoryTexture, overlay.Texture);

        Apply(10_000, Entry(1, 0, 1), Entry(0, 3, 0));
        // A change of control repaints the picture in place. The minimap keeps the same texture
        // object and needs no new assignment.
        Assert.Same(_Regions.TerritoryTexture, overlay.Texture);

        _Regions.Unload();
        Assert.Null(_Regions.TerritoryTexture);
    }

    [Fact]
    public void A_minimap_material_paints_the_territory_in_the_teams_colours_at_every_bake()
    {
        var device = new BlitLog();
        var previous = Graphics.Device;
        // The device is replaced before Load, because loading already bakes and paints the minimap
        // once.
        Graphics.Device = device;
        var authored = new Material(Shader.Find("Standard"), "minimap");
        _Settings!._MinimapRegionMaterial = authored;
        // A second service is needed: the one from the constructor was loaded before the minimap
        // material was set.
        var regions = new RegionsService();
        _World.Container.BuildUp(regions);
        try
        {
            regions.Load();
            var minimap = (RawImage)_Settings.MinimapRegionView!;
            var territory = regions.TerritoryTexture!;
            // The baked picture keeps the grounds' faint colours; the minimap shows it painted, not as it is.
            Assert.NotSame(territory, minimap.Texture);
            var (source, target, material) = Assert.Single(device.Blits);
            Assert.Same(territory, source);
            Assert.Same(minimap.Texture, target);
            // The service paints with its own copy, so the team colours are not written into the
            // authored material.
            Assert.NotSame(authored, material);
            Assert.Same(territory, material!.GetTexture("_SplatmapTex"));
            // Three colour slots stand for the player teams 0 to 2, and the neutral team is not
            // among them.
            foreach (var (slot, team) in new[] { ("_ColorR", 0), ("_ColorG", 1), ("_ColorB", 2) })
                Assert.Equal(_World.Teams.GetTeamColor((byte)team), material.GetColor(slot));

            regions.ReceiveSnapshotDataRestored(
                new List<RegionSnapshot> { Entry(1, 0, 1) },
                10_000
            );
            // The capture causes exactly one more painting, into the same target, so the minimap's
            // texture stays valid.
            Assert.Equal(2, device.Blits.Count);
            Assert.Same(target, device.Blits[1].Target);
            Assert.Same(target, minimap.Texture);
        }
        finally
        {
            // The service is unloaded while the fake device is still active. The static device is
            // then put back even after a failure, or later tests would draw into this log.
            regions.Unload();
            Graphics.Device = previous;
        }
    }

    private sealed class BlitLog : IGraphicsDevice
    {
        // The minimap's paintings only; the territory's blur passes blit too.
        public readonly List<(Texture Source, RenderTexture? Target, Material? Material)> Blits =
            new();

        public bool IsReal => false;

        public bool SupportsInstancing => true;

        public void Render(Camera camera) { }

        public void Blit(Texture source, RenderTexture? destination, Material? material, int pass)
        {
            // Painting uses a copy of the authored material, which keeps its name, so the name is
            // what identifies these calls.
            if (material?.Name == "minimap")
                Blits.Add((source, destination, material));
        }

        public Color32[]? ReadPixels(RenderTexture? source, int x, int y, int width, int height) =>
            null;

        public void Release(RenderTexture texture) { }

        public void WarmUp(string shader, IReadOnlyCollection<string> keywords) { }
    }

    [Fact]
    public void The_territory_sheet_is_drawn_only_round_the_regions_a_player_team_holds()
    {
        var view = (MeshRenderer)_Settings!.TerrainRegionView!;
        Assert.False(view.Enabled);

        Apply(10_000, Entry(1, 2, 1));
        Assert.True(view.Enabled);
        int held = view.Mesh!.Triangles.Length;
        // Six indices make one cell of two triangles. The mesh must hold at least one cell, but no
        // more than a quarter of the full grid, as one region covers only a small part of the
        // sheet.
        Assert.InRange(held, 6, 6 * TerritoryCells.Cells * TerritoryCells.Cells / 4);

        // Region 1 is not in this list and stays with team 2, so both areas are now drawn and the
        // mesh grows.
        Apply(11_000, Entry(0, 1, 1));
        Assert.True(view.Mesh!.Triangles.Length > held);

        // With both regions back at neutral nothing is held, and the sheet is switched off.
        Apply(12_000, Entry(1, 3, 0), Entry(0, 3, 0));
        Assert.False(view.Enabled);
    }

    [Fact]
    public void Regions_start_neutral_on_the_neutral_ground()
    {
        // Ids are listed in the order of the scene settings, 1 before 0, while the queries below
        // take a region id.
        Assert.Equal(new byte[] { 1, 0 }, _Regions.Regions);
        Assert.Equal(3, _Regions.GetTeamControllingRegion(0));
        Assert.Equal(2, _Regions.GetTeamControlledRegionsCount(3));
        Assert.Same(_Materials[3], _Scene[0].RegionRenderer!.SharedMaterial);
        // No snapshot has been applied yet, so there is no earlier write to protect.
        Assert.Equal(RegionState.NoTimestamp, _Regions.GetState(0).Timestamp);
    }

    [Theory]
    [InlineData(500, 0.1f)] // 500 ms after the last write: the local value stays
    [InlineData(1000, 0.1f)] // 1000 is not more than 1000
    [InlineData(1001, 0.5f)]
    public void Snapshot_progress_overrides_only_writes_older_than_a_second(
        int later,
        float expected
    )
    {
        // This first write sets the time that the second is measured against. Both values are
        // above zero, because zero follows a rule of its own.
        Apply(10_000, Entry(0, 3, 0.1f, owner: 3, capturing: true));

        Apply(10_000 + later, Entry(0, 3, 0.5f, owner: 3, capturing: true));

        Assert.Equal(expected, _Regions.GetState(0).Progress);
    }

    [Fact]
    public void Progress_of_exactly_zero_always_overrides()
    {
        Apply(10_000, Entry(0, 3, 0.6f, owner: 3, capturing: true));

        // Only 100 ms have passed, too few for any other value to be accepted. The zero is taken,
        // and its timestamp becomes the new last write.
        Apply(10_100, Entry(0, 3, 0));

        Assert.Equal(0, _Regions.GetState(0).Progress);
        Assert.Equal(10_100, _Regions.GetState(0).Timestamp);
    }

    [Fact]
    public void A_change_of_control_is_announced_once_after_the_state_holds_it_and_repaints_the_ground()
    {
        // 255 is no team used here, so the final check fails if the event never fires.
        byte seen = 255;
        _Regions.RegionCaptured += (region, _, _) =>
            seen = _Regions.GetTeamControllingRegion(region);

        // Region 0 is listed with the team it already has and raises no event. The repeat for
        // region 1 a second later raises none either, leaving one capture from team 3 to team 0.
        Apply(10_000, Entry(1, 0, 1), Entry(0, 3, 0));
        Apply(11_000, Entry(1, 0, 1));

        Assert.Equal(new[] { ((byte)1, (byte)3, (byte)0) }, _Captures);
        Assert.Equal(0, seen);
        Assert.Same(_Materials[0], _Scene[0].RegionRenderer!.SharedMaterial);
        Assert.Equal(1, _Regions.GetTeamControlledRegionsCount(0));
    }

    [Fact]
    public void The_local_teams_capture_is_predicted_until_a_list_without_it_arrives()
    {
        // The server clock is set to the snapshot's own time, so the prediction starts with no
        // time already elapsed.
        _Time.OnServerTimestampUpdate(20_000, DateTime.MinValue);
        Apply(20_000, Entry(0, 3, 0, owner: 0, capturing: true));

        _Host.Frames(60);

        var state = _Regions.GetState(0);
        Assert.InRange(_Regions.LocalPlayerProgress, 0.2f, 0.3f); // about one second of a four-second capture
        Assert.True(state.State.RawCaptured);

        // 260 frames in all are about 4.3 seconds, past the four-second capture. Progress is then
        // full and the capture flag is cleared.
        _Host.Frames(200);
        // The state object was fetched before these frames and shows the new values, so GetState
        // returns the live state and not a snapshot of it.
        Assert.True(state.Progress >= 1);
        Assert.False(state.State.RawCaptured);

        // The list leaves out region 0, which ends the local team's capture, and the progress
        // shown falls back to zero.
        Apply(30_000, Entry(1, 3, 0));
        Assert.Equal(0, _Regions.LocalPlayerProgress);
    }

    [Fact]
    public void A_disputed_capture_is_not_predicted()
    {
        _Time.OnServerTimestampUpdate(20_000, DateTime.MinValue);
        var entry = Entry(0, 3, 0.25f, owner: 0, capturing: true);
        entry.Disputable = true;
        Apply(20_000, entry);

        // With prediction, half a second would add 0.125 and give 0.375. The value must remain
        // exactly as the snapshot sent it.
        _Host.Frames(30);

        Assert.Equal(0.25f, _Regions.LocalPlayerProgress);
    }

    /// <summary>The texts the announcement line shows, one entry each, while the regions change hands.</summary>
    private List<string> AnnouncedWhile(Action change)
    {
        // The template is stored under the same path that the config names below, and must be
        // there before an announcement is shown.
        _Host.Host.Assets.Add(
            "Hud/Announcement",
            Template.Build(
                "Announcement",
                root =>
                {
                    var widget = root.AddComponent<AnnouncementWidget>();
                    widget._Text = root.AddComponent<Text>();
                    widget.AnimationDriver = root.AddComponent<FractionAnimator>();
                }
            )
        );
        var container = _World.Container;
        var config = DataAsset.Create<AnnouncementsConfig>();
        config.TemplatePath = "Hud/Announcement";
        container.RegisterInstance(config);
        container.RegisterInstance<IResourceLoaderService>(new ResourceLoaderService());
        // This localization makes the widget show the text keys themselves, which is what the
        // result is compared with.
        container.RegisterInstance<ILocalization>(new KeyTexts());
        var announcements = new AnnouncementsService();
        container.BuildUp(announcements);
        announcements.Load();
        container.RegisterInstance(announcements);
        // Both services have to be in the container before the one that links them is built up and
        // loaded.
        container.RegisterInstance(_Regions);
        var regions = new RegionsAnnouncementsService();
        container.BuildUp(regions);
        regions.Load();

        // All changes happen before the first frame, so announcements have to wait their turn and
        // are read off one by one below.
        change();
        var widget = SceneObject.FindFirstOfType<AnnouncementWidget>()!;
        var shown = new List<string>();
        // The limit of 400 frames ends the loop even if an announcement never finishes.
        for (var frame = 0; frame < 400 && announcements.AnnouncementInProgress; frame++)
        {
            // A text is added only when it differs from the last one, so one that stays for many
            // frames counts once. Two equal announcements in a row would also count once.
            if (shown.Count == 0 || shown[^1] != widget.Text)
                shown.Add(widget.Text);
            _Host.Frames();
        }
        regions.Unload();
        return shown;
    }

    [Fact]
    public void The_local_team_hears_of_the_regions_it_wins_and_loses_and_of_no_other()
    {
        // The local player "P" is on team 0; team 3 is neutral.
        var shown = AnnouncedWhile(() =>
        {
            Apply(10_000, Entry(1, 2, 1)); // another team takes a neutral region: nothing
            Apply(11_000, Entry(0, 0, 1)); // the local team takes one
            Apply(12_000, Entry(0, 1, 1)); // and loses it again
            Apply(13_000, Entry(1, 1, 1)); // one other team takes another's: nothing
        });

        // Four changes lead to two texts, in the order the local team won and lost region 0.
        Assert.Equal(
            new[]
            {
                RegionsAnnouncementsService.RegionCapturedKey,
                RegionsAnnouncementsService.RegionLostKey,
            },
            shown
        );
    }
}
