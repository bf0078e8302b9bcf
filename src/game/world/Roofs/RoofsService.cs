/*
 * Tracks which units are under each roof and hides a roof when the local player's unit enters,
 * showing it again once that unit is removed. Load builds one state per roof and ties the roof's
 * trigger events to it. Entries pass through TryGetUnit to Add and exits to Remove, which also
 * settles the deaths counted since its last run. A seat signal runs Remove on every roof.
 */
using System.Collections.Generic;
using EngineDI;
using Features.Health;
using Tarvex.Engine.Physics;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.Services;
using Zarn.SignalBus;

namespace Tarvex.Game.World.Roofs;

/// <summary>
/// Counts the units under each roof by trigger entries and exits, and fades a roof out while the local player's
/// unit stands under it.
/// </summary>
public class RoofsService : ILoadableService, IUnloadableService
{
    public sealed class RoofState
    {
        public RoofState(RoofController roof) => RoofController = roof;

        public RoofController RoofController { get; }
        public readonly HashSet<UnitReferenceContainer> Units = new();
        public readonly Dictionary<UnitReferenceContainer, int> EntranceCounters = new();
        /// <summary>
        /// Deaths counted since Remove last ran for the unit on this roof; each cancels one entry
        /// there.
        /// </summary>
        public readonly Dictionary<UnitReferenceContainer, int> DieCounters = new();
    }

    [Dependency]
    private RoofsSettings _RoofsSettings;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private SignalBus _SignalBus;

    private readonly Dictionary<RoofController, RoofState> _ReferencesStates = new();

    public void Load()
    {
        foreach (var roof in _RoofsSettings.RoofsReferences)
        {
            var state = new RoofState(roof);
            roof.TriggerEnter += (other, local) => OnRoofEnter(other, state, local);
            roof.TriggerExit += (other, local) => OnRoofExit(other, state, local);
            _ReferencesStates[roof] = state;
        }
        _SignalBus.Subscribe<AliveStatusUpdatedSignal>(OnAliveStatusUpdated, this);
        _SignalBus.Subscribe<Corvane.Vehicles.UpdatePlayerAtVehicleSeatSignal>(OnSeat, this);
    }

    public void Unload() => _SignalBus.UnSubscribeFromAll(this);

    /// <summary>
    /// Throws KeyNotFoundException for a roof that Load has not registered.
    /// </summary>
    public RoofState GetState(RoofController roof) => _ReferencesStates[roof];

    private bool TryGetUnit(
        PhysicsCollider collider,
        bool isLocalPlayer,
        out UnitReferenceContainer? unit
    )
    {
        unit = null;
        var parent = collider.Transform.Parent;
        if (
            parent is null
            || !_UnitConstructionService.TryGetSceneObjectUnitReferenceContainer(
                parent.SceneObject,
                out unit
            )
        )
            return false;
        // The two must agree, so the local player's unit counts only through the local-player
        // trigger and other units only through the roof's own; a unit touching both is not counted
        // twice.
        return (unit == _UnitConstructionService.LocalPlayerUnit) == isLocalPlayer;
    }

    internal void OnRoofEnter(PhysicsCollider collider, RoofState state, bool isLocalPlayer)
    {
        if (TryGetUnit(collider, isLocalPlayer, out var unit))
            Add(state, unit!);
    }

    internal void OnRoofExit(PhysicsCollider collider, RoofState state, bool isLocalPlayer)
    {
        if (TryGetUnit(collider, isLocalPlayer, out var unit))
            Remove(state, unit!);
    }

    private void Add(RoofState state, UnitReferenceContainer unit)
    {
        state.Units.Add(unit);
        if (unit == _UnitConstructionService.LocalPlayerUnit)
            state.RoofController.SetVisible(false);
        state.EntranceCounters[unit] = state.EntranceCounters.GetValueOrDefault(unit) + 1;
    }

    private void Remove(RoofState state, UnitReferenceContainer unit)
    {
        var deaths = state.DieCounters.GetValueOrDefault(unit);
        if (state.DieCounters.ContainsKey(unit))
            state.DieCounters[unit] = 0;
        if (state.EntranceCounters.TryGetValue(unit, out var entries))
        {
            // Each death cancels an entry besides the one this exit ends: 3 entries and 1 death
            // leave 1, so the unit stays; the next exit finds 0 deaths and leaves 0, so it goes.
            // The floor of 0 keeps surplus exits or deaths from eating into later entries.
            var left = System.Math.Max(entries - deaths - 1, 0);
            state.EntranceCounters[unit] = left;
            if (left > 0)
                return;
        }
        else
            state.EntranceCounters[unit] = 0;
        state.Units.Remove(unit);
        if (unit == _UnitConstructionService.LocalPlayerUnit)
            state.RoofController.SetVisible(true);
    }

    private void OnAliveStatusUpdated(AliveStatusUpdatedSignal signal)
    {
        if (signal.Alive || _UnitConstructionService.GetPlayerUnit(signal.PlayerId) is not { } unit)
            return;
        foreach (var state in _ReferencesStates.Values)
        {
            var count = state.DieCounters.GetValueOrDefault(unit);
            // Capped so the count cannot wrap negative, which would make Remove add to the entries
            // instead of subtracting.
            state.DieCounters[unit] = count == int.MaxValue ? count : count + 1;
        }
    }

    private void OnSeat(Corvane.Vehicles.UpdatePlayerAtVehicleSeatSignal signal)
    {
        if (
            signal.TargetPlayerId is not { } playerId
            || _UnitConstructionService.GetPlayerUnit(playerId) is not { } unit
        )
            return;
        // Acts as one exit from every roof; where the unit has no entries it leaves the count at 0
        // and, for the local player, shows the roof.
        foreach (var state in _ReferencesStates.Values)
            Remove(state, unit);
    }
}
