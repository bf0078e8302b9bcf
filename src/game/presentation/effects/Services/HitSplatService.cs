using System.Numerics;
using EngineDI;
using Features.Health;
using Tarvex.Game.World.Units;
using Zarn.GameServerProtocol.Messages;
using Zarn.Services;
using Zarn.SignalBus;
using Zarn.VisualEffects;

namespace Tarvex.Game.Effects;

/// <summary>
/// Shows a hit on a unit near the local player: a splash at its chest, stronger for heavier hits, and a flinch.
/// </summary>
public sealed class HitSplatService : ILoadableService, IUnloadableService
{
    public const string EffectPath = "Prefabs/Effects/BloodSplat";

    /// <summary>Hits farther than this from the local player's unit show nothing (15 m, squared).</summary>
    public const float MaxDistanceSquared = 225f;

    /// <summary>The damage that gives the strongest splash.</summary>
    public const float FullDamage = 1500f;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private VisualEffectService _VisualEffectService;

    [Dependency]
    private UnitConstructionService _Units;

    public void Load()
    {
        _VisualEffectService.RegisterResourcesEffect<BloodSplatEffect>(EffectPath, EffectPath, 0);
        _SignalBus.Subscribe<HealthRawUpdatedSignal>(OnHit, this);
    }

    public void Unload() => _SignalBus.UnSubscribeFromAll(this);

    private void OnHit(HealthRawUpdatedSignal signal)
    {
        if (signal.Type != DamageableType.Player || _Units.GetPlayerUnit(signal.Id) is not { } unit)
            return;
        // Raised only for hits the unit lives through: it flinches.
        unit.AnimationMachine?.SetTrigger("Damaged");
        if (
            _Units.LocalPlayerUnit is not { } local
            || Vector3.DistanceSquared(local.Transform.Position, unit.Transform.Position)
                >= MaxDistanceSquared
        )
            return;
        var direction = Vector3.Zero;
        if (signal.DamageOwnerShort is { } owner && _Units.GetPlayerUnit(owner) is { } shooter)
            direction = unit.Transform.Position - shooter.Transform.Position;
        direction.Y = 0f;
        var position = unit.VisualShootPosition;
        _VisualEffectService.PlayEffectOneTime<BloodSplatEffect>(
            EffectPath,
            effect => effect.Setup(signal.Damage / FullDamage, position, direction, unit.Transform),
            null
        );
    }
}
