/*
 * Turns health and damage signals into the colour of two screen overlays. Signal handlers only
 * store state: one sets the blood opacity to settle at, the other records the time and size of the
 * hit now pulsing. The per-frame update, idle until the local unit spawns, reads that state and
 * eases the blood image towards it; heat keeps no state and polls the weapon controller instead.
 * Load and Unload must pair up, since they add and remove the same handlers.
 */
using System;
using EngineDI;
using Features.Game;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Shooting;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.GameServerProtocol.Messages;
using Zarn.Services;
using Zarn.SignalBus;

namespace Tarvex.Game.Effects;

/// <summary>
/// Drives the match's two overlay vignettes: blood that darkens with missing health and pulses on each hit, and
/// heat that fades in while the local weapon is critically overheated.
/// </summary>
public sealed class VignetteService : ILoadableService, IUnloadableService
{
    public const string HealthStat = "Health";

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private GameUISettings _GameUISettings;

    [Dependency]
    private ShootingService _ShootingService;

    /// <summary>
    /// An opacity, not a health share: the curve's output times MaxOpacity. A pulse is added on
    /// top, so it can exceed MaxOpacity.
    /// </summary>
    private float _TargetFraction;
    /// <summary>
    /// Negative infinity makes the age of the last hit infinite, so no pulse plays before the first
    /// hit and that hit is accepted.
    /// </summary>
    private float _LastDamageTime = float.NegativeInfinity;
    /// <summary>
    /// Damage of the hit that owns the current pulse; weaker hits during it are not stored.
    /// </summary>
    private int _LastHealthDelta;
    private bool _LocalUnitSpawned;

    public float TargetFraction => _TargetFraction;

    private VignetteReferenceContainer? Blood => _GameUISettings.BloodSplats;

    private VignetteReferenceContainer? Heat => _GameUISettings.CriticalHeat;

    public void Load()
    {
        _SignalBus.Subscribe<HealthUpdatedSignal>(OnHealthUpdated, this);
        _SignalBus.Subscribe<HealthRawUpdatedSignal>(OnHealthRawUpdated, this);
        _FrameEventProvider.OnUpdate += OnUpdate;
        _UnitConstructionService.OnLocalPlayerSpawned += OnLocalPlayerSpawned;
        if (Blood?.Image is { } image)
            image.Color = image.Color with { A = 0f };
    }

    public void Unload()
    {
        // Works because Load passed this object as the subscriber.
        _SignalBus.UnSubscribeFromAll(this);
        _FrameEventProvider.OnUpdate -= OnUpdate;
        _UnitConstructionService.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
    }

    public void OnLocalPlayerSpawned(UnitReferenceContainer unit) => _LocalUnitSpawned = true;

    public void OnHealthUpdated(HealthUpdatedSignal signal)
    {
        if (!IsLocal(signal.Id, signal.Type) || Blood is null)
            return;
        var max = _UnitConstructionService.GetLocalPlayerStats().GetStatValue<int>(HealthStat);
        // The cast avoids integer division. With 30 of 100 health, 0.7 is missing, which the
        // default linear curve and MaxOpacity 0.8 turn into 0.56. A maximum of zero counts as all
        // health missing.
        var missing = max > 0 ? 1f - signal.Health / (float)max : 1f;
        _TargetFraction = Blood.OpacityAnimationCurve.Evaluate(missing) * Blood.MaxOpacity;
    }

    public void OnHealthRawUpdated(HealthRawUpdatedSignal signal)
    {
        if (!IsLocal(signal.Id, signal.Type) || signal.Damage <= 0 || Blood is null)
            return;
        var now = Time.GameTime;
        // During a pulse only a stronger hit restarts it, so a burst of equal or weaker hits
        // cannot hold the curve at its start.
        if (now - _LastDamageTime > Blood.EffectDuration || signal.Damage > _LastHealthDelta)
        {
            _LastDamageTime = now;
            _LastHealthDelta = signal.Damage;
        }
    }

    private void OnUpdate()
    {
        if (!_LocalUnitSpawned)
            return;
        UpdateDamageVignette();
        UpdateHeatVignette();
    }

    public void UpdateDamageVignette()
    {
        var b = Blood;
        if (b?.Image is not { } image)
            return;
        var c = image.Color;
        var step = Time.DeltaTime * b.OverallDamping;
        var age = Time.GameTime - _LastDamageTime;
        // The health part moves one step first, then the pulse is added; the last MoveTowards
        // still limits the total change to one step per frame.
        var target = Maths.MoveTowards(c.A, _TargetFraction, step);
        // A duration of zero never enters here, so the division below is safe from zero.
        if (age < b.EffectDuration)
        {
            var pulse = b.AnimationCurve.Evaluate(age / b.EffectDuration);
            // With the defaults 250 and 500, 100 damage gives 0.5, 400 gives 0.8 and 600 is capped
            // at 1.
            var strength = Math.Min(
                Math.Max(_LastHealthDelta, b.MinValueDelta) / b.MaxValueDelta,
                1f
            );
            target += strength * pulse * b.EffectOpacityOffset;
        }
        image.Color = new Color(
            Maths.MoveTowards(c.R, b.Color.R, step),
            Maths.MoveTowards(c.G, b.Color.G, step),
            Maths.MoveTowards(c.B, b.Color.B, step),
            Maths.MoveTowards(c.A, target, step)
        );
    }

    public void UpdateHeatVignette()
    {
        var h = Heat;
        if (h?.Image is not { } image)
            return;
        var controller = _ShootingService.GetPlayerWeaponShootController(
            _PlayersIdsService.LocalPlayerShortId
        );
        // Without a controller the target is 0, so the overlay fades out rather than freezing.
        var target = controller is { CriticalHeat: true } ? h.Color.A : 0f;
        var alpha = Maths.MoveTowards(image.Color.A, target, Time.DeltaTime * h.OverallDamping);
        image.Color = h.Color with { A = alpha };
    }

    /// <summary>
    /// Both must match, so another kind of damageable with the same id is ignored.
    /// </summary>
    private bool IsLocal(byte id, DamageableType type) =>
        type == DamageableType.Player && id == _PlayersIdsService.LocalPlayerShortId;
}
