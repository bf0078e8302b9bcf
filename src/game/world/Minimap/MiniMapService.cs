using System.Numerics;
using EngineDI;
using Features.Game;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.ResourcesLoading;
using Zarn.SceneRendering;
using Zarn.Services;

namespace Features.Minimap;

/// <summary>How large the world is drawn on the minimap.</summary>
public sealed class MiniMapSettings
{
    public float Scale;
}

/// <summary>
/// Keeps the minimap's picture under the local player's marker: moves it so that the player's point lies at the
/// window's centre, turns it with the camera, and switches the picture by height level.
/// </summary>
public class MiniMapService : ILoadableService, IUnloadableService
{
    public const float DefaultScale = 0.0125f;

    [Dependency]
    private UnitConstructionService _Units;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private GameUISettings _GameUISettings;

    [Dependency]
    private CameraControllerService _CameraControllerService;

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    private MapBounds _MapBounds;

    private MinimapSceneConfig? _SceneConfig;
    private Transform? _Target;
    private MiniMapView? _View;
    private MinimapLayerConfig? _CurrentLayer;
    private bool _WaitingForSpawn;

    public MiniMapSettings Settings { get; } = new() { Scale = DefaultScale };

    public MinimapLayerConfig? CurrentLayer => _CurrentLayer;

    public void Load()
    {
        _SceneConfig = _ResourceLoaderService.LoadResource<MinimapSceneConfig>(
            MinimapSceneConfig.PathOf(Scene.Active.Name)
        );
        if (_Units.LocalPlayerUnit is { } unit)
            SetTarget(unit);
        else
        {
            _WaitingForSpawn = true;
            _Units.OnLocalPlayerSpawned += OnLocalPlayerSpawned;
        }
        _FrameEventProvider.OnUpdate += OnUpdate;
        _View = _GameUISettings.MiniMapView;
        _View?.DrawMiniMap(Settings.Scale * _MapBounds.Artwork, _MapBounds.Artwork);
    }

    public void Unload()
    {
        _FrameEventProvider.OnUpdate -= OnUpdate;
        if (_WaitingForSpawn)
            _Units.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
        _WaitingForSpawn = false;
    }

    /// <summary>The first layer, in list order, whose altitude lies above the height; none without one.</summary>
    public MinimapLayerConfig? GetUnitLayer(float yPos) => LayerAt(_SceneConfig, yPos);

    /// <summary>The first layer of the config, in list order, whose altitude lies above the height.</summary>
    public static MinimapLayerConfig? LayerAt(MinimapSceneConfig? config, float yPos)
    {
        if (config == null)
            return null;
        // By index: every marker asks each frame, and a foreach over the read-only list boxes its enumerator.
        var layers = config.Layers;
        for (var i = 0; i < layers.Count; i++)
            if (layers[i].Altitude > yPos)
                return layers[i];
        return null;
    }

    private void OnLocalPlayerSpawned(UnitReferenceContainer unit)
    {
        _Units.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
        _WaitingForSpawn = false;
        SetTarget(unit);
    }

    private void SetTarget(UnitReferenceContainer unit)
    {
        _Target = unit.Transform;
        _CurrentLayer = GetUnitLayer(_Target.Position.Y);
        if (_CurrentLayer != null)
            (_View ?? _GameUISettings.MiniMapView)?.SetImage(_CurrentLayer.MinimapTex);
    }

    private void OnUpdate()
    {
        if (_Target == null || _Target.IsDestroyed || _View == null)
            return;
        var unit = _Target.Position;
        var layer = GetUnitLayer(unit.Y);
        if (_CurrentLayer != null && layer != null && layer != _CurrentLayer)
        {
            _CurrentLayer = layer;
            _View.SetImage(layer.MinimapTex);
        }
        _View.SetImageRotation(_CameraControllerService.GlobalPlaneCameraAngle);
        var bounds = _MapBounds.Artwork;
        var centre = _MapBounds.Center;
        _View.SetImagePosition(
            new Vector2(
                _View.Width * (unit.X - centre.X) / (-2f * bounds),
                -_View.Height * (unit.Z - centre.Z) / (2f * bounds)
            )
        );
    }
}
