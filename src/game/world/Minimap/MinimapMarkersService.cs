/*
 * Keeps one marker object per tracked thing and repositions the markers on every update. Load
 * finds the minimap view, builds one parent node per marker layer, subscribes to the spawn, death
 * and status signals, then measures the window and creates a hidden alert for each region. The
 * signal handlers only add or remove markers, or set flags and timestamps; OnUpdate reads those
 * and does the placing, colouring and culling. World positions are scaled into layer space, then
 * carried into window space for the rectangle tests, so the results follow the map as it moves and
 * turns.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Corvane.Vehicles;
using EngineDI;
using Features.Containers;
using Features.Game;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Regions;
using Features.Teams;
using Features.UnitStatus;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.ResourcesLoading;
using Zarn.SceneRendering;
using Zarn.Services;
using Zarn.SignalBus;
using DestructibleDestroyedSignal = Features.Destructibles.DestructibleDestroyedSignal;
using DestructibleReferenceContainer = Features.Destructibles.DestructibleReferenceContainer;
using DestructibleSpawnedSignal = Features.Destructibles.DestructibleSpawnedSignal;

namespace Features.Minimap;

/// <summary>
/// Puts the world's things on the minimap: units, vehicles, destructibles and chests where they are, culled outside
/// the window, and for three seconds an alert over each of the local team's regions under attack, pinned to the
/// window's frame with an arrow when the region lies outside it.
/// </summary>
public class MinimapMarkersService : ILoadableService, IUnloadableService
{
    public const string RegionCaptureMarkerPath = "Prefabs/UI/RegionCaptureMarker";
    public const string PlayerMarkerPath = "Prefabs/UI/MinimapPlayerMarker";
    public const string VehicleMarkerPath = "Prefabs/UI/MinimapVehicleMarker";
    public const string ContainerMarkerPath = "Prefabs/UI/MinimapContainerMarker";

    /// <summary>Seconds an alert shows after the last attack.</summary>
    public const float AlertDuration = 3f;

    /// <summary>
    /// Applied only to the local player's marker, which hangs under the view itself and not under a
    /// map layer.
    /// </summary>
    private const float LocalMarkerScale = 1.3f;

    [Dependency]
    private GameUISettings _GameUISettings;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private UnitConstructionService _Units;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private TeamRoleService _TeamRoleService;

    [Dependency]
    private RegionsService _RegionsService;

    [Dependency]
    private RegionSpawnService _RegionSpawnService;

    [Dependency]
    private VehiclesService _VehiclesService;

    [Dependency]
    private ContainersService _ContainersService;

    [Dependency]
    private CameraControllerService _CameraControllerService;

    [Dependency]
    private MapBounds _MapBounds;

    /// <summary>
    /// Filled by BuildLayers and read by Create and AssignToLayer, whose lookups throw for a layer
    /// that has not been built.
    /// </summary>
    private readonly Dictionary<
        MinimapMarkerLayer,
        (Transform Parent, int Priority)
    > _MinimapLayers = new();
    /// <summary>
    /// Keyed by short player id. Entries are never removed here: a unit that dies or boards a
    /// vehicle has its marker hidden through Show, and the same marker serves when it returns.
    /// </summary>
    private readonly Dictionary<byte, MinimapUnitMarker> _MinimapUnitMarkers = new();
    private readonly Dictionary<
        VehicleReferenceContainer,
        MinimapVehicleMarker
    > _MinimapVehicleMarkers = new();
    private readonly Dictionary<
        DestructibleReferenceContainer,
        MinimapContainerMarker
    > _MinimapDestructibleMarkers = new();
    private readonly Dictionary<SpawnedContainer, MinimapContainerMarker> _MinimapContainerMarkers =
        new();
    private readonly Dictionary<byte, RegionCaptureMarker> _RegionCaptureMarkers = new();
    /// <summary>
    /// Game time of the last attack seen per region. OnUpdate compares it with AlertDuration, so
    /// raising an alert means no more than writing the current time here.
    /// </summary>
    private readonly Dictionary<byte, float> _RegionCaptureMarkersUpdateTime = new();

    /// <summary>
    /// Widens the culling rectangle beyond the window, so a marker is switched off only once its
    /// centre is 16 units past the edge and does not vanish while part of it may still show.
    /// </summary>
    private readonly float _CullingMargin = 16f;
    /// <summary>
    /// Shrinks the frame rectangle on each side. GetFramePosition clamps between the resulting
    /// edges and Math.Clamp throws when the minimum exceeds the maximum, so the window must be at
    /// least 64 units wide and high.
    /// </summary>
    private readonly float _FramePadding = 32f;
    private int _LockedSiblingIndicesCount;
    /// <summary>
    /// Both rectangles are in the window's own local space and are measured once in Load. For a
    /// window from -100 to 100, culling runs from -116 to 116 and the frame from -68 to 68.
    /// </summary>
    private float _CullingXMin,
        _CullingXMax,
        _CullingYMin,
        _CullingYMax;
    private float _FrameXMin,
        _FrameXMax,
        _FrameYMin,
        _FrameYMax;
    private float _PositionTransformCoefficient;
    private MiniMapView? _View;
    private RectTransform? _Window;
    private RectTransform? _MapContainer;

    /// <summary>Canvas units per metre of the map.</summary>
    public float PositionTransformCoefficient => _PositionTransformCoefficient;

    public void Load()
    {
        _View = _GameUISettings.MiniMapView;
        _Window = _View?.Container;
        _MapContainer = _View?.MapContainer;
        // Without a complete view nothing is subscribed and no layer is built, so the service
        // stays idle. Past this point the handlers can rely on the window and the layers being
        // there.
        if (_View == null || _Window == null || _MapContainer == null)
            return;
        // Must come before the subscriptions, because the spawn handlers create markers under
        // these layers.
        BuildLayers(_MapContainer);
        _ContainersService.ContainerSpawned += OnContainerSpawned;
        _ContainersService.ContainerDestroyed += OnContainerDestroyed;
        _SignalBus.Subscribe<UnitSpawnedSignal>(OnUnitSpawned, this);
        _SignalBus.Subscribe<VehicleSpawnedSignal>(OnVehicleSpawned, this);
        // A lambda cannot be detached by naming it again; passing this as the owner is what lets
        // UnSubscribeFromAll(this) in Unload drop it with the rest.
        _SignalBus.Subscribe<VehicleDiedSignal>(s => RemoveVehicleMarker(s.Id), this);
        _SignalBus.Subscribe<HealthUpdatedSignal>(OnHealthUpdated, this);
        _SignalBus.Subscribe<HealthRawUpdatedSignal>(OnHealthRawUpdated, this);
        _SignalBus.Subscribe<UnitDrivingStatusUpdateSignal>(OnDrivingStatusUpdated, this);
        _SignalBus.Subscribe<UnitStatusUpdatedSignal>(OnUnitStatusUpdated, this);
        _SignalBus.Subscribe<DestructibleSpawnedSignal>(OnDestructibleSpawned, this);
        _SignalBus.Subscribe<DestructibleDestroyedSignal>(OnDestructibleDestroyed, this);
        _FrameEventProvider.OnUpdate += OnUpdate;

        var window = _Window.Rect;
        _CullingXMin = window.X - _CullingMargin;
        _CullingXMax = window.X + window.Width + _CullingMargin;
        _CullingYMin = window.Y - _CullingMargin;
        _CullingYMax = window.Y + window.Height + _CullingMargin;
        _FrameXMin = window.X + _FramePadding;
        _FrameXMax = window.X + window.Width - _FramePadding;
        _FrameYMin = window.Y + _FramePadding;
        _FrameYMax = window.Y + window.Height - _FramePadding;
        // The map's full width stands for twice Artwork in metres. With a map 1000 units wide and
        // Artwork 500, the factor is 1000 / 500 * 0.5 = 1, so a thing at world x = 120 lies 120
        // units right of the centre. It is read once, so a later resize of the map container does
        // not change it.
        _PositionTransformCoefficient = _MapContainer.Size.X * (1f / _MapBounds.Artwork) * 0.5f;

        // Every region gets an alert, whoever holds it now, since control can change during play
        // and OnUpdate checks the holder each frame.
        foreach (var region in _RegionsService.Regions)
        {
            if (
                Create<RegionCaptureMarker>(
                    RegionCaptureMarkerPath,
                    MinimapMarkerLayer.RegionCapture
                )
                is not { } marker
            )
                continue;
            _RegionCaptureMarkers[region] = marker;
            // Puts the last attack so far back that now minus it exceeds AlertDuration, so the
            // alert stays hidden until a real time is written.
            _RegionCaptureMarkersUpdateTime[region] = float.MinValue;
        }
    }

    public void Unload()
    {
        // Removing a handler that was never added does nothing, so these lines also hold when Load
        // returned early.
        _FrameEventProvider.OnUpdate -= OnUpdate;
        _ContainersService.ContainerSpawned -= OnContainerSpawned;
        _ContainersService.ContainerDestroyed -= OnContainerDestroyed;
        _SignalBus.UnSubscribeFromAll(this);
    }

    /// <summary>Moves a marker to a layer of the map.</summary>
    public void AssignToLayer(Transform markerTransform, MinimapMarkerLayer layer)
    {
        markerTransform.SetParent(_MinimapLayers[layer].Parent, false);
        // The marker caches its parent, and the culling tests convert from that parent's space.
        // Without this refresh they would go on using the old layer.
        markerTransform.SceneObject.GetComponent<MinimapMarker>()?.TakeParent();
    }

    /// <summary>A world point (x, y, z) as a point of the map's layers: (x k, z k, 0).</summary>
    public static Vector3 GetMarkerPosition(
        Vector3 markerPosition,
        float positionTransformCoefficient
    ) =>
        new(
            markerPosition.X * positionTransformCoefficient,
            markerPosition.Z * positionTransformCoefficient,
            0f
        );

    /// <summary>Whether the point of <paramref name="markerParent"/>'s space lies in the culling rectangle.</summary>
    public bool DrawMarker(Transform markerParent, Vector3 markerPosition)
    {
        var p = InWindow(markerParent, markerPosition);
        // The lower edges belong to the rectangle and the upper ones do not: with culling from
        // -116 to 116, x = -116 is drawn and x = 116 is not.
        return p.X >= _CullingXMin
            && p.X < _CullingXMax
            && p.Y >= _CullingYMin
            && p.Y < _CullingYMax;
    }

    /// <summary>Whether the point lies outside the frame rectangle, the window shrunk by its padding.</summary>
    public bool MarkerOnFrame(Transform markerParent, Vector3 markerPosition)
    {
        var p = InWindow(markerParent, markerPosition);
        // True means the marker has to be pinned. OnUpdate uses this to choose between the
        // region's real position and GetFramePosition, and to switch the arrow on.
        return !(p.X >= _FrameXMin && p.X < _FrameXMax && p.Y >= _FrameYMin && p.Y < _FrameYMax);
    }

    /// <summary>The point pulled onto the frame rectangle, in <paramref name="markerParent"/>'s space.</summary>
    public Vector3 GetFramePosition(Transform markerParent, Vector3 markerPosition)
    {
        var p = InWindow(markerParent, markerPosition);
        var clamped = new Vector3(
            Math.Clamp(p.X, _FrameXMin, _FrameXMax),
            Math.Clamp(p.Y, _FrameYMin, _FrameYMax),
            0f
        );
        // The clamped point is in window space, but the marker's local position is set in its
        // layer's space, so it goes back through world space. Skipping this would misplace the pin
        // as soon as the map moved or turned.
        return markerParent.InverseTransformPoint(_Window!.Transform.TransformPoint(clamped));
    }

    /// <summary>
    /// Goes from layer space to world space to window space. The layers hang under the moving map
    /// container while the window stands still, so this is where the map's current shift and turn
    /// enter the tests.
    /// </summary>
    private Vector3 InWindow(Transform markerParent, Vector3 markerPosition) =>
        _Window!.Transform.InverseTransformPoint(markerParent.TransformPoint(markerPosition));

    // Regions on top, then units, vehicles, chests, all above what the map container held before.
    private void BuildLayers(RectTransform mapContainer)
    {
        // Counts the children present before the layers are added, so the layers can be placed
        // after them. With two such children the layers take indices 2 to 5, chests at 2 and
        // region alerts at 5.
        _LockedSiblingIndicesCount = mapContainer.Transform.ChildCount;
        foreach (
            var (layer, priority) in new[]
            {
                (MinimapMarkerLayer.RegionCapture, 3),
                (MinimapMarkerLayer.Unit, 2),
                (MinimapMarkerLayer.Vehicle, 1),
                (MinimapMarkerLayer.Container, 0),
            }
        )
        {
            var node = new SceneObject(layer.ToString(), mapContainer.Transform);
            // A rectangle of no size at the map's centre, where the world origin is drawn.
            node.AddComponent<RectTransform>().SizeDelta = Vector2.Zero;
            node.Transform.LocalPosition = Vector3.Zero;
            node.Transform.LocalScale = Vector3.One;
            _MinimapLayers[layer] = (node.Transform, priority);
        }
        // A second pass, because the highest index exists only once all four nodes are children of
        // the container.
        foreach (var (parent, priority) in _MinimapLayers.Values)
            parent.SiblingIndex = _LockedSiblingIndicesCount + priority;
    }

    private T? Create<T>(string path, MinimapMarkerLayer? layer)
        where T : MinimapMarker
    {
        // A null layer puts the marker under the view, outside the moving map. That is how the
        // local player's marker keeps to one spot while the map slides beneath it.
        var parent = layer is { } l ? _MinimapLayers[l].Parent : _View!.Transform;
        var node = _ResourceLoaderService.LoadResourceOnScene<SceneObject>(path, parent);
        // Covers both a prefab that did not load and one without the wanted component. Callers
        // then store nothing, so the thing simply has no marker.
        if (node?.GetComponent<T>() is not { } marker)
            return null;
        node.Transform.LocalPosition = Vector3.Zero;
        marker.TakeParent();
        return marker;
    }

    private void OnUnitSpawned(UnitSpawnedSignal signal)
    {
        // A repeated spawn for the same player keeps the existing marker instead of stacking a
        // second one on it.
        if (_MinimapUnitMarkers.ContainsKey(signal.ShortPlayerId))
            return;
        var local = _PlayersIdsService.IsLocalPlayer(signal.PlayerId);
        var marker = Create<MinimapUnitMarker>(
            PlayerMarkerPath,
            local ? null : MinimapMarkerLayer.Unit
        );
        if (marker == null)
            return;
        if (local)
        {
            marker.Transform.LocalScale = Vector3.One * LocalMarkerScale;
            marker.Transform.LocalPosition = Vector3.Zero;
        }
        else
            marker.SceneObject.SetActive(false);
        // Markers of other units start inactive, so none shows at the map's centre before OnUpdate
        // has given it a position.
        _MinimapUnitMarkers[signal.ShortPlayerId] = marker;
    }

    private void OnVehicleSpawned(VehicleSpawnedSignal signal)
    {
        if (_MinimapVehicleMarkers.ContainsKey(signal.VehicleReferenceContainer))
            return;
        if (
            Create<MinimapVehicleMarker>(VehicleMarkerPath, MinimapMarkerLayer.Vehicle) is
            { } marker
        )
            _MinimapVehicleMarkers[signal.VehicleReferenceContainer] = marker;
    }

    private void OnHealthUpdated(HealthUpdatedSignal signal)
    {
        // Vehicle death can arrive here or as VehicleDiedSignal. Both lead to RemoveVehicleMarker,
        // which destroys a marker only if it was still in the dictionary.
        if (signal.Type == DamageableType.Vehicle && signal.Health <= 0)
            RemoveVehicleMarker(signal.Id);
    }

    private void RemoveVehicleMarker(byte vehicleId)
    {
        var vehicle = _VehiclesService.GetVehicleReferenceContainer(vehicleId);
        if (_MinimapVehicleMarkers.Remove(vehicle, out var marker))
            EngineObject.Destroy(marker.SceneObject);
    }

    private void OnDestructibleSpawned(DestructibleSpawnedSignal signal)
    {
        if (_MinimapDestructibleMarkers.ContainsKey(signal.View))
            return;
        if (
            Create<MinimapContainerMarker>(ContainerMarkerPath, MinimapMarkerLayer.Container) is
            { } marker
        )
            _MinimapDestructibleMarkers[signal.View] = marker;
    }

    private void OnDestructibleDestroyed(DestructibleDestroyedSignal signal)
    {
        if (_MinimapDestructibleMarkers.Remove(signal.View, out var marker))
            EngineObject.Destroy(marker.SceneObject);
    }

    private void OnContainerSpawned(SpawnedContainer chest)
    {
        if (_MinimapContainerMarkers.ContainsKey(chest))
            return;
        if (
            Create<MinimapContainerMarker>(ContainerMarkerPath, MinimapMarkerLayer.Container) is
            { } marker
        )
            _MinimapContainerMarkers[chest] = marker;
    }

    private void OnContainerDestroyed(SpawnedContainer chest)
    {
        if (_MinimapContainerMarkers.Remove(chest, out var marker))
            EngineObject.Destroy(marker.SceneObject);
    }

    private void OnUnitStatusUpdated(UnitStatusUpdatedSignal signal)
    {
        if (
            _MinimapUnitMarkers.TryGetValue(
                _PlayersIdsService.GetShortId(signal.PlayerId),
                out var marker
            )
        )
            marker.Show(signal.Active);
    }

    private void OnDrivingStatusUpdated(UnitDrivingStatusUpdateSignal signal)
    {
        var id = _Units.GetUnitReferenceContainerShortPlayerId(signal.Unit);
        if (_MinimapUnitMarkers.TryGetValue(id, out var marker))
            marker.Show(!signal.DrivingEnabled);
    }

    /// <summary>A hit on a guard of a region the local team holds raises that region's alert.</summary>
    private void OnHealthRawUpdated(HealthRawUpdatedSignal signal)
    {
        // The order matters: GetUnitRegion supplies the region used by the last test, and
        // LocalTeam is read only after the teams are known to be initialized. Damage of zero still
        // counts as an attack, while negative damage or damage without an owner does not.
        if (
            signal.Type != DamageableType.Player
            || signal.Damage < 0
            || signal.DamageOwnerShort is null
            || !_TeamsService.Initialized
            || !_RegionSpawnService.GetUnitRegion(signal.Id, out var region)
            || _TeamRoleService.GetUnitType(signal.Id) != UnitType.PlayerGuard
            || _RegionsService.GetTeamControllingRegion(region) != LocalTeam
        )
            return;
        _RegionCaptureMarkersUpdateTime[region] = Time.GameTime;
    }

    /// <summary>
    /// Looked up afresh on each read. Both users check that TeamsService is initialized first.
    /// </summary>
    private byte LocalTeam => _TeamsService.GetPlayerTeam(_PlayersIdsService.LocalPlayerShortId);

    private void OnUpdate()
    {
        var now = Time.GameTime;
        var k = _PositionTransformCoefficient;
        var cameraAngle = _CameraControllerService.GlobalPlaneCameraAngle;
        if (_TeamsService.Initialized)
        {
            var team = LocalTeam;
            // By index: this runs every frame, and a foreach over the read-only list boxes its enumerator.
            var regions = _RegionsService.Regions;
            for (var i = 0; i < regions.Count; i++)
            {
                var region = regions[i];
                if (_RegionsService.GetTeamControllingRegion(region) != team)
                    continue;
                var (rawCaptured, disputable) = _RegionsService.GetRegionState(region);
                // Renews the time on each frame the region is captured or disputable, so the alert
                // stays up throughout and for AlertDuration afterwards.
                if (rawCaptured || disputable)
                    _RegionCaptureMarkersUpdateTime[region] = now;
            }
        }

        var localShort = _PlayersIdsService.LocalPlayerShortId;
        foreach (var (shortId, marker) in _MinimapUnitMarkers)
        {
            if (_Units.GetPlayerUnit(shortId) is not { } unit || !_TeamsService.Initialized)
                continue;
            var color = _TeamsService.GetTeamColor(_TeamsService.GetPlayerTeam(shortId));
            var yaw = Yaw(unit.Transform.Forward);
            if (shortId == localShort)
            {
                // This marker does not turn with the map, so the camera angle is added by hand: a
                // unit with yaw 90 under a camera angle of 90 gives 0, an upright arrow. It is
                // neither culled nor hidden, as the loop moves on before UpdateVisibility.
                marker.Setup(color, cameraAngle - yaw);
                continue;
            }
            var p = GetMarkerPosition(unit.Position, k);
            var visible = DrawMarker(marker.Parent, p);
            marker.UpdateVisibility(visible);
            // Inside the turned map the marker takes the unit's own heading, as vehicles do.
            if (visible)
                marker.Setup(color, -yaw, p);
        }

        foreach (var (vehicle, marker) in _MinimapVehicleMarkers)
        {
            // Skipped but not removed; the entry goes when a death signal reaches
            // RemoveVehicleMarker.
            if (vehicle == null || vehicle.IsDestroyed)
                continue;
            var p = GetMarkerPosition(vehicle.Transform.Position, k);
            var visible = DrawMarker(marker.Parent, p);
            marker.SceneObject.SetActive(visible);
            if (!visible)
                continue;
            var id = _VehiclesService.GetVehicleReferenceContainerVehicleId(vehicle);
            // A vehicle without a team is drawn white.
            var color = _VehiclesService.GetVehicleTeam(id) is { } team
                ? _TeamsService.GetTeamColor(team)
                : Color.White;
            marker.Setup(-Yaw(vehicle.Transform.Forward), p, color);
        }

        foreach (var (view, marker) in _MinimapDestructibleMarkers)
            PlaceThing(marker, view.Transform.Position, view.Color, k);
        // Chests are placed, coloured and culled like destructibles, or they would sit at the map's origin.
        foreach (var (chest, marker) in _MinimapContainerMarkers)
            PlaceThing(marker, chest.Position, chest.Color, k);

        foreach (var (region, marker) in _RegionCaptureMarkers)
        {
            // An alert raised at time 10 shows up to and including 13 and is hidden after that.
            if (now - _RegionCaptureMarkersUpdateTime[region] > AlertDuration)
            {
                marker.SceneObject.SetActive(false);
                continue;
            }
            marker.SceneObject.SetActive(true);
            var p = GetMarkerPosition(_RegionsService.GetRegionPosition(region), k);
            var onFrame = MarkerOnFrame(marker.Parent, p);
            var position = p;
            var arrow = 0f;
            if (onFrame)
            {
                position = GetFramePosition(marker.Parent, p);
                // Uses the region's real point p and not the clamped position, so the arrow aims
                // at the region itself rather than at the spot where the marker is pinned.
                var toward = marker.Parent.TransformPoint(p) - _Window!.Transform.Position;
                // Zero is up and positive angles turn counter-clockwise, hence the minus on X: a
                // region straight to the right, (1, 0), gives -90, and one to the left gives 90.
                arrow = MathF.Atan2(-toward.X, toward.Y) * Maths.Rad2Deg;
            }
            // Turning by minus the camera angle cancels a map turned by that angle, which keeps
            // the alert upright.
            marker.Setup(-cameraAngle, position, onFrame, arrow);
        }
    }

    private void PlaceThing(MinimapContainerMarker marker, Vector3 world, Color color, float k)
    {
        var p = GetMarkerPosition(world, k);
        var visible = DrawMarker(marker.Parent, p);
        // Switched on or off every frame, but coloured and moved only while visible; a hidden
        // marker keeps old values until the frame in which it reappears.
        marker.SceneObject.SetActive(visible);
        if (visible)
            marker.Setup(color, p);
    }

    /// <summary>Degrees about the up axis from +z toward +x.</summary>
    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * Maths.Rad2Deg;
}
