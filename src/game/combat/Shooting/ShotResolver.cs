using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.Configs;
using Features.Destructibles;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Networking;
using Features.Teams;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.SceneHelpers;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Messages;
using Zarn.Services;

namespace Features.Shooting;

/// <summary>
/// The rules a shot resolved on this client passes through, below the shot controllers: each unit's ignore set, what
/// a hit object is and whether the shooter may hurt it, the first enemy along a ray, and the predicted damage and room
/// message of each resolved shot and throw. It knows no controller, so a shot walks down from the shooting service
/// through the controller to here and never back up.
/// </summary>
public sealed class ShotResolver : IUnloadableService
{
    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private HealthService _HealthService;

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

    private readonly Dictionary<byte, IgnoredTransformTracker> _IgnoredTransformTrackers = new();

    /// <summary>Raised for every resolved shot with a target whose shooter this client simulates.</summary>
    public event Action<byte, byte, DamageableType, Transform?> EnemyHit = delegate { };

    public void Unload() => _IgnoredTransformTrackers.Clear();

    /// <summary>
    /// Starts the ignore set of a spawned unit, and puts the unit into the sets of the units that spawned before.
    /// </summary>
    /// <exception cref="ArgumentException">The unit has spawned before.</exception>
    public void TrackUnit(string playerId)
    {
        var shortId = _PlayersIdsService.GetShortId(playerId);
        _IgnoredTransformTrackers.Add(
            shortId,
            new IgnoredTransformTracker(_World, _TeamsService, _PlayersIdsService, playerId)
        );
        foreach (var (id, tracker) in _IgnoredTransformTrackers)
            if (id != shortId)
                tracker.UpdatePlayerIgnoredTransformStatus(shortId);
    }

    /// <summary>
    /// Teams changed: every ignore set looks again at all units when the local player's team changed, else at the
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

    /// <exception cref="KeyNotFoundException">The unit has not spawned.</exception>
    public HashSet<Transform> GetIgnoredTransforms(byte shortId) =>
        _IgnoredTransformTrackers[shortId].IgnoredTransforms;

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

    /// <summary>
    /// The first thing along a ray: one cast from <paramref name="origin"/> along <paramref name="direction"/> over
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
        if (!CastRay(origin, direction, distance, ignored, out hit))
            return false;
        if (
            hit.Transform?.SceneObject is { } hitObject
            && TryGetDamageableInfo(hitObject, out type, out var hitId)
            && TargetIsEnemy(shooter, hitId!.Value, type!.Value)
        )
            (enemy, id) = (hitObject, hitId);
        return true;
    }

    /// <summary>The nearest hit of a shot's ray that is not ignored, against the level and the units.</summary>
    public bool CastRay(
        Vector3 origin,
        Vector3 direction,
        float distance,
        ICollection<Transform> ignored,
        out RaycastHit hit
    ) =>
        PhysicsScene.Current.World.RaycastWithIgnoreList(
            origin,
            direction,
            out hit,
            distance,
            _ShootingConfiguration.ShotLayerMask,
            TriggerMode.Hit,
            ignored
        );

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

    /// <summary>The transform of a damageable: a destructible's view, a vehicle's, or a player's unit.</summary>
    public Transform? TargetTransform(byte target, DamageableType type) =>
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

    private static int RoundToEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
