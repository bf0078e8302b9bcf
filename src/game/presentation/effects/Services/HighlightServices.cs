/*
 * Keeps one list per kind of spawned object and refreshes the highlight colour of each entry's
 * material every frame. Spawn signals fill the lists, and the base class's Load hooks OnUpdate to
 * the frame event. Each pass asks the shoot controls for the object's aim and hit record and hands
 * it to UpdateHighlight, which sets the colour.
 */
using System.Collections.Generic;
using Corvane.Vehicles;
using Features.Destructibles;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;

namespace Tarvex.Game.Effects;

/// <summary>Highlights and hit flashes on characters.</summary>
public sealed class UnitEffectsService : EffectsService
{
    private readonly List<UnitReferenceContainer> _Units = new();

    public override void Load()
    {
        base.Load();
        // Passing this as the owner lets the base Unload drop the subscription through
        // UnSubscribeFromAll.
        SignalBus.Subscribe<UnitSpawnedSignal>(OnUnitSpawned, this);
    }

    public void OnUnitSpawned(UnitSpawnedSignal signal) => _Units.Add(signal.Unit);

    // A unit whose view is gone is dropped from the pass.
    protected override void OnUpdate()
    {
        // Pruning comes before the loop because changing a list while it is being enumerated
        // throws.
        _Units.RemoveAll(unit => unit.IsDestroyed);
        foreach (var unit in _Units)
        {
            var data = _UnitShootControllerService.GetUnitHighlightData(unit.Transform);
            UpdateHighlight(data.LastHitTime, data.IsHighlighted, unit.MainMaterial);
        }
    }
}

/// <summary>Highlights and hit flashes on vehicles, with a softer flash.</summary>
public sealed class VehicleEffectsService : EffectsService
{
    private readonly List<VehicleReferenceContainer> _Vehicles = new();

    /// <summary>
    /// Halfway through the flash, an aimed-at vehicle shows the base colour times 1.375 (from 1.75
    /// down to 1), and any other shows it times 0.875 (from 1.75 down to 0).
    /// </summary>
    public override float HitFlashMultiplier => 1.75f;

    public override void Load()
    {
        base.Load();
        SignalBus.Subscribe<VehicleSpawnedSignal>(OnVehicleSpawned, this);
    }

    public void OnVehicleSpawned(VehicleSpawnedSignal signal) =>
        _Vehicles.Add(signal.VehicleReferenceContainer);

    protected override void OnUpdate()
    {
        base.OnUpdate();
        _Vehicles.RemoveAll(vehicle => vehicle.IsDestroyed);
        foreach (var vehicle in _Vehicles)
        {
            var data = _UnitShootControllerService.GetVehicleHighlightData(vehicle.Transform);
            UpdateHighlight(data.LastHitTime, data.IsHighlighted, vehicle.MainMaterial);
        }
    }
}

/// <summary>Highlights and hit flashes on destructibles until they break.</summary>
public sealed class DestructiblesEffectsService : EffectsService
{
    private readonly List<DestructibleReferenceContainer> _Destructibles = new();

    public override void Load()
    {
        base.Load();
        SignalBus.Subscribe<DestructibleSpawnedSignal>(OnDestructibleSpawned, this);
        SignalBus.Subscribe<DestructibleDestroyedSignal>(OnDestructibleDestroyed, this);
    }

    public void OnDestructibleSpawned(DestructibleSpawnedSignal signal) =>
        _Destructibles.Add(signal.View);

    /// <summary>
    /// This signal is what takes a view off the list, as OnUpdate does no pruning here. Removing a
    /// view that is not listed does nothing.
    /// </summary>
    public void OnDestructibleDestroyed(DestructibleDestroyedSignal signal) =>
        _Destructibles.Remove(signal.View);

    protected override void OnUpdate()
    {
        foreach (var view in _Destructibles)
        {
            var data = _UnitShootControllerService.GetDestructibleHighlightData(view.Transform);
            // A view without a main renderer yields a null material, which UpdateHighlight skips.
            UpdateHighlight(data.LastHitTime, data.IsHighlighted, view.MainRenderer?.Material);
        }
    }
}
