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
/// The match's shooting hub: one shot controller per player, the transforms each unit's shots pass through, the
/// predicted damage and room message of every shot resolved here, and the replay of shots resolved elsewhere.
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
    private IMessageSender _MessageSender;

    [Dependency]
    private MessagePoolService _MessagePoolService;

    [Dependency]
    private IShootingWorld _World;

    [Dependency]
    private ControlsService _ControlsService;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private DestructiblesService _DestructiblesService;

    [Dependency]
    private ShootingConfiguration _ShootingConfiguration;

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
    private readonly Dictionary<byte, IgnoredTransformTracker> _IgnoredTransformTrackers = new();
    private readonly float _MaxRemoteFraction = 0.7f;

    /// <summary>
    /// Raised after every <see cref="TryShoot"/> that reached a controller, with whether it was taken.
    /// </summary>
    public event Action<string, bool> PlayerShot = delegate { };

    /// <summary>Raised for every resolved shot with a target whose shooter this client simulates.</summary>
    public event Action<byte, byte, DamageableType, Transform?> EnemyHit = delegate { };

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
        _IgnoredTransformTrackers.Clear();
    }

    /// <exception cref="ArgumentException">The kind name is registered already.</exception>
    public void RegisterShootControllerType<T>(string weaponTypeId)
        where T : IWeaponShootController, new() =>
        _WeaponShootControllerTypes.Add(weaponTypeId, typeof(T));

    /// <summary>Starts tracking a spawned unit's ignore set and builds its first controller.</summary>
    /// <exception cref="ArgumentException">The unit has spawned before.</exception>
    public void OnUnitSpawned(string playerId)
    {
        var shortId = _PlayersIdsService.GetShortId(playerId);
        _IgnoredTransformTrackers.Add(
            shortId,
            new IgnoredTransformTracker(_World, _TeamsService, _PlayersIdsService, playerId)
        );
        foreach (var (id, tracker) in _IgnoredTransformTrackers)
            if (id != shortId)
                tracker.UpdatePlayerIgnoredTransformStatus(shortId);
        OnPlayerChangedWeapon(playerId);
    }

    /// <summary>
    /// Teams changed: every tracker looks again at all units when the local player's team changed, else at the
    /// players whose team did.
    /// </summary>
    public void OnTeamsUpdated(bool localPlayerUpdated, IEnumerable<byte> updatedPlayers)
    {
        foreach (var tracker in _IgnoredTransformTrackers.Values)
            if (localPlayerUpdated)
                tracker.UpdateTeams();
            else
                foreach (var id in updatedPlayers)
                    tracker.UpdatePlayerIgnoredTransformStatus(id);
    }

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
    public bool TryGetDamageableInfo(SceneObject target, out DamageableType? type, out byte? id)
    {
        if (_World.TryGetShootTargetPlayer(target, out var player))
            (type, id) = (DamageableType.Player, player);
        else if (_World.TryGetVehicleId(target, out var vehicle))
            (type, id) = (DamageableType.Vehicle, vehicle);
        else if (_DestructiblesService.TryGetId(target, out var destructible))
            (type, id) = (DamageableType.Destructible, destructible);
        else
            (type, id) = (null, null);
        return type != null;
    }

    /// <exception cref="NotImplementedException">The type is no damageable type.</exception>
    public bool TargetIsEnemy(byte shooter, byte targetId, DamageableType type) =>
        type switch
        {
            DamageableType.Destructible => _DestructiblesService
                .GetDestructibleHealth(targetId)
                .ApprovedHealth > 0,
            DamageableType.Vehicle => _World.GetVehicleHealth(targetId) >= 1
                && (
                    _World.GetVehicleTeam(targetId) is not { } team
                    || team != _TeamsService.GetPlayerTeam(shooter)
                ),
            DamageableType.Player => !_TeamsService.GetPlayersAreTeammates(shooter, targetId)
                && !_HealthService.PlayerIsInvincible(targetId),
            _ => throw new NotImplementedException($"damageable type {type} not implemented!"),
        };

    public bool TargetIsEnemy(
        byte shooter,
        SceneObject target,
        out DamageableType? type,
        out byte? id
    ) =>
        TryGetDamageableInfo(target, out type, out id)
        && TargetIsEnemy(shooter, id!.Value, type!.Value);

    /// <summary>
    /// The first enemy along a ray: one cast from <paramref name="origin"/> along <paramref name="direction"/> over
    /// <paramref name="distance"/>, against the level and the units, trigger colliders included, past the
    /// <paramref name="ignored"/> transforms. False when it meets nothing; otherwise the hit, the damageable type of
    /// the object hit (none for the level), and that object with its id when it is an enemy of the shooter. Level
    /// geometry in front of a unit hides it.
    /// </summary>
    public bool CastShot(
        byte shooter,
        Vector3 origin,
        Vector3 direction,
        float distance,
        ICollection<Transform> ignored,
        out RaycastHit hit,
        out SceneObject? enemy,
        out DamageableType? type,
        out byte? id
    )
    {
        enemy = null;
        type = null;
        id = null;
        if (
            !PhysicsScene.Current.World.RaycastWithIgnoreList(
                origin,
                direction,
                out hit,
                distance,
                _ShootingConfiguration.ShotLayerMask,
                TriggerMode.Hit,
                ignored
            )
        )
            return false;
        if (
            hit.Transform?.SceneObject is { } hitObject
            && TryGetDamageableInfo(hitObject, out type, out var hitId)
            && TargetIsEnemy(shooter, hitId!.Value, type!.Value)
        )
            (enemy, id) = (hitObject, hitId);
        return true;
    }

    /// <summary>
    /// Reports one shot resolved on this client: scales first-match bot damage, predicts the hit and sends it.
    /// </summary>
    public void ScheduleShot(
        int damage,
        int fireTimestamp,
        int hitTimestamp,
        byte? targetId,
        DamageableType? targetTypeId,
        string shooterPlayerId,
        Vector3 hitPosition,
        Vector3 direction
    )
    {
        var shooter = _PlayersIdsService.GetShortId(shooterPlayerId);
        var sent = damage;
        var lethal = false;
        MapPosition? packedHit = null;
        if (targetId is not { } target || targetTypeId is not { } type)
            packedHit = PackPosition(hitPosition);
        else
        {
            if (type == DamageableType.Player)
                sent = ScaleForFirstMatchBots(damage, shooter, target);
            lethal = _HealthService.CheckLethal(target, type, sent);
            _HealthService.ScheduleHealthChange(
                target,
                type,
                sent,
                damage,
                fireTimestamp,
                hitTimestamp,
                shooterPlayerId,
                direction,
                lethal
            );
            if (_ControlsService.UnitControlledByLocalPlayer(shooter))
                EnemyHit(shooter, target, type, TargetTransform(target, type));
        }

        var message = _MessagePoolService.GetMessage<PlayerShoot>();
        message.Damage = sent;
        message.VisualDamage = sent != damage ? damage : null;
        message.FireTimestamp = fireTimestamp;
        message.HitTimestamp = hitTimestamp;
        message.TargetId = targetId;
        message.ShooterPlayerId = shooter;
        message.TargetTypeId = targetTypeId;
        message.Lethal = lethal;
        message.HitPosition = packedHit;
        _MessageSender.SendMessage(message, true);
    }

    public void ScheduleThrow(int timestamp, string playerId, Vector3 destination)
    {
        var message = _MessagePoolService.GetMessage<PlayerThrow>();
        message.ThrowTimestamp = timestamp;
        message.PlayerId = _PlayersIdsService.GetShortId(playerId);
        message.Destination = destination;
        _MessageSender.SendMessage(message, true);
    }

    /// <exception cref="KeyNotFoundException">The unit has not spawned.</exception>
    public HashSet<Transform> GetIgnoredTransforms(byte shortId) =>
        _IgnoredTransformTrackers[shortId].IgnoredTransforms;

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
                ? TargetTransform(target, type)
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
            hitSucceeded = PhysicsScene.Current.World.RaycastWithIgnoreList(
                unit.ShootPosition,
                direction,
                out var hit,
                range,
                _ShootingConfiguration.ShotLayerMask,
                TriggerMode.Hit,
                GetIgnoredTransforms(shooter)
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

    private int ScaleForFirstMatchBots(int damage, byte shooter, byte target)
    {
        var neutral = _TeamsService.NeutralTeam;
        if (_ControlsService.UnitIsBot(shooter) && _TeamsService.GetPlayerTeam(shooter) != neutral)
        {
            if (
                _World.GetLeader(_TeamsService.GetPlayerTeam(target)) is { } leader
                && !_ControlsService.UnitIsBot(leader)
            )
                return RoundToEven(damage * _World.GetPlayerBotsOutgoingDamageMultiplier(leader));
        }
        else if (
            _ControlsService.UnitIsBot(target)
            && _TeamsService.GetPlayerTeam(target) != neutral
        )
        {
            if (
                _World.GetLeader(_TeamsService.GetPlayerTeam(shooter)) is { } leader
                && !_ControlsService.UnitIsBot(leader)
            )
                return RoundToEven(damage * _World.GetPlayerBotsIncomingDamageMultiplier(leader));
        }
        return damage;
    }

    private static int RoundToEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    private Transform? TargetTransform(byte target, DamageableType type) =>
        type switch
        {
            DamageableType.Destructible => _DestructiblesService.TryGetView(target, out var view)
                ? view?.Transform
                : null,
            DamageableType.Vehicle => _World.GetVehicleTransform(target),
            DamageableType.Player => _World
                .GetShooter(_PlayersIdsService.GetId(target))
                ?.SceneObject.Transform,
            _ => null,
        };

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

    /// <summary>A point as room messages carry it: 16 bits an axis over the map's half size.</summary>
    public static MapPosition PackPosition(Vector3 position)
    {
        NetworkSyncService.EncodePositionData(
            position,
            out var x,
            out var y,
            out var z,
            NetworkSyncService.MaxMapSize
        );
        return new MapPosition(x, y, z);
    }
}
