using System;
using System.Collections.Generic;
using EngineDI;
using Features.GameServer.TimeSynchronization;
using Features.LocalPlayerInfo;
using Features.SnapshotSynchronization;
using Features.Teams;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;
using Tarvex.Game.Combat.Units;
using Zarn.EngineTools;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.PostProcessing;
using Zarn.SceneRendering;
using Zarn.Services;
using Zarn.Utils.Extensions;

namespace Features.Regions;

/// <summary>
/// Mirrors the room's regions: who controls each, how far a capture has come, and predicts the progress of the
/// region the local team is capturing. Paints the ground, beacons and capture overlays to match.
/// </summary>
public class RegionsService
    : ILoadableService,
        IUnloadableService,
        ISnapshotDataUpdateReceiver<List<RegionSnapshot>>
{
    public static readonly Color DisputedColor = new(1, 0.6f, 0, 1);
    public static readonly Color CaptureColor = new(0.9f, 0.9f, 0.9f, 0.8f);
    public const string CaptureSplatPath = "Textures/CaptureSplat_0";
    public const string SplatPath = "Textures/Splat_0";

    /// <summary>The object layer of the regions' grounds and capture overlays.</summary>
    public const string RegionsLayer = "Regions";

    /// <summary>The overlay shaders' four team slots: teams 0 to 3.</summary>
    private static readonly string[] TeamColorSlots =
    {
        "_ColorR",
        "_ColorG",
        "_ColorB",
        "_ColorA",
    };

    private static readonly int SplatmapTex = Shader.PropertyToId("_SplatmapTex");
    private static readonly int SplatmapTex2 = Shader.PropertyToId("_SplatmapTex2");
    private static readonly int ColorA = Shader.PropertyToId("_ColorA");
    private static readonly int Fade = Shader.PropertyToId("_Fade");
    private static readonly int ProgressId = Shader.PropertyToId("_Progress");

    // Scale (x, y) and offset (z, w) of the overlay's two textures.
    private static readonly int SplatmapTexSt = Shader.PropertyToId("_SplatmapTex_ST");
    private static readonly int BackgroundTexSt = Shader.PropertyToId("_BackgroundTex_ST");

    [Dependency]
    private RegionsSettings _Settings;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private TimeSynchronizationService _TimeSynchronizationService;

    [Dependency]
    private RegionsConfig _RegionsConfig;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private RegionsAnimationSettings _AnimationSettings;

    private RegionState[] _RegionStates = Array.Empty<RegionState>();
    private RegionSettings[] _RegionSettings = Array.Empty<RegionSettings>();
    private readonly List<byte> _Regions = new();
    private RegionState? _LocalPlayerState;
    private RegionsSplatmapBaker? _Baker;
    private Material? _TerrainMaterial;
    private Material? _MinimapMaterial;
    private RenderTexture? _MinimapTexture;

    // The territory sheet as the content built it, and the part of it that is drawn: the squares near held regions.
    private Mesh? _TerritorySheet;
    private Mesh? _TerritoryHeld;
    private readonly List<CenteredBounds> _HeldBoxes = new();

    /// <summary>(region, previous team, new team), raised while a snapshot is applied, after the state changed.</summary>
    public event Action<byte, byte, byte> RegionCaptured = delegate { };

    public IReadOnlyList<byte> Regions => _Regions;

    public float LocalPlayerProgress => _LocalPlayerState?.Progress ?? 0;

    public void Load()
    {
        var scene = _Settings.Settings;
        _RegionSettings = new RegionSettings[scene.Count];
        for (var i = 0; i < scene.Count; i++)
            _RegionSettings[i] = FindSettings((byte)i);
        _RegionStates = new RegionState[scene.Count];

        var neutral = _TeamsService.NeutralTeam;
        var neutralColor = _TeamsService.GetTeamColor(neutral);
        SetUpTerritoryOverlay();
        SetUpBaker();
        var captureSplat = Assets.Load<Texture>(CaptureSplatPath);
        var splat = Assets.Load<Texture>(SplatPath);
        foreach (var settings in scene)
        {
            SetGround(settings, neutral);
            settings.View?.SetColor(neutralColor);
            var overlay = settings.RegionCaptureView?.Material;
            if (overlay is not null)
            {
                PlaceOverlayTextures(settings.RegionCaptureView!, overlay);
                overlay.SetTexture(SplatmapTex, captureSplat);
                overlay.SetTexture(SplatmapTex2, splat);
                overlay.SetFloat(Fade, 0);
                overlay.SetColor(ColorA, neutralColor);
            }
            if (settings.RegionCaptureView is { } view)
                view.Enabled = false;
            _RegionStates[settings.Id] = new RegionState(settings.Id, neutral, neutralColor);
            _Regions.Add(settings.Id);
        }
        BakeTerritory();
        _FrameEventProvider.OnUpdate += OnUpdate;
    }

    public void Unload()
    {
        _FrameEventProvider.OnUpdate -= OnUpdate;
        _Baker?.Dispose();
        _Baker = null;
        RenderTexture.ReleaseTemporary(_MinimapTexture);
        _MinimapTexture = null;
    }

    /// <summary>The blurred top-down picture of the regions' grounds, in their teams' colours; none before load.</summary>
    public Texture? TerritoryTexture => _Baker?.Result;

    /// <exception cref="IndexOutOfRangeException">The region is not on the map.</exception>
    public byte GetTeamControllingRegion(byte regionId) => _RegionStates[regionId].ControllingTeam;

    public (bool RawCaptured, bool Disputable) GetRegionState(byte regionId)
    {
        var state = _RegionStates[regionId].State;
        return (state.RawCaptured, state.Disputable);
    }

    public System.Numerics.Vector3 GetRegionPosition(byte regionId) =>
        _RegionSettings[regionId].Position;

    /// <summary>The mirror of one region, for the presentation and the tests.</summary>
    public RegionState GetState(byte regionId) => _RegionStates[regionId];

    public int GetTeamControlledRegionsCount(byte team)
    {
        var count = 0;
        foreach (var state in _RegionStates)
            if (state.ControllingTeam == team)
                count++;
        return count;
    }

    /// <summary>All region state comes from the changed entries.</summary>
    public void ReceiveSnapshotDataUpdate(List<RegionSnapshot> data, int timestamp) { }

    public void ReceiveSnapshotDataRestored(List<RegionSnapshot> data, int timestamp)
    {
        var localTeam = _TeamsService.GetPlayerTeam(_PlayersIdsService.LocalPlayerId);
        var matched = false;
        var teamChanged = false;
        foreach (var entry in data)
        {
            var id = entry.Id ?? 0;
            var state = _RegionStates[id];
            var capturing = entry.CaptureInProgress ?? false;
            state.State.Captured = capturing;
            state.State.RawCaptured = capturing;
            state.State.Disputable = entry.Disputable ?? false;
            var settings = FindSettings(id);
            if (entry.ProgressOwnerTeam is { } owner && owner == localTeam)
            {
                _LocalPlayerState = state;
                matched = true;
            }
            var previous = state.ControllingTeam;
            var team = entry.Team ?? 0;
            SetGround(settings, team);
            state.ControllingTeam = team;
            state.ProgressOwningTeam = entry.ProgressOwnerTeam;
            var progress = entry.Progress ?? 0;
            if (PredictionStamp.SnapshotOverrides(timestamp, state.Timestamp) || progress == 0)
            {
                state.Progress = progress;
                state.Timestamp = timestamp;
            }
            if (team != previous)
            {
                settings.View?.SetColor(_TeamsService.GetTeamColor(team));
                RegionCaptured(id, previous, team);
                teamChanged = true;
            }
        }
        if (!matched)
            _LocalPlayerState = null;
        if (teamChanged)
            BakeTerritory();
    }

    private void OnUpdate()
    {
        PredictLocalCapture();
        var delta = Time.DeltaTime;
        var pulse = (MathF.Sin(5 * Time.GameTime) + 1) * 0.5f;
        foreach (var id in _Regions)
            UpdateOverlay(_RegionStates[id], _RegionSettings[id], delta, pulse);
    }

    private void PredictLocalCapture()
    {
        var state = _LocalPlayerState;
        if (state is null || !state.State.Captured || state.State.Disputable)
            return;
        var now = _TimeSynchronizationService.CurrentServerTimestamp;
        var elapsed =
            state.Progress < float.Epsilon
                ? Time.DeltaTime
                : TimestampExtensions.TimeStampsAbsIncrement(state.Timestamp, now) / 1000f;
        state.Progress += elapsed / _RegionsConfig.CaptureDuration;
        state.Timestamp = now;
        if (state.Progress >= 1)
            state.State.RawCaptured = false;
    }

    private void UpdateOverlay(RegionState state, RegionSettings settings, float delta, float pulse)
    {
        var target = state.ProgressColor;
        if (state.ProgressOwningTeam is not { } owner || state.State.Disputable)
        {
            if (state.State.Disputable)
                target = DisputedColor;
            else if (state.State.Captured)
                target = _TeamsService.GetTeamColor(state.ControllingTeam);
        }
        else
        {
            target =
                owner == _TeamsService.NeutralTeam
                    ? CaptureColor
                    : Color.Lerp(CaptureColor, _TeamsService.GetTeamColor(owner), pulse);
        }
        var overlay = settings.RegionCaptureView;
        if (target != state.ProgressColor)
        {
            state.ProgressColor = Color.Lerp(state.ProgressColor, target, delta * 10);
            overlay?.Material?.SetColor(ColorA, state.ProgressColor);
        }

        var visible = state.VisualProgress;
        if (state.State.Captured)
        {
            if (1 - visible <= float.Epsilon)
                return;
            visible += delta / _AnimationSettings.FadeInDuration;
        }
        else if (visible > float.Epsilon)
        {
            visible += state.State.Disputable
                ? delta / _AnimationSettings.FadeInDuration
                : -delta / _AnimationSettings.FadeOutDuration;
        }
        else
            return;
        state.VisualProgress = Maths.Clamp01(visible);
        if (overlay is null)
            return;
        overlay.Enabled = state.VisualProgress > 0;
        overlay.Material?.SetFloat(ProgressId, 1 - state.VisualProgress);
        overlay.Material?.SetFloat(
            Fade,
            _AnimationSettings.FadeOutCurve.Evaluate(state.VisualProgress)
                * _AnimationSettings.MaxFade
        );
    }

    /// <summary>
    /// Lines the capture overlay's territory sample up with the terrain's picture, and tiles its background by the
    /// overlay's size. Overlays lie flat on the ground, so their second axis is the world's z.
    /// </summary>
    private void PlaceOverlayTextures(Renderer view, Material overlay)
    {
        var c = view.Bounds;
        if (_Settings.TerrainRegionView is { } terrain)
            overlay.SetVector(
                SplatmapTexSt,
                SplatmapScaleOffset(c, terrain.Bounds, upright: false)
            );
        var background = overlay.Properties.GetVector(BackgroundTexSt);
        overlay.SetVector(
            BackgroundTexSt,
            new System.Numerics.Vector4(c.Size.X * 2, c.Size.Z * 2, background.Z, background.W)
        );
    }

    /// <summary>
    /// Scale (x, y) and offset (z, w) that map an overlay's box onto the terrain's picture; the second scale compares
    /// heights for an <paramref name="upright"/> overlay, depths otherwise. A terrain of no extent maps nothing.
    /// </summary>
    internal static System.Numerics.Vector4 SplatmapScaleOffset(
        CenteredBounds overlay,
        CenteredBounds terrain,
        bool upright
    )
    {
        var t = terrain;
        var c = overlay;
        if (t.Extents.X <= 0 || t.Extents.Z <= 0 || (upright && t.Extents.Y <= 0))
            return new System.Numerics.Vector4(1, 1, 0, 0);
        return new System.Numerics.Vector4(
            c.Extents.X / t.Extents.X,
            upright ? c.Extents.Y / t.Extents.Y : c.Extents.Z / t.Extents.Z,
            (c.Center.X - c.Extents.X - (t.Center.X - t.Extents.X)) / t.Size.X,
            (c.Center.Z - c.Extents.Z - (t.Center.Z - t.Extents.Z)) / t.Size.Z
        );
    }

    private void SetGround(RegionSettings settings, byte team)
    {
        var materials = _Settings.TeamsMaterials;
        if (team >= materials.Count)
            throw new ArgumentOutOfRangeException(
                nameof(team),
                team,
                "no region material for the team"
            );
        if (settings.RegionRenderer is { } ground)
            ground.SharedMaterial = materials[team];
    }

    /// <summary>
    /// Gives the terrain's and the minimap's territory overlays their own materials, with the four player teams'
    /// colours.
    /// </summary>
    private void SetUpTerritoryOverlay()
    {
        if (_Settings.TerrainRegionView is { } view)
        {
            _TerrainMaterial = view.Material;
            view.Material = _TerrainMaterial;
            if (view.GetComponent<MeshFilter>() is { SharedMesh: { } sheet } filter)
            {
                _TerritorySheet = sheet;
                _TerritoryHeld = new Mesh(sheet.Name + "/Held");
                filter.SharedMesh = _TerritoryHeld;
                CutTerritory();
            }
        }
        if (_Settings.MinimapRegionMaterial is { } minimap)
            _MinimapMaterial = new Material(minimap);
        var slots = Math.Min(TeamColorSlots.Length, _TeamsService.TeamsCount - 1);
        for (var team = 0; team < slots; team++)
        {
            var color = _TeamsService.GetTeamColor((byte)team);
            _MinimapMaterial?.SetColor(TeamColorSlots[team], color);
            _TerrainMaterial?.SetColor(TeamColorSlots[team], color);
        }
    }

    /// <summary>
    /// The territory picture is taken from above over the map's artwork bounds, of the "Regions" layer alone, where
    /// each region's ground lies in its team's colour.
    /// </summary>
    private void SetUpBaker() =>
        _Baker = new RegionsSplatmapBaker
        {
            BlurModule = new BlurModule
            {
                Intensity = 0.5f,
                MaxDownsample = 0.5f,
                MaxRadius = 14,
            },
            LayerMask = LayerMask.GetMask(RegionsLayer),
            RenderResolution = 512,
            FinalResolution = 512,
        };

    /// <summary>
    /// Bakes the territory picture again and hands it to the terrain overlay, the minimap overlay and every capture
    /// overlay.
    /// </summary>
    private void BakeTerritory()
    {
        if (_Baker is null)
            return;
        _Baker.Rebake();
        CutTerritory();
        var result = _Baker.Result;
        _TerrainMaterial?.SetTexture(SplatmapTex, result);
        if (_Settings.MinimapRegionView is RawImage minimap)
            minimap.Texture = MinimapPicture(result);
        foreach (var settings in _RegionSettings)
            settings.RegionCaptureView?.Material?.SetTexture(SplatmapTex2, result);
    }

    /// <summary>
    /// Draws the territory sheet only round the regions a player team holds, as far out as the picture's blur carries
    /// their colour; with none held it is not drawn at all.
    /// </summary>
    private void CutTerritory()
    {
        if (
            _TerritorySheet is null
            || _TerritoryHeld is null
            || _Settings.TerrainRegionView is not { } view
        )
            return;
        var toSheet = view.Transform.WorldToLocalMatrix;
        var reach = 0f;
        if (_Baker is { } baker)
            reach = TerritoryCells.BlurReach(
                (int)(baker.BlurModule.Intensity * baker.BlurModule.MaxRadius),
                baker.BlurModule.BlurSize(baker.RenderResolution, baker.RenderResolution).Width,
                _TerritorySheet.Bounds.Transform(view.Transform.LocalToWorldMatrix).Size.X
            );
        var slots = Math.Min(TeamColorSlots.Length, _TeamsService.TeamsCount - 1);
        _HeldBoxes.Clear();
        foreach (var settings in _RegionSettings)
        {
            var team = _RegionStates[settings.Id]?.ControllingTeam ?? _TeamsService.NeutralTeam;
            if (
                team >= slots
                || team == _TeamsService.NeutralTeam
                || settings.RegionRenderer is not { } ground
            )
                continue;
            var box = ground.Bounds;
            box = new CenteredBounds(
                box.Center,
                box.Extents + new System.Numerics.Vector3(reach, 0, reach)
            );
            _HeldBoxes.Add(box.Transform(toSheet));
        }
        view.Enabled = TerritoryCells.Cut(_TerritorySheet, _HeldBoxes, _TerritoryHeld) > 0;
    }

    /// <summary>
    /// What the minimap shows of the territory: the picture painted through the minimap's material into a picture of
    /// its own (an interface image draws a texture, not a material), or the picture itself without that material.
    /// </summary>
    private Texture? MinimapPicture(RenderTexture? territory)
    {
        if (_MinimapMaterial is null || territory is null)
            return territory;
        _MinimapTexture ??= RenderTexture.GetTemporary(
            territory.Width,
            territory.Height,
            0,
            RenderTextureFormat.Argb32
        );
        _MinimapMaterial.SetTexture(SplatmapTex, territory);
        Graphics.Blit(territory, _MinimapTexture, _MinimapMaterial);
        return _MinimapTexture;
    }

    private RegionSettings FindSettings(byte id)
    {
        var all = _Settings.Settings;
        for (var i = 0; i < all.Count; i++)
            if (all[i].Id == id)
                return all[i];
        throw new InvalidOperationException($"no region {id} in the scene's region settings");
    }
}
