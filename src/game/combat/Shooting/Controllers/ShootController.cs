/*
 * Serves one player's weapon from Init, which binds stats and handlers, to Dispose, which removes
 * the handlers. Callers queue a burst with TryShoot or hold fire with UpdateShooting; Update, run
 * once a frame, fires what is due and then cools the weapon. A shot goes through HeatUp to Shoot,
 * where PerformShot casts and schedules it and the Play methods show it. Shots relayed from other
 * clients enter at OnRemoteShoot or OnRemoteThrow and reach the Play methods directly. Pacing uses
 * local frame time and ticks, while fire and hit times use room time.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.Configs;
using Features.GameServer.TimeSynchronization;
using Features.LocalPlayerInfo;
using Features.Stats;
using Features.Teams;
using Project.Extensions;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Audio;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.SceneHelpers;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using Zarn.ResourcesLoading;
using Zarn.SignalBus;
using Zarn.Stats;
using Zarn.Utils.Extensions;
using Zarn.Utils.Reactive;
using Zarn.VisualEffects;

namespace Features.Shooting;

/// <summary>
/// The shared work of every shot kind: queues the shots of a burst and paces them, heats and cools the weapon, casts
/// the hit rays, stamps fire and hit times in room time, applies range fall-off and hands each resolved shot to the
/// shot resolver; it also plays the visuals of shots, its own and replayed ones.
/// </summary>
public abstract class ShootController : IWeaponShootController
{
    /// <summary>Effects play only while the local player's unit is closer than this, squared (15 m).</summary>
    protected const float VisualRadiusSquared = 225f;

    /// <summary>
    /// The lowest fall-off factor, however far down the curve runs. It bounds the factor, not the
    /// whole-number damage made from it.
    /// </summary>
    private const float DamageFloor = 0.01f;
    /// <summary>
    /// Metres by which the impact effect is drawn back along the flight, so that it appears in
    /// front of the surface.
    /// </summary>
    private const float ImpactOffset = 0.1f;

    [Dependency]
    protected PlayersIdsService _PlayersIdsService;

    [Dependency]
    protected IShootingWorld _World;

    [Dependency]
    protected ShotResolver _ShotResolver;

    [Dependency]
    protected VisualEffectService _VisualEffectService;

    [Dependency]
    protected IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    protected CameraControllerService _CameraControllerService;

    [Dependency]
    protected ShootingConfiguration _ShootingConfiguration;

    [Dependency]
    protected TimeSynchronizationService _TimeSynchronizationService;

    [Dependency]
    protected SignalBus _SignalBus;

    [Dependency]
    protected TeamsService _TeamsService;

    protected static readonly int _AttackAnimationSwitcherId = AnimatorController.StringToHash(
        "AttackSwitcher"
    );
    protected static readonly int ShotTriggerId = AnimatorController.StringToHash("Shot");

    protected string _PlayerId = "";
    protected byte _ShortPlayerId;
    /// <summary>
    /// Set by TryShoot and cleared once _BurstDelay has passed, so the delay is waited out once per
    /// burst and not before each shot.
    /// </summary>
    protected bool _FirstBurstProjectile;
    protected float _FirstBurstProjectileDelayProgress;
    /// <summary>
    /// Seconds counted towards the next queued shot. Shoot sets it back to 0; held fire is paced by
    /// _LastShotTick instead.
    /// </summary>
    protected float _NextShotProgress;
    protected float _DamageModifier;
    protected int _AttackAnimationSwitcher;
    /// <summary>
    /// Local tick count in milliseconds, read for the cooldown and the cooling. It must not be
    /// mixed with the room timestamps that PerformShot sends.
    /// </summary>
    protected int _LastShotTick = int.MinValue;
    protected float _Overheat;
    protected bool _CriticalHeat;
    protected bool _ShootingInput;
    protected readonly Queue<ScheduledShot> _ShotsQueue = new();

    /// <summary>
    /// These stats are null until Init binds them. The code keeps the reactive property and reads
    /// Value at each use, so a changed stat counts from the next read.
    /// </summary>
    protected IReadonlyReactiveProperty<int> _BurstsCount;
    protected IReadonlyReactiveProperty<string> _ShotSoundPath;
    protected IReadonlyReactiveProperty<string> _ProjectileEffectPath;
    protected IReadonlyReactiveProperty<int> _BurstProjectilesCount;
    protected IReadonlyReactiveProperty<float> _ProjectileSpeed;
    protected IReadonlyReactiveProperty<float> _BurstDelay;
    protected IReadonlyReactiveProperty<float> _BurstReloadTime;
    protected IReadonlyReactiveProperty<float> _BurstProjectilesCooldown;
    protected IReadonlyReactiveProperty<int> _ProjectileDamage;
    protected IReadonlyReactiveProperty<int> _ShotProjectilesCount;
    protected IReadonlyReactiveProperty<float> _HorizontalSpread;
    protected IReadonlyReactiveProperty<float> _BurstRange;
    protected IReadonlyReactiveProperty<float> _BurstCooldown;
    protected IReadonlyReactiveProperty<string> _ProjectileTraceEffectPath;
    protected IReadonlyReactiveProperty<string> _ProjectileImpactEffectPath;
    protected IReadonlyReactiveProperty<float> _CamShakeIntensity;
    protected IReadonlyReactiveProperty<float> _CamShakeFrequency;
    protected IReadonlyReactiveProperty<float> _CamShakeTime;
    protected IReadonlyReactiveProperty<float> _EffectiveBurstRange;

    public abstract ShotType ShotType { get; }

    public StatsController StatsController { get; private set; }

    public Vector3 ShootDirection { get; protected set; }

    public bool CriticalHeat => _CriticalHeat;

    public float Overheat => _Overheat;

    /// <summary>
    /// False while critical or queued; otherwise whether the cooldown since the last shot has run out.
    /// </summary>
    public bool ShootingAvailable =>
        !_CriticalHeat
        && _ShotsQueue.Count == 0
        && _BurstCooldown.Value * 1000f < Time.TickCount.TimeStampsAbsIncrement(_LastShotTick);

    /// <summary>True while a burst is queued or the last shot's cooldown runs.</summary>
    public bool IsShooting =>
        _ShotsQueue.Count > 0
        || Time.TickCount.TimeStampsAbsIncrement(_LastShotTick) <= _BurstCooldown.Value * 1000f;

    /// <summary>
    /// Call it once per controller, after injection: each call adds the handlers again, while
    /// Dispose takes them off once. InitModifiers reads _PlayerId and StatsController, so both must
    /// be set before it.
    /// </summary>
    public virtual void Init(string playerId, StatsController statsController)
    {
        _PlayerId = playerId;
        _ShortPlayerId = _PlayersIdsService.GetShortId(playerId);
        StatsController = statsController;
        _BurstsCount = Stat<int>(WeaponStatId.BurstsCount);
        _ShotSoundPath = Stat<string>(WeaponStatId.ShotSoundPath);
        _ProjectileEffectPath = Stat<string>(WeaponStatId.ProjectileEffectPath);
        _BurstProjectilesCount = Stat<int>(WeaponStatId.BurstProjectilesCount);
        _ProjectileSpeed = Stat<float>(WeaponStatId.ProjectileSpeed);
        _BurstDelay = Stat<float>(WeaponStatId.BurstDelay);
        _BurstReloadTime = Stat<float>(WeaponStatId.BurstReloadTime);
        _BurstProjectilesCooldown = Stat<float>(WeaponStatId.BurstProjectilesCooldown);
        _ProjectileDamage = Stat<int>(WeaponStatId.ProjectileDamage);
        _ShotProjectilesCount = Stat<int>(WeaponStatId.ShotProjectilesCount);
        _HorizontalSpread = Stat<float>(WeaponStatId.HorizontalSpread);
        _BurstRange = Stat<float>(WeaponStatId.BurstRange);
        _BurstCooldown = Stat<float>(WeaponStatId.BurstCooldown);
        _ProjectileTraceEffectPath = Stat<string>(WeaponStatId.ProjectileTraceEffectPath);
        _ProjectileImpactEffectPath = Stat<string>(WeaponStatId.ProjectileImpactEffectPath);
        _CamShakeIntensity = Stat<float>(WeaponStatId.CamShakeIntensity);
        _CamShakeFrequency = Stat<float>(WeaponStatId.CamShakeFrequency);
        _CamShakeTime = Stat<float>(WeaponStatId.CamShakeTime);
        _EffectiveBurstRange = Stat<float>(WeaponStatId.EffectiveBurstRange);

        // Only the muzzle effect follows later changes of its path; the impact and trace effects
        // are registered once, with the paths they have now.
        _ProjectileEffectPath.OnChange += RegisterMuzzleEffect;
        RegisterMuzzleEffect(_ProjectileEffectPath.Value);
        RegisterEffect(_ProjectileImpactEffectPath.Value);
        RegisterEffect(_ProjectileTraceEffectPath.Value);

        InitModifiers();
        _AttackAnimationSwitcher = 0;
        _World.StatsChanged += OnStatsChanged;
    }

    public virtual void UpdateShooting(bool shooting) => _ShootingInput = shooting;

    public virtual void UpdateShootingDirection(Vector3 direction) => ShootDirection = direction;

    /// <summary>
    /// Unit, direction and hit point are fixed here for the whole burst, so later aiming does not
    /// bend it, though each shot starts from the unit's shoot position at the moment it fires. The
    /// cooldown is not tested here; ShootingAvailable tells a caller about it.
    /// </summary>
    public virtual bool TryShoot(
        UnitReferenceContainer unit,
        Vector3 direction,
        Vector3 hitPoint,
        ICollection<Transform> ignoredTransforms
    )
    {
        if (_CriticalHeat || _ShotsQueue.Count > 0)
            return false;
        ShootDirection = direction;
        _FirstBurstProjectile = true;
        for (var i = 0; i < _BurstProjectilesCount.Value; i++)
            _ShotsQueue.Enqueue(
                new ScheduledShot(
                    _PlayerId,
                    _ShortPlayerId,
                    unit,
                    hitPoint,
                    direction,
                    ignoredTransforms
                )
            );
        return true;
    }

    public virtual void Update()
    {
        // Firing comes first, so that the cooling step measures its time from a shot fired in this
        // same frame.
        TryBurst();
        TryReload();
    }

    private void TryBurst()
    {
        // Held fire is looked at only when no burst is queued, and it waits for both the cooldown
        // and the end of critical heat. Queued shots are fired even if an earlier shot of their
        // burst made the weapon critical.
        if (_ShotsQueue.Count == 0)
        {
            if (!_ShootingInput || !ShootingAvailable)
                return;
            var unit = _World.GetShooter(_PlayerId);
            if (unit == null)
                return;
            var direction = ShootDirection;
            HeatUp();
            // Held fire sends a single shot without queueing it, so neither the burst delay nor
            // the burst's projectile count applies. The zero hit point stands for no aimed point.
            Shoot(
                new ScheduledShot(
                    _PlayerId,
                    _ShortPlayerId,
                    unit,
                    Vector3.Zero,
                    direction,
                    _ShotResolver.GetIgnoredTransforms(_ShortPlayerId)
                ),
                direction
            );
            return;
        }

        // The flag makes the first shot wait out the burst delay; the code then falls through, so
        // pacing starts in the same frame.
        if (_FirstBurstProjectile)
        {
            _FirstBurstProjectileDelayProgress += Time.DeltaTime;
            if (_FirstBurstProjectileDelayProgress <= _BurstDelay.Value)
                return;
            _FirstBurstProjectile = false;
            _FirstBurstProjectileDelayProgress = 0f;
            _NextShotProgress = _BurstProjectilesCooldown.Value;
        }

        // Progress must pass _BurstCooldown. The first shot has _BurstProjectilesCooldown counted
        // already, later ones start from 0: with a cooldown of 0.5 and a head start of 0.1, the
        // first shot needs 0.4 s more and each later one 0.5 s.
        _NextShotProgress += Time.DeltaTime;
        if (_NextShotProgress <= _BurstCooldown.Value)
            return;

        var shot = _ShotsQueue.Dequeue();
        // A hit point of exactly zero counts as not given, and the queued direction is used. The
        // height is then dropped, so the result is level and need not have unit length.
        var aim = shot.HitPoint != Vector3.Zero ? shot.HitPoint : shot.Direction;
        ShootDirection = aim with { Y = 0f };
        HeatUp();
        Shoot(shot, ShootDirection);
    }

    /// <summary>
    /// Each shot adds one part in _BurstsCount: with 4, heat goes 0.25, 0.5, 0.75, 1 if nothing
    /// cools between, and the fourth shot makes the weapon critical. A count of 0 gives infinity,
    /// which the clamp turns into 1.
    /// </summary>
    private void HeatUp()
    {
        _Overheat = Math.Clamp(_Overheat + 1f / _BurstsCount.Value, 0f, 1f);
        if (_Overheat >= 1f)
            _CriticalHeat = true;
    }

    private void TryReload()
    {
        if (_Overheat <= 0f)
            return;
        // Milliseconds since the cooldown ran out, negative while it still runs. A weapon that is
        // not critical does not cool until this is above 0.
        var sinceCooldown =
            Time.TickCount.TimeStampsAbsIncrement(_LastShotTick) - _BurstCooldown.Value * 1000f;
        if (sinceCooldown > 0f || _CriticalHeat)
        {
            // The first cooling frame counts only its part after the cooldown: 5 ms past it in a
            // 20 ms frame cools for 5 ms. For a critical weapon still in its cooldown the step is
            // negative, and the clamp stops the heat at 1.
            var step = MathF.Min(sinceCooldown / 1000f, Time.DeltaTime);
            // A full cooling from 1 to 0 takes _BurstReloadTime seconds. A time of practically
            // zero empties the heat at once and avoids the division.
            _Overheat =
                _BurstReloadTime.Value <= float.Epsilon
                    ? 0f
                    : Math.Clamp(_Overheat - step / _BurstReloadTime.Value, 0f, 1f);
        }
        // Critical heat ends only at 0, not on dropping below 1, so an overheated weapon has to
        // cool fully before it takes new fire.
        if (_Overheat <= 0f)
            _CriticalHeat = false;
    }

    /// <summary>
    /// One shot may hold several projectiles, each with its own cast, trace and impact, but the
    /// body animation, muzzle effect and shot sound are played once for all of them.
    /// </summary>
    protected void Shoot(ScheduledShot shot, Vector3 direction)
    {
        var unit = shot.ShooterUnit;
        for (var n = 0; n < _ShotProjectilesCount.Value; n++)
        {
            var (point, hit) = PerformShot(shot, direction, n, out var type);
            var towards = (point - unit.ShootPosition).Normalized;
            PlayTraceAnimation(unit.VisualShootPosition, towards, point, 0f);
            if (hit)
                PlayHitAnimation(unit.ShootPosition, towards, point, type, 0f);
        }
        PlayShootAnimation(unit, direction);
        // Both clocks restart here, the frame-time one for the rest of the burst and the tick one
        // for held fire and cooling. A shot that skipped this would leave the weapon ready at
        // once.
        _NextShotProgress = 0f;
        _LastShotTick = Time.TickCount;
    }

    /// <summary>Casts one projectile of a shot, resolves its target and damage and schedules it.</summary>
    /// <returns>Where the projectile ends, and whether its ray met anything.</returns>
    protected virtual (Vector3 Point, bool Hit) PerformShot(
        ScheduledShot shot,
        Vector3 direction,
        int projectile,
        out DamageableType? type
    )
    {
        var spread = ApplySpread(direction);
        var start = shot.ShooterUnit.ShootPosition;
        var range = _BurstRange.Value;
        var hit = _ShotResolver.CastShot(
            shot.ShooterPlayerShortId,
            start,
            spread,
            range,
            shot.IgnoredTransforms,
            out var rayHit,
            out _,
            out type,
            out var target
        );
        // A miss ends at full range. The direction is normalised because it may have any length.
        var point = hit ? rayHit.Point : start + spread.Normalized * range;

        var fire = _TimeSynchronizationService.CurrentServerTimestamp;
        var distance = (point - start).FastMagnitude();
        // Room time of the impact: 30 m at 60 m/s puts it 500 ms after the shot. The sum is
        // unchecked, so near the top of int it wraps instead of throwing.
        var hitTime = unchecked(
            fire
            + (int)Math.Round(distance / _ProjectileSpeed.Value * 1000f, MidpointRounding.ToEven)
        );
        // The cast cuts the fraction off: a factor of 0.5 on a damage of 25 gives 12.
        var damage = (int)(FallOff(distance) * (_DamageModifier * _ProjectileDamage.Value));
        // Misses are scheduled too, with the end of the range as their point.
        _ShotResolver.ScheduleShot(
            damage,
            fire,
            hitTime,
            target,
            type,
            shot.ShooterPlayerId,
            point,
            spread
        );
        return (point, hit);
    }

    /// <summary>The range fall-off factor at a distance: 1 within the effective range, the curve beyond it.</summary>
    protected float FallOff(float distance)
    {
        var effective = _EffectiveBurstRange.Value;
        // Position on the curve: with an effective range of 10 and a full range of 20, a distance
        // of 15 gives 0.5. Inside the effective range the curve is read at 0, so the factor there
        // is whatever the curve starts with. The epsilon avoids dividing by zero when both ranges
        // are equal.
        var t =
            distance < effective
                ? 0f
                : Math.Clamp(
                    (distance - effective)
                        / MathF.Max(float.Epsilon, _BurstRange.Value - effective),
                    0f,
                    1f
                );
        return MathF.Max(
            DamageFloor,
            _ShootingConfiguration.EffectiveRangeDamageDecrease.Evaluate(t)
        );
    }

    /// <summary>
    /// Turns the direction about world up by a normally distributed angle whose deviation is a sixth of the spread.
    /// </summary>
    /// <remarks>
    /// A true sine, not the fast parabola: that one reduces its argument by π and so never strays to one side. u1 is
    /// kept above 0, where the logarithm is finite.
    /// </remarks>
    protected virtual Vector3 ApplySpread(Vector3 direction)
    {
        var u1 = 1f - SharedRandom.Value;
        if (u1 <= 0f)
            u1 = float.Epsilon;
        var u2 = SharedRandom.Value;
        // The root and the sine turn two uniform draws into one normal draw (Box-Muller). Half the
        // spread counts as three deviations: a spread of 12 has a deviation of 2 degrees, so about
        // 99.7% of shots stay within 6 degrees of the aim.
        var angle =
            MathExtensions.FastSqrt(-2f * MathF.Log(u1))
            * MathF.Sin(u2 * 6.2831855f)
            * (_HorizontalSpread.Value * 0.5f / 3f);
        return RotateAboutUp(direction, angle);
    }

    /// <summary>
    /// Runs for own and replayed shots alike, so it must not touch heat, pacing or damage.
    /// </summary>
    protected virtual void PlayShootAnimation(UnitReferenceContainer unit, Vector3 direction)
    {
        unit.WeaponAttachPointsMovementController?.AddRecoil();
        if (unit.AnimationMachine is { } animator)
        {
            animator.SetFloat(_AttackAnimationSwitcherId, _AttackAnimationSwitcher);
            animator.SetTrigger(ShotTriggerId);
        }
        var local = _World.LocalShooter;
        // The camera shakes only when the shooter is the local player's very unit, not for others
        // nearby.
        if (local != null && ReferenceEquals(local, unit))
            _CameraControllerService.Shake(
                _CamShakeIntensity.Value,
                _CamShakeFrequency.Value,
                _CamShakeTime.Value
            );
        var muzzle = _ProjectileEffectPath.Value;
        if (!string.IsNullOrEmpty(muzzle) && NearLocal(unit.VisualShootPosition))
            _VisualEffectService.PlayMuzzle(
                muzzle,
                unit.ShootTransform,
                unit.VisualShootPosition,
                direction
            );
        var sound = _ShotSoundPath.Value;
        if (!string.IsNullOrEmpty(sound))
            _SignalBus.FireSignal(new PlayAudioSignal(sound, 1f, unit.VisualShootPosition));
    }

    protected virtual void PlayTraceAnimation(
        Vector3 start,
        Vector3 direction,
        Vector3 point,
        float fraction
    )
    {
        var trace = _ProjectileTraceEffectPath.Value;
        // One near end is enough, so a shot from afar that strikes close by still shows its trace.
        if (string.IsNullOrEmpty(trace) || !(NearLocal(start) || NearLocal(point)))
            return;
        // Teammates are judged from the local player's side, so the same shot can be drawn
        // differently on two clients.
        var ally = _TeamsService.GetPlayersAreTeammates(
            _ShortPlayerId,
            _PlayersIdsService.LocalPlayerShortId
        );
        _VisualEffectService.PlayTrace(trace, start, point, _ProjectileSpeed.Value, fraction, ally);
    }

    protected virtual void PlayHitAnimation(
        Vector3 start,
        Vector3 direction,
        Vector3 point,
        DamageableType? type,
        float fraction
    )
    {
        var impact = _ProjectileImpactEffectPath.Value;
        if (!string.IsNullOrEmpty(impact) && NearLocal(point))
        {
            // Whole flight time in seconds; fraction is the part already flown. For 30 m at 60 m/s
            // and a fraction of 0.4, 0.3 s are left before the impact.
            var flight = (point - start).FastMagnitude() / _ProjectileSpeed.Value;
            var forward = direction.Normalized;
            _VisualEffectService.PlayImpact(
                impact,
                point - forward * ImpactOffset,
                -forward,
                flight * (1f - fraction)
            );
        }
        // The sound goes out even without an impact effect or a local unit near the point, and
        // without waiting for the flight.
        _SignalBus.FireSignal(new PlayAudioSignal(HitSound(type), 1f, point));
    }

    /// <summary>
    /// A hit without a damageable type is taken as level geometry, and each type other than a
    /// player gets the vehicle sound, including types added later.
    /// </summary>
    public static string HitSound(DamageableType? type) =>
        type switch
        {
            null => "Game/Weapons/HitWall",
            DamageableType.Player => "Game/Characters/HitCharacter",
            _ => "Game/Vehicles/HitVehicle",
        };

    /// <summary>
    /// Replays a relayed shot as visuals only: nothing is cast, scheduled or heated here, and the
    /// cooldown is left alone. A shot that struck nothing shows its trace but no impact.
    /// </summary>
    public virtual void OnRemoteShoot(
        UnitReferenceContainer unit,
        DamageableType? targetType,
        Vector3 hitPosition,
        float fraction,
        bool hitSucceed
    )
    {
        var direction = (hitPosition - unit.SceneObject.Transform.Position).Flat.Normalized;
        PlayShootAnimation(unit, direction);
        PlayTraceAnimation(unit.ShootPosition, direction, hitPosition, fraction);
        if (hitSucceed)
            PlayHitAnimation(unit.ShootPosition, direction, hitPosition, targetType, fraction);
    }

    /// <summary>
    /// The destination travels in the direction parameter; GrenadeShootController's override reads
    /// it as the landing point.
    /// </summary>
    public virtual void OnRemoteThrow(UnitReferenceContainer unit, Vector3 destination) =>
        PlayShootAnimation(unit, destination);

    public virtual void Dispose()
    {
        // Still null if Init never ran.
        if (_ProjectileEffectPath != null)
            _ProjectileEffectPath.OnChange -= RegisterMuzzleEffect;
        _World.StatsChanged -= OnStatsChanged;
    }

    /// <summary>
    /// Takes degrees, not radians. A turn about world up leaves the height and length of the vector
    /// as they were.
    /// </summary>
    protected static Vector3 RotateAboutUp(Vector3 direction, float degrees) =>
        Vector3.Transform(direction, Quaternion.AngleAxis(degrees, Vector3.UnitY));

    /// <summary>
    /// False when there is no local unit, so the muzzle, trace and impact effects are then skipped.
    /// The distance stays squared and must be compared with a squared radius.
    /// </summary>
    private bool NearLocal(Vector3 position)
    {
        var local = _World.LocalShooter;
        return local != null
            && Vector3.DistanceSquared(local.SceneObject.Transform.Position, position)
                < VisualRadiusSquared;
    }

    private void InitModifiers()
    {
        var character = _World.GetCharacterStats(_PlayerId);
        var boosted = CharacterStatsUtils.ParseWeaponClassesArray(
            character.GetStatValue<string>(CharacterStatId.DamageBoostedWeapons)
        );
        var weaponClass = StatsController.GetStatValue<WeaponClass>(WeaponStatId.Class);
        // The boost applies only if the character's list names this weapon's class: a modifier of
        // 1.5 turns a damage of 20 into 30, and an unlisted class keeps 20.
        _DamageModifier =
            Array.IndexOf(boosted, weaponClass) >= 0
                ? character.GetStatValue<float>(CharacterStatId.DamageBoostModifier)
                : 1f;
    }

    /// <summary>
    /// The modifier is a stored copy, unlike the weapon stats, so it has to be worked out again
    /// when this player's stats change.
    /// </summary>
    private void OnStatsChanged(string playerId)
    {
        if (playerId == _PlayerId)
            InitModifiers();
    }

    /// <summary>
    /// A named method, so that Dispose can remove the same handler that Init added.
    /// </summary>
    private void RegisterMuzzleEffect(string path) => RegisterEffect(path);

    private void RegisterEffect(string path) =>
        _VisualEffectService.RegisterShotEffect(_ResourceLoaderService, path);

    private IReadonlyReactiveProperty<T> Stat<T>(string statId) =>
        StatsController.GetStatReactiveValue<T>(statId);
}
