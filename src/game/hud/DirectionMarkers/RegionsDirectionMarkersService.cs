/*
 * Points arrows at the local team's regions that need attention. Two paths lead to the same step,
 * GetRegionMarker followed by UpdateData with the region's position: OnUpdate polls the capture
 * state each frame, and OnHealthRawUpdated reacts to hits on region guards. OnRegionCaptured
 * resets an arrow when its region changes hands. All three share _Markers, which GetRegionMarker
 * fills on demand. Load attaches the handlers and Unload must detach the same ones, or the event
 * sources would go on calling this service.
 */
using System.Collections.Generic;
using EngineDI;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Regions;
using Features.Teams;
using Tarvex.Engine.Scenes;
using Zarn.EngineTools;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.MarkerSystem;
using Zarn.Services;
using Zarn.SignalBus;

namespace Tarvex.Game.Hud.DirectionMarkers;

/// <summary>
/// Lights an edge arrow toward each region of the local team while it is being captured or disputed, or while its
/// guards are hurt, and darkens it when the region changes hands.
/// </summary>
public sealed class RegionsDirectionMarkersService : ILoadableService, IUnloadableService
{
    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private MarkerService _MarkerService;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private Container _Container;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private RegionSpawnService _RegionSpawnService;

    [Dependency]
    private RegionsService _RegionsService;

    [Dependency]
    private TeamRoleService _TeamRoleService;

    private readonly Dictionary<byte, RegionDirectionMarkerProvider> _Markers = new();

    public IReadOnlyDictionary<byte, RegionDirectionMarkerProvider> Markers => _Markers;

    public void Load()
    {
        // Subscribing with this service as owner lets Unload drop the subscription by owner alone;
        // the two events below have to be detached one by one.
        _SignalBus.Subscribe<HealthRawUpdatedSignal>(OnHealthRawUpdated, this);
        _RegionsService.RegionCaptured += OnRegionCaptured;
        _FrameEventProvider.OnUpdate += OnUpdate;
    }

    public void Unload()
    {
        _SignalBus.UnSubscribeFromAll(this);
        _RegionsService.RegionCaptured -= OnRegionCaptured;
        _FrameEventProvider.OnUpdate -= OnUpdate;
    }

    private void OnUpdate()
    {
        if (!_TeamsService.Initialized)
            return;
        byte localTeam = _TeamsService.GetPlayerTeam(_PlayersIdsService.LocalPlayerShortId);
        foreach (byte region in _RegionsService.Regions)
        {
            if (_RegionsService.GetTeamControllingRegion(region) != localTeam)
                continue;
            RegionCaptureState state = _RegionsService.GetState(region).State;
            // The update repeats each frame while either flag holds. With neither flag set, this
            // loop neither makes a marker nor resets an existing one.
            if (state.Captured || state.Disputable)
                GetRegionMarker(region).UpdateData(_RegionsService.GetRegionPosition(region));
        }
    }

    private void OnHealthRawUpdated(HealthRawUpdatedSignal signal)
    {
        // A hit of zero damage passes, while a negative one or one without an owner is dropped.
        // The region lookup also fills region for the team check below, so it has to stay ahead of
        // that check.
        if (
            signal.Type != DamageableType.Player
            || signal.Damage < 0
            || !signal.DamageOwnerShort.HasValue
            || !_RegionSpawnService.GetUnitRegion(signal.Id, out byte region)
            || _TeamRoleService.GetUnitType(signal.Id) != UnitType.PlayerGuard
        )
            return;
        if (
            _RegionsService.GetTeamControllingRegion(region)
            != _TeamsService.GetPlayerTeam(_PlayersIdsService.LocalPlayerId)
        )
            return;
        GetRegionMarker(region).UpdateData(_RegionsService.GetRegionPosition(region));
    }

    private void OnRegionCaptured(byte region, byte lastTeam, byte team)
    {
        // Looks in the dictionary directly, because GetRegionMarker would create an arrow for a
        // region that never had one just to reset it.
        if (_Markers.TryGetValue(region, out var provider))
            provider.Reset();
    }

    /// <summary>The region's provider, made and placed at the region on first use; kept for the whole match.</summary>
    private RegionDirectionMarkerProvider GetRegionMarker(byte region)
    {
        if (_Markers.TryGetValue(region, out var existing))
            return existing;
        var node = new SceneObject("RegionDirectionMarker" + region);
        var provider = node.AddComponent<RegionDirectionMarkerProvider>();
        _Markers[region] = provider;
        _MarkerService.RegisterProvider(provider);
        // The provider gets its dependencies here, before the caller's first UpdateData on it.
        _Container.BuildUp(provider);
        node.Transform.Position = _RegionsService.GetRegionPosition(region);
        return provider;
    }
}
