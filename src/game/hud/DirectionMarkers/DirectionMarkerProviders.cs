using System.Numerics;
using EngineDI;
using Features.Teams;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.World.Units;
using Zarn.MarkerSystem;

namespace Tarvex.Game.Hud.DirectionMarkers;

/// <summary>Follows a leader of another player and feeds its arrow: turn, distance, team colour, whether it may show.</summary>
public sealed class UnitDirectionMarkerProvider
    : MarkerProvider<MarkerWidget<DirectionMarkerData>, DirectionMarkerData>
{
    [Dependency]
    private CameraReference _CameraReference;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private TeamsService _TeamsService;

    private Transform? _Target;
    private Transform? _Transform;
    private byte _Team;

    public bool Disabled { get; set; }

    public Transform? Target => _Target;

    public byte Team => _Team;

    /// <summary>The arrow's own widget type: the framework asks for exactly this class.</summary>
    public override System.Type RequiredMarkerType => typeof(DirectionMarker);

    public void UpdateTarget(Transform target, byte team, bool disabled)
    {
        _Target = target;
        _Team = team;
        Disabled = disabled;
    }

    /// <summary>Always; the arrow shows and hides by its own edge test and animation.</summary>
    public override bool GetVisibility() => true;

    protected override void Awake() => _Transform = Transform;

    protected override void RefreshData(DirectionMarkerData data)
    {
        data.WorldPosition = (_Transform ?? Transform).Position;
        Vector3 target = _Target?.Position ?? data.WorldPosition;
        Vector3 offset = target - LocalUnitPosition(target);
        data.RotationAngle = DirectionMath.RotationAngle(
            offset,
            _CameraReference?.Settings?.GlobalPlaneCameraAngle ?? 0f
        );
        data.Distance = offset.Length();
        data.Color = _TeamsService.GetTeamColor(_Team);
        data.Disabled = Disabled;
    }

    private Vector3 LocalUnitPosition(Vector3 fallback) =>
        _UnitConstructionService?.LocalPlayerUnit?.Transform.Position ?? fallback;
}

/// <summary>Stands at an own region and lights its arrow on each update; a reset darkens it.</summary>
public sealed class RegionDirectionMarkerProvider
    : MarkerProvider<RegionDirectionMarker, RegionDirectionMarkerData>
{
    [Dependency]
    private CameraReference _CameraReference;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    private Vector3 _Position;
    private bool _Updated;
    private Transform? _Transform;
    private bool _Reset;

    public Vector3 Position => _Position;

    public void UpdateData(Vector3 position)
    {
        _Position = position;
        _Updated = true;
    }

    public void Reset() => _Reset = true;

    /// <summary>Always; the arrow shows and hides by its own edge test and fade.</summary>
    public override bool GetVisibility() => true;

    protected override void Awake() => _Transform = Transform;

    protected override void RefreshData(RegionDirectionMarkerData data)
    {
        data.WorldPosition = (_Transform ?? Transform).Position;
        Vector3 local = _UnitConstructionService?.LocalPlayerUnit?.Transform.Position ?? _Position;
        data.RotationAngle = DirectionMath.RotationAngle(
            _Position - local,
            _CameraReference?.Settings?.GlobalPlaneCameraAngle ?? 0f
        );
        data.Updated = _Updated;
        data.Reset = _Reset;
        _Updated = false;
        _Reset = false;
    }
}
