/*
 * Shows a health bar with seat icons over vehicles, and holds the damage buffer that the guard and
 * companion bars use too. VehicleMarkersService gives each spawned vehicle a provider, injects it,
 * calls Setup and registers it, in that order. The provider reads health, team and passengers from
 * VehiclesService at each refresh, while damage arrives by signal and waits in a DamageFlush until
 * the refresh collects it. VehicleInfoMarker then draws the resulting data.
 */
using Corvane.Vehicles;
using EngineDI;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Teams;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;
using Zarn.GameServerProtocol.Messages;
using Zarn.MarkerSystem;
using Zarn.PaletteColors;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.Markers;

public sealed class VehicleInfoMarkerData : DamageableInfoMarkerData
{
    public int PassengersCount { get; set; }
}

/// <summary>A vehicle's health bar with one icon per occupied seat.</summary>
public sealed class VehicleInfoMarker : DamageableInfoMarker<VehicleInfoMarkerData>
{
    [Authored]
    internal Image[] _PassengerIcons = [];

    protected override void HandleData(VehicleInfoMarkerData data)
    {
        base.HandleData(data);
        // Seats are filled by index: with 2 passengers and 4 icons, icons 0 and 1 are on and 2 and
        // 3 are off. Passengers beyond the number of icons get none.
        for (var i = 0; i < _PassengerIcons.Length; i++)
        {
            _PassengerIcons[i].SceneObject.SetActive(i < data.PassengersCount);
            _PassengerIcons[i].Color = data.TeamColor;
        }
    }
}

/// <summary>Shows a vehicle's bar while someone rides it and it is on screen.</summary>
public sealed class VehicleInfoMarkerProvider
    : MarkerProvider<VehicleInfoMarker, VehicleInfoMarkerData>
{
    [Dependency]
    private VehiclesService _VehiclesService;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private PaletteColorConfig _PaletteColorConfig;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private SignalBus _SignalBus;

    private bool _Initialized;
    private byte _Id;
    private VehicleReferenceContainer? _Vehicle;
    private DamageFlush _Damage;

    public void Setup(byte vehicleId)
    {
        _Initialized = true;
        _Damage = new DamageFlush(_PaletteColorConfig.GetRawColor(DamageFlush.DamageColorKey));
        _Vehicle = _VehiclesService.GetVehicleReferenceContainer(vehicleId);
        _Id = vehicleId;
        _SignalBus.Subscribe<HealthRawUpdatedSignal>(OnHealthRawUpdated, this);
    }

    protected override void OnDestroy() => _SignalBus?.UnSubscribeFromAll(this);

    protected override void RefreshData(VehicleInfoMarkerData data)
    {
        base.RefreshData(data);
        if (!_Initialized)
            return;
        data.OffsetY = 32;
        data.MaxHealth = _VehiclesService.GetVehicleMaxHealth(_Id);
        // Both values come from the same vehicle health, so the raw and approved bars get equal
        // targets.
        data.ApprovedHealth = data.RawHealth = _VehiclesService.GetVehicleHealth(_Id);
        // A vehicle that has no team takes the neutral team's colour.
        data.TeamColor = _TeamsService.GetTeamColor(
            _VehiclesService.GetVehicleTeam(_Id) ?? _TeamsService.NeutralTeam
        );
        (data.Damage, data.DamageColor) = _Damage.Flush();
        data.PassengersCount = _VehiclesService.GetPassengersCount(_Id);
    }

    /// <summary>
    /// An empty vehicle shows no bar even when damaged, and the bar goes once the last passenger
    /// leaves.
    /// </summary>
    public override bool GetVisibility() =>
        _Initialized
        && _VehiclesService.GetVehicleHealth(_Id) > 0
        && _VehiclesService.GetPassengersCount(_Id) > 0
        && _Vehicle?.MainRenderer is { IsVisible: true };

    private void OnHealthRawUpdated(HealthRawUpdatedSignal signal)
    {
        // Vehicles and players share this signal, so both type and id must match. Only the local
        // player's hits become numbers.
        if (
            signal.Type == DamageableType.Vehicle
            && signal.Id == _Id
            && signal.DamageOwnerShort is { } owner
            && _PlayersIdsService.IsLocalPlayer(owner)
        )
            _Damage.Add(signal.VisualDamage);
    }
}

/// <summary>Puts a health marker on every vehicle as it appears.</summary>
public sealed class VehicleMarkersService : ILoadableService, IUnloadableService
{
    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private Container _Container;

    [Dependency]
    private MarkerService _MarkerService;

    public void Load() => _SignalBus.Subscribe<VehicleSpawnedSignal>(OnVehicleSpawned, this);

    public void Unload() => _SignalBus.UnSubscribeFromAll(this);

    private void OnVehicleSpawned(VehicleSpawnedSignal signal)
    {
        var root =
            signal.VehicleReferenceContainer.InfoMarkerAttachment
            ?? signal.VehicleReferenceContainer.SceneObject;
        var provider = root.AddComponent<VehicleInfoMarkerProvider>();
        // Must come before Setup, which reads the palette, the vehicle service and the signal bus.
        _Container.BuildUp(provider);
        provider.Setup(signal.Id);
        _MarkerService.RegisterProvider(provider);
    }
}

/// <summary>
/// Sums the damage the local player deals between two refreshes of a marker, so hits closer together than 0.075 s
/// of game time show as one number.
/// </summary>
public struct DamageFlush
{
    public const string DamageColorKey = "game/damage";
    public const float Seconds = 0.075f;

    private readonly Color _Color;
    private int _Buffer;
    private float _LastFlush;

    public DamageFlush(Color color)
    {
        _Color = color;
        _Buffer = 0;
        _LastFlush = 0;
    }

    public void Add(int damage) => _Buffer += damage;

    /// <summary>The damage to show now (0 between flushes) and its colour.</summary>
    public (int Damage, Color Color) Flush()
    {
        var now = Time.GameTime;
        // Damage that is not yet due stays in the buffer. After a flush at 0.98 s, hits of 20 at
        // 1.00 and 15 at 1.05 give 0 when asked at 1.02 and 35 when asked at 1.06.
        if (now - _LastFlush <= Seconds)
            return (0, _Color);
        var damage = _Buffer;
        _Buffer = 0;
        // The wait restarts even if the buffer was empty, so a hit just after an empty flush is
        // held for the next one.
        _LastFlush = now;
        return (damage, _Color);
    }
}
