using System.Collections.Generic;
using EngineDI;
using Features.LocalPlayerInfo;
using Tarvex.Game.World.Units;
using Zarn.GameServerProtocol.Configs;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.UnitStatus;

/// <summary>A unit's view was shown or hidden.</summary>
public readonly record struct UnitStatusUpdatedSignal(string PlayerId, bool Active);

/// <summary>
/// Keeps whether each unit is dead or disabled, and shows a unit's view only while it is neither.
/// </summary>
public class UnitStatusService : ILoadableService, IUnloadableService
{
    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private PlayersConfig _PlayersConfig;

    [Dependency]
    private UnitConstructionService _Units;

    public sealed class State
    {
        public bool Dead;
        public bool Disabled;
    }

    public readonly Dictionary<string, State> States = new();

    public State?[] ShortStates { get; private set; } = System.Array.Empty<State?>();

    public void Load() => ShortStates = new State?[_PlayersConfig.Players?.Count ?? 0];

    public void Unload() => _SignalBus.UnSubscribeFromAll(this);

    /// <summary>Gives a freshly spawned unit its state: alive and enabled.</summary>
    public void OnUnitSpawned(string playerId)
    {
        var state = new State();
        States.Add(playerId, state);
        ShortStates[_PlayersIdsService.GetShortId(playerId)] = state;
    }

    /// <exception cref="KeyNotFoundException">The unit has not spawned.</exception>
    public bool GetUnitDead(string playerId) => States[playerId].Dead;

    /// <exception cref="KeyNotFoundException">The unit has not spawned.</exception>
    public bool GetUnitDisabled(string playerId) => States[playerId].Disabled;

    /// <summary>False for a unit that has not spawned.</summary>
    public bool GetUnitDead(byte shortId) => ShortStates[shortId]?.Dead ?? false;

    /// <summary>False for a unit that has not spawned.</summary>
    public bool GetUnitDisabled(byte shortId) => ShortStates[shortId]?.Disabled ?? false;

    public void SetAlive(string playerId, bool alive)
    {
        var state = States[playerId];
        if (state.Dead != alive)
            return;
        state.Dead = !alive;
        Refresh(playerId, state);
    }

    public void Disable(string playerId, bool disabled)
    {
        var state = States[playerId];
        if (state.Disabled == disabled)
            return;
        state.Disabled = disabled;
        Refresh(playerId, state);
    }

    private void Refresh(string playerId, State state)
    {
        var unit = _Units.GetPlayerUnit(playerId)?.SceneObject;
        if (unit == null)
            return;
        var wasActive = unit.ActiveSelf;
        var active = !state.Dead && !state.Disabled;
        unit.SetActive(active);
        if (wasActive != active)
            _SignalBus.FireSignal(new UnitStatusUpdatedSignal(playerId, active));
    }
}
