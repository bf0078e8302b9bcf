using System;
using System.Numerics;
using EngineDI;
using Features.Combat;
using Features.Configs;
using Features.Shooting;
using Features.Stats;
using Features.Weapons;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Zarn.GameServerProtocol.Constants;

namespace Features.AI;

/// <summary>
/// What a bot's trigger does before it fires, for both kinds: slows the bot and poses it while it aims, restarts the
/// companion shooting delay for each new target, and tells whether the target is faced and in range.
/// </summary>
public abstract class BotTriggerTask : RunningTask, IDisposable
{
    /// <summary>A bot counts as aiming for this long, in seconds, after it last had a target.</summary>
    private const float AimDelay = 1;

    [Dependency]
    protected ShootingService _ShootingService;

    [Dependency]
    private WeaponSelectionService _WeaponSelectionService;

    [Dependency]
    private ShootingConfiguration _ShootingConfiguration;

    [Dependency]
    private CombatStatusService _CombatStatusService;

    [Dependency]
    protected AICompanionsService _AICompanionsService;

    protected BasicBotData _BasicBotData = new();
    protected float _DelayProgress;
    private float _LastAimTime;
    private readonly AimSlowdown _AimSlowdown = new();
    private bool _LastAiming = true;
    private SceneObject? _LastTarget;

    /// <summary>Seconds aimed at the current target.</summary>
    public float DelayProgress => _DelayProgress;

    public bool AimDebuffAdded => _AimSlowdown.On;

    public override void Init() =>
        _BasicBotData = Blackboard!.Get<BasicBotData>(UnitBlackboardConstants.BasicBotData)!;

    public override void Begin() { }

    /// <summary>A brain that goes away leaves its bot at full speed.</summary>
    public void Dispose() => _AimSlowdown.Off();

    /// <summary>Where a bot's aim stands this tick.</summary>
    protected enum Aim
    {
        NoWeapon,
        NoTarget,
        NotFaced,
        OutOfRange,
        OnTarget,
    }

    /// <summary>Whether the bot may fire at a target it does not face, for one that turns with its seat.</summary>
    protected virtual bool FiresUnfaced(byte bot) => false;

    /// <summary>
    /// Takes this tick's aim: the bot aims while it had a target within the last second and is in combat. The delay
    /// starts again without a weapon, without a target, for a new target and out of range; the target, its aim and the
    /// weapon's range come back with <see cref="Aim.OnTarget"/>, and the aim with every result but the first two.
    /// </summary>
    protected Aim TakeAim(out ShootTargetData data, out float range)
    {
        data = null!;
        range = 0f;
        var weapon = _BasicBotData.WeaponStatsController;
        if (weapon == null)
        {
            _DelayProgress = 0;
            return Aim.NoWeapon;
        }
        var bot = _BasicBotData.ShortPlayerId;
        var unit = _BasicBotData.Unit!;
        var now = Time.GameTime;
        var aiming =
            now - _LastAimTime < AimDelay
            && _CombatStatusService.GetPlayerStatus(bot) == CombatStatus.Combat;
        _AimSlowdown.Update(aiming, _BasicBotData.UnitStatsController, weapon);
        if (aiming != _LastAiming)
            _WeaponSelectionService.UpdateUnitAnimation(unit, _BasicBotData.PlayerId, aiming);
        _LastAiming = aiming;

        if (
            Blackboard!.Get<ShootTargetData>(UnitBlackboardConstants.ShootBotData)
            is not { Target: { } target } taken
        )
        {
            _DelayProgress = 0;
            return Aim.NoTarget;
        }
        data = taken;
        if (!ReferenceEquals(target, _LastTarget))
            _DelayProgress = 0;
        _LastTarget = target;
        _LastAimTime = now;

        if (
            !FiresUnfaced(bot)
            && Vector3.Angle(data.AimDirection, unit.Transform.Forward)
                > 1.5f * _ShootingConfiguration.MinShootAngle
        )
            return Aim.NotFaced;
        range = weapon.GetStatValue<float>(WeaponStatId.BurstRange);
        if (Vector3.DistanceSquared(unit.Position, target.Transform.Position) > range * range)
        {
            _DelayProgress = 0;
            return Aim.OutOfRange;
        }
        return Aim.OnTarget;
    }
}
