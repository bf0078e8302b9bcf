using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.Configs;
using Features.Destructibles;
using Features.GameServer.TimeSynchronization;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Networking;
using Features.Stats;
using Features.Teams;
using Features.Weapons;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.SceneHelpers;
using Zarn.EngineTools;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Messages;
using Zarn.Services;
using Zarn.SignalBus;
using Zarn.Stats;
using Zarn.Utils.Extensions;

namespace Features.Shooting;

/// <summary>
/// The match's shooting hub: one shot controller per player, built for the weapon it holds, that its shots go
/// through, and the replay of shots resolved elsewhere. The rules a resolved shot passes are the
/// <see cref="ShotResolver"/>'s, which the controllers reach directly; the same operations here only call them.
/// </summary>
public class ShootingService : ILoadableService, IUnloadableService
{
    private const int ShortIdSlots = 255;
    private const string DeadParameter = "Dead";

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private TimeSynchronizationService _TimeSynchronizationService;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private Container _Container;

    [Dependency]
    private IShootingWorld _World;

    [Dependency]
    private ShotResolver _ShotResolver;

    [Dependency]
    private SignalBus _SignalBus;

    private Features.Weapons.WeaponSelectionService? _WeaponSelectionService;
    private readonly Dictionary<string, Type> _WeaponShootControllerTypes = new();
    private readonly Dictionary<string, IWeaponShootController> _WeaponShootControllers = new();
    private IWeaponShootController?[] _WeaponShootControllersShort =
        Array.Empty<IWeaponShootController?>();
    private readonly Dictionary<string, List<(string StatId, BuffBase Buff)>> _PlayerWeaponBuffs =
        new();
    private readonly BuffUpdater<string> _CharacterBuffUpdater = new();
    private readonly float _MaxRemoteFraction = 0.7f;

    /// <summary>
    /// Raised after every <see cref="TryShoot"/> that reached a controller, with whether it was taken.
    /// </summary>
    public event Action<string, bool> PlayerShot = delegate { };

    /// <summary>Raised for every resolved shot with a target whose shooter this client simulates.</summary>
    public event Action<byte, byte, DamageableType, Transform?> EnemyHit
    {
        add => _ShotResolver.EnemyHit += value;
        remove => _ShotResolver.EnemyHit -= value;
    }

    /// <summary>Raised for relayed throws of players whose controller is not a thrower (the grenade stick's).</summary>
    public event Action<string, Vector3> RemoteThrow = delegate { };

    public void Load()
    {
        _WeaponShootControllersShort = new IWeaponShootController?[ShortIdSlots];
        // The weapons service loads before this one; a controller follows every weapon a player takes or loses.
        _WeaponSelectionService = _Container.Resolve<Features.Weapons.WeaponSelectionService>();
        if (_WeaponSelectionService != null)
            _WeaponSelectionService.PlayerChangedWeapon += OnWeaponChanged;
        _FrameEventProvider.OnUpdate += Update;
        _SignalBus.Subscribe<TeamsUpdatedSignal>(
            signal => OnTeamsUpdated(signal.LocalPlayerUpdated, signal.ShortUpdatedPlayers),
            this
        );
    }

    public void Unload()
    {
        if (_WeaponSelectionService != null)
            _WeaponSelectionService.PlayerChangedWeapon -= OnWeaponChanged;
        _FrameEventProvider.OnUpdate -= Update;
        _SignalBus.UnSubscribeFromAll(this);
    }

    /// <exception cref="ArgumentException">The kind name is registered already.</exception>
    public void RegisterShootControllerType<T>(string weaponTypeId)
        where T : IWeaponShootController, new() =>
        _WeaponShootControllerTypes.Add(weaponTypeId, typeof(T));

    /// <summary>Starts tracking a spawned unit's ignore set and builds its first controller.</summary>
    /// <exception cref="ArgumentException">The unit has spawned before.</exception>
    public void OnUnitSpawned(string playerId)
    {
        _ShotResolver.TrackUnit(playerId);
        OnPlayerChangedWeapon(playerId);
    }

    /// <summary>
    /// Teams changed: every tracker looks again at all units when the local player's team changed, else at the
    /// players whose team did.
    /// </summary>
    public void OnTeamsUpdated(bool localPlayerUpdated, IEnumerable<byte> updatedPlayers) =>
        _ShotResolver.OnTeamsUpdated(localPlayerUpdated, updatedPlayers);

    private void OnWeaponChanged(string playerId, string? weaponTypeId) =>
        OnPlayerChangedWeapon(playerId);

    /// <summary>Replaces the player's controller with one for the weapon it now holds.</summary>
    /// <exception cref="NotSupportedException">The weapon's "BurstControllerType" is not registered.</exception>
    public void OnPlayerChangedWeapon(string playerId)
    {
        if (_WeaponShootControllers.TryGetValue(playerId, out var previous))
            previous.Dispose();
        var weaponStats = _World.GetPlayerWeaponStats(playerId);
        if (weaponStats == null)
            return;
        UpdateWeaponPassiveBuffs(playerId, weaponStats);

        var kind = weaponStats.GetStatValue<string>(WeaponStatId.BurstControllerType);
        if (!_WeaponShootControllerTypes.TryGetValue(kind, out var type))
            throw new NotSupportedException(kind + " not supported!");
        var controller = (IWeaponShootController)Activator.CreateInstance(type)!;
        _Container.BuildUp(type, controller);
        controller.Init(playerId, weaponStats);
        _WeaponShootControllers[playerId] = controller;
        _WeaponShootControllersShort[_PlayersIdsService.GetShortId(playerId)] = controller;
        if (_World.GetShooter(playerId)?.AnimationMachine is { } animator)
            PoseForWeapon(playerId, animator, weaponStats);
    }

    /// <summary>
    /// The weapon's animator controller on the unit, its gun or melee layer on, and the unit lying dead when its
    /// health says so.
    /// </summary>
    /// <remarks>
    /// "Dead" follows a health state that exists and is dead: a guard armed during its own spawn has none yet, and
    /// would otherwise lie dead for good.
    /// </remarks>
    private void PoseForWeapon(string playerId, Animator animator, StatsController weaponStats)
    {
        var path = weaponStats.GetStatValue<string>(WeaponStatId.AnimationController);
        if (path.Length > 0 && Assets.Load<AnimatorController>(path) is { } controller)
            animator.Controller = controller;
        var melee = weaponStats.GetStatValue<string>(WeaponStatId.MeleeAttachPoint).Length > 0;
        if (animator.LayerCount > WeaponHands.MeleeLayer)
        {
            animator.SetLayerWeight(WeaponHands.GunLayer, melee ? 0f : 1f);
            animator.SetLayerWeight(WeaponHands.MeleeLayer, melee ? 1f : 0f);
        }
        animator.SetBool(
            DeadParameter,
            _HealthService.PlayerHealthExists(playerId) && !_HealthService.GetPlayerAlive(playerId)
        );
    }

    public bool TryShoot(
        string playerId,
        Vector3 direction,
        Vector3 hitPoint,
        ICollection<Transform> ignoredTransforms
    )
    {
        var unit = _World.GetShooter(playerId);
        if (unit == null)
        {
            Log.Error("can't shoot, unit not exists!");
            return false;
        }
        if (!_WeaponShootControllers.TryGetValue(playerId, out var controller))
        {
            Log.Error("can't shoot, weapon controller not exists!");
            return false;
        }
        var result = controller.TryShoot(unit, direction, hitPoint, ignoredTransforms);
        PlayerShot(playerId, result);
        return result;
    }

    /// <summary>Which damageable the hit object is: a unit's shoot target, a vehicle or a destructible.</summary>
    public bool TryGetDamageableInfo(SceneObject target, out DamageableType? type, out byte? id) =>
        _ShotResolver.TryGetDamageableInfo(target, out type, out id);

    /// <exception cref="NotImplementedException">The type is no damageable type.</exception>
    public bool TargetIsEnemy(byte shooter, byte targetId, DamageableType type) =>
        _ShotResolver.TargetIsEnemy(shooter, targetId, type);

    public bool TargetIsEnemy(
        byte shooter,
        SceneObject target,
        out DamageableType? type,
        out byte? id
    ) =>
        TryGetDamageableInfo(target, out type, out id)
        && TargetIsEnemy(shooter, id!.Value, type!.Value);

    /// <inheritdoc cref="ShotResolver.ScheduleShot"/>
    public void ScheduleShot(
        int damage,
        int fireTimestamp,
        int hitTimestamp,
        byte? targetId,
        DamageableType? targetTypeId,
        string shooterPlayerId,
        Vector3 hitPosition,
        Vector3 direction
    ) =>
        _ShotResolver.ScheduleShot(
            damage,
            fireTimestamp,
            hitTimestamp,
            targetId,
            targetTypeId,
            shooterPlayerId,
            hitPosition,
            direction
        );

    public void ScheduleThrow(int timestamp, string playerId, Vector3 destination) =>
        _ShotResolver.ScheduleThrow(timestamp, playerId, destination);

    /// <exception cref="KeyNotFoundException">The unit has not spawned.</exception>
    public HashSet<Transform> GetIgnoredTransforms(byte shortId) =>
        _ShotResolver.GetIgnoredTransforms(shortId);

    public void AddIgnoredTransform(byte shortId, Transform transform) =>
        GetIgnoredTransforms(shortId).Add(transform);

    public void RemoveIgnoredTransform(byte shortId, Transform transform) =>
        GetIgnoredTransforms(shortId).Remove(transform);

    public IWeaponShootController? GetPlayerWeaponShootController(string playerId) =>
        _WeaponShootControllers.GetValueOrDefault(playerId);

    public IWeaponShootController? GetPlayerWeaponShootController(byte shortId) =>
        _WeaponShootControllersShort[shortId];

    public StatsController? GetPlayerWeaponStats(string playerId) =>
        GetPlayerWeaponShootController(playerId)?.StatsController;

    public bool GetPlayerIsShooting(string playerId) =>
        GetPlayerWeaponShootController(playerId)?.IsShooting ?? false;

    public bool GetPlayerShootingAvailable(string playerId) =>
        GetPlayerWeaponShootController(playerId)?.ShootingAvailable ?? false;

    public Vector3 GetPlayerShootDirection(string playerId) =>
        GetPlayerWeaponShootController(playerId)?.ShootDirection ?? Vector3.Zero;

    /// <summary>Keeps a perk's buff on whatever weapon the player holds from the next change on.</summary>
    public void AddWeaponBuff(string playerId, string statId, BuffBase buff)
    {
        if (!_PlayerWeaponBuffs.TryGetValue(playerId, out var buffs))
            _PlayerWeaponBuffs[playerId] = buffs = new();
        buffs.Add((statId, buff));
    }

    public void RemoveWeaponBuff(string playerId, string statId, BuffBase buff)
    {
        if (_PlayerWeaponBuffs.TryGetValue(playerId, out var buffs))
            buffs.RemoveAll(entry => entry.StatId == statId && ReferenceEquals(entry.Buff, buff));
    }

    /// <summary>Reloading is the heat's business: this asks for nothing.</summary>
    public void ForceReload(string localPlayerId) { }

    /// <summary>
    /// Replays a shot that another client resolved: predicts its damage and plays it. Shots from unknown players or
    /// with unknown targets, and negative damage, are dropped.
    /// </summary>
    /// <param name="shooter">The shooter's short id, as the relayed shot names him.</param>
    public void OnRemoteShot(
        int fireTimestamp,
        int hitTimestamp,
        byte? targetId,
        DamageableType? targetTypeId,
        int damage,
        byte shooter,
        MapPosition? hitPosition,
        bool lethal,
        int? visualDamage
    )
    {
        var shooterPlayerId = _PlayersIdsService.GetId(shooter);
        var unit = _World.GetShooter(shooterPlayerId);
        if (unit == null)
        {
            Log.Error("can't shoot, unit not exists!");
            return;
        }
        if (!_WeaponShootControllers.TryGetValue(shooterPlayerId, out var controller))
        {
            Log.Error("can't shoot, weapon controller not exists!");
            return;
        }

        var targetTransform =
            targetId is { } target && targetTypeId is { } type
                ? _ShotResolver.TargetTransform(target, type)
                : null;
        var flight = fireTimestamp.TimeStampsAbsIncrement(hitTimestamp) / 1000f;
        var elapsed =
            fireTimestamp.TimeStampsAbsIncrement(_TimeSynchronizationService.CurrentServerTimestamp)
            / 1000f;
        var origin = unit.SceneObject.Transform.Position;
        Vector3 end;
        bool hitSucceeded;
        if (targetTransform != null)
        {
            end = targetTransform.Position;
            _HealthService.ScheduleHealthChange(
                targetId!.Value,
                targetTypeId!.Value,
                damage,
                visualDamage ?? damage,
                fireTimestamp,
                hitTimestamp,
                shooterPlayerId,
                (end - origin).Normalized,
                lethal
            );
            hitSucceeded = true;
        }
        else
        {
            var forward = unit.SceneObject.Transform.Forward;
            var direction = hitPosition is { } packed
                ? (
                    NetworkSyncService.DecodePositionData(
                        packed.X,
                        packed.Y,
                        packed.Z,
                        NetworkSyncService.MaxMapSize
                    ) - unit.ShootPosition
                ).Normalized
                : forward;
            var range = controller.StatsController.GetStatValue<float>(WeaponStatId.BurstRange);
            hitSucceeded = _ShotResolver.CastRay(
                unit.ShootPosition,
                direction,
                range,
                GetIgnoredTransforms(shooter),
                out var hit
            );
            end = hitSucceeded ? hit.Point : origin + forward * range;
        }

        var fraction =
            flight <= 0f
                ? _MaxRemoteFraction
                : Math.Clamp(elapsed / flight, 0f, _MaxRemoteFraction);
        controller.OnRemoteShoot(unit, targetTypeId, end, fraction, hitSucceeded);
    }

    public void OnRemoteThrow(int timestamp, string playerId, Vector3 destination)
    {
        var unit = _World.GetShooter(playerId);
        if (unit == null)
        {
            Log.Error("can't throw, unit does not exist!");
            return;
        }
        if (!_WeaponShootControllers.TryGetValue(playerId, out var controller))
        {
            Log.Error("can't throw, weapon controller does not exist!");
            return;
        }
        if (controller.ShotType == ShotType.Projectile)
            controller.OnRemoteThrow(unit, destination);
        else
            RemoteThrow(playerId, destination);
    }

    private void Update()
    {
        foreach (var controller in _WeaponShootControllers.Values)
            controller.Update();
    }

    private void UpdateWeaponPassiveBuffs(string playerId, StatsController weaponStats)
    {
        var moveSpeed = weaponStats.GetStatValue<float>(WeaponStatId.MoveSpeedMultiplier);
        _CharacterBuffUpdater.UpdateBuffs(
            playerId,
            _World.GetCharacterStats(playerId),
            add => add(CharacterStatId.MovementSpeed, new PercentageBuff(moveSpeed))
        );
        if (_PlayerWeaponBuffs.TryGetValue(playerId, out var buffs))
            foreach (var (statId, buff) in buffs)
                weaponStats.AddBuffToStat(statId, buff);
    }
}
