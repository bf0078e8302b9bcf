using System;
using System.Numerics;
using EngineDI;
using Features.Configs;
using Features.Stats;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Audio;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.View;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using Zarn.Stats;
using Zarn.Utils.Reactive;

namespace Features.Shooting;

/// <summary>
/// A thrown weapon: each shot launches a projectile along an arc to the aimed point, tells the room of the throw, and
/// when the projectile lands hurts every enemy in the blast radius that has a clear line to the impact.
/// </summary>
/// <remarks>
/// A throw plays no trace, impact or wall sound at the throw itself, and relayed grenade damage replayed through this
/// controller shows nothing: the shot step reports a direction, not a point, so either would appear at a phantom spot.
/// </remarks>
public class GrenadeShootController : ShootController
{
    public const string DefaultProjectileId = "Grenade";
    public const int ColliderBufferSize = 40;

    /// <summary>The local player's unit within 20 m of a landing feels it (squared).</summary>
    private const float ShakeRadiusSquared = 400f;

    [Dependency]
    private ProjectileService _ProjectileService;

    [Dependency]
    private ControlsService _ControlsService;

    private readonly Collider?[] _ColliderBuffer = new Collider?[ColliderBufferSize];
    private IReadonlyReactiveProperty<float> _ImpactRadius;
    private IReadonlyReactiveProperty<float> _VerticalOffset;

    public override ShotType ShotType => ShotType.Projectile;

    /// <summary>Which projectile settings a throw uses; the grenade stick may set another per player.</summary>
    public string ProjectileId { get; set; } = DefaultProjectileId;

    public ProjectileSettings ProjectileSettings =>
        _ShootingConfiguration.RequiredProjectilesConfig.GetProjectileSettings(ProjectileId);

    public override void Init(string playerId, StatsController statsController)
    {
        base.Init(playerId, statsController);
        _ImpactRadius = statsController.GetStatReactiveValue<float>(WeaponStatId.ImpactRadius);
        _VerticalOffset = statsController.GetStatReactiveValue<float>(
            WeaponStatId.ShotVerticalOffset
        );
    }

    /// <summary>Grenades have no held fire.</summary>
    public override void UpdateShooting(bool shooting) => _ShootingInput = false;

    public override void UpdateShootingDirection(Vector3 direction) { }

    protected override (Vector3 Point, bool Hit) PerformShot(
        ScheduledShot shot,
        Vector3 direction,
        int projectile,
        out DamageableType? type
    )
    {
        var start = shot.ShooterUnit.ShootPosition + Vector3.UnitY * _VerticalOffset.Value;
        _ProjectileService.SpawnProjectile(
            ProjectileId,
            start,
            shot.HitPoint,
            _ProjectileSpeed.Value,
            _ShotResolver.GetIgnoredTransforms(_ShortPlayerId),
            OnImpact
        );
        _ShotResolver.ScheduleThrow(
            _TimeSynchronizationService.CurrentServerTimestamp,
            _PlayerId,
            shot.HitPoint
        );
        ShootDirection = direction;
        type = null;
        return (direction, true);
    }

    protected override void PlayTraceAnimation(
        Vector3 start,
        Vector3 direction,
        Vector3 point,
        float fraction
    ) { }

    protected override void PlayHitAnimation(
        Vector3 start,
        Vector3 direction,
        Vector3 point,
        DamageableType? type,
        float fraction
    ) { }

    public override void OnRemoteShoot(
        UnitReferenceContainer unit,
        DamageableType? targetType,
        Vector3 hitPosition,
        float fraction,
        bool hitSucceed
    ) { }

    /// <summary>
    /// The throw's body animation. A unit another client controls also gets a visual projectile to the relayed
    /// destination <paramref name="destination"/>, which lands with effects and sound but no damage.
    /// </summary>
    protected override void PlayShootAnimation(UnitReferenceContainer unit, Vector3 destination)
    {
        unit.AnimationMachine?.SetTrigger(ShotTriggerId);
        if (_ControlsService.UnitControlledByLocalPlayer(_PlayerId))
            return;
        _ProjectileService.SpawnProjectile(
            ProjectileId,
            unit.ShootPosition,
            destination,
            _ProjectileSpeed.Value,
            _ShotResolver.GetIgnoredTransforms(_ShortPlayerId),
            point => PlayLanding(point, ownLanding: false)
        );
    }

    /// <summary>Damage and effects of a projectile of this client that landed at <paramref name="impact"/>.</summary>
    public void OnImpact(Vector3 impact)
    {
        var physics = PhysicsScene.Current.World;
        var found = physics.OverlapSphere(
            impact,
            _ImpactRadius.Value,
            _ColliderBuffer.AsSpan()!,
            _ShootingConfiguration.PlayerLayerMask,
            TriggerMode.Hit
        );
        var now = _TimeSynchronizationService.CurrentServerTimestamp;
        for (var i = 0; i < Math.Min(found, ColliderBufferSize); i++)
        {
            var collider = _ColliderBuffer[i];
            _ColliderBuffer[i] = null;
            if ((collider?.Owner as Component)?.SceneObject is not { } target)
                continue;
            var centre = collider.Bounds.Center;
            if (
                !_ShotResolver.TryGetDamageableInfo(target, out var type, out var id)
                || !_ShotResolver.TargetIsEnemy(_ShortPlayerId, id!.Value, type!.Value)
            )
                continue;
            var towards = centre - impact;
            var distance = towards.Length();
            // Each collider is hit on its own: a target with several in the blast is damaged once per collider.
            if (
                distance > 0f
                && physics.Raycast(
                    impact,
                    towards / distance,
                    out _,
                    distance,
                    _ShootingConfiguration.LevelLayerMask,
                    TriggerMode.Ignore
                )
            )
                continue;
            var damage = (int)(_DamageModifier * _ProjectileDamage.Value);
            _ShotResolver.ScheduleShot(damage, now, now, id, type, _PlayerId, impact, towards);
        }
        PlayLanding(impact, ownLanding: true);
    }

    private void PlayLanding(Vector3 point, bool ownLanding)
    {
        var effect = _ProjectileEffectPath.Value;
        if (!string.IsNullOrEmpty(effect))
        {
            _VisualEffectService.PlayImpact(effect, point, Vector3.UnitY, 0f);
            var local = _World.LocalShooter?.SceneObject.Transform.Position;
            var near = local is { } p && Vector3.DistanceSquared(p, point) < ShakeRadiusSquared;
            var ownController =
                ownLanding && _ControlsService.GetUnitControllerPlayerId(_PlayerId) == _PlayerId;
            if (near || ownController)
                _CameraControllerService.Shake(
                    _CamShakeIntensity.Value,
                    _CamShakeFrequency.Value,
                    _CamShakeTime.Value
                );
        }
        var sound = _ShotSoundPath.Value;
        if (!string.IsNullOrEmpty(sound))
            _SignalBus.FireSignal(new PlayAudioSignal(sound, 1f, point));
    }
}
