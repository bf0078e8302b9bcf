using System;
using System.Numerics;
using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerLogic.Services.Destructibles;
using Zarn.GameServerLogic.Services.Views;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.Utils.Logger;

namespace Zarn.GameServerLogic.Services.Shooting;

/// <summary>
/// Takes a shot from the client that speaks for the shooter, when its damage is within what the shooter can deal,
/// its weapon fires that fast and its hit lands within <see cref="HitHorizonMs"/>.
/// </summary>
public sealed class PlayerShootMessageHandler : MessageHandler<PlayerShoot>
{
    /// <summary>How far ahead of the room's clock a hit may be scheduled: a shot's flight, with the clock's error.</summary>
    public const int HitHorizonMs = 5000;

    [Dependency]
    private ITimerProvider _TimerProvider;

    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    // Absent from rooms made without it, which then take every claim.
    [Dependency]
    private ShotDamageLimit? _ShotDamageLimit;

    [Dependency]
    private ILogger _Logger;

    [Dependency]
    private Whereabouts? _Whereabouts;

    [Dependency]
    private ShotDamageStats? _Stats;

    [Dependency]
    private DestructiblesService? _DestructiblesService;

    // The room's last positions of shooter and target, further apart than the weapon or a throw reaches. The shot
    // starts where the room has the shooter, whatever the client thinks; a guard is placed by its region.
    private bool OutOfReach(byte shooter, byte target, DamageableType type)
    {
        if (_Whereabouts is not { } where || _ShotDamageLimit is not { } limit)
            return false;
        var range = Math.Max(limit.FireOf(shooter).Range, _Stats?.GrenadeRange ?? 0);
        if (float.IsInfinity(range))
            return false;
        Vector2? point = type switch
        {
            DamageableType.Player => where.StreamsPosition(target) ? where.UnitAt(target) : null,
            DamageableType.Vehicle => where.VehicleAt(target),
            DamageableType.Destructible => _DestructiblesService?.PositionOf(target),
            _ => null,
        };
        if (where.StreamsPosition(shooter))
        {
            if (point is { } at)
                // The target may have moved on a late line too.
                return where.Within(shooter, at, range + where.Slack) == false;
            return type == DamageableType.Player
                && where.RegionOf(target) is { } targetRegion
                && where.NearRegion(shooter, targetRegion, range) == false;
        }
        return type == DamageableType.Player
            && where.StreamsPosition(target)
            && where.RegionOf(shooter) is { } region
            && where.NearRegion(target, region, range) == false;
    }

    public override void MessageReceived(PlayerShoot message, MessageHeader header)
    {
        if (
            !_RegionsAIService.BotControlledBy(
                message.ShooterPlayerId,
                header.UserId,
                out var shooterId
            )
        )
            return;
        if (unchecked(message.HitTimestamp - _TimerProvider.TickCount) > HitHorizonMs)
        {
            _ShotDamageLimit?.RefuseClaim(
                $"shot by {shooterId} from actor {header.ActorNr} refused: its hit lands {unchecked(message.HitTimestamp - _TimerProvider.TickCount)} ms ahead",
                _Logger
            );
            return;
        }
        if (
            message.TargetId is { } target
            && message.TargetTypeId is { } type
            && OutOfReach(message.ShooterPlayerId, target, type)
        )
        {
            _ShotDamageLimit?.RefuseClaim(
                $"shot by {shooterId} from actor {header.ActorNr} refused: its target is out of its reach",
                _Logger
            );
            return;
        }
        if (
            _ShotDamageLimit is { } limit
            && !limit.Allows(
                message.ShooterPlayerId,
                message.TargetId,
                message.TargetTypeId,
                message.Damage,
                out var max
            )
        )
        {
            if (limit.NotesLastRefusal)
                _Logger.LogWarning(
                    $"shot of {message.Damage} damage by {shooterId} from actor {header.ActorNr} refused: {limit.LastRefusal} ({limit.Refused} refused so far)"
                );
            return;
        }
        _ShootingService.OnShoot(message, shooterId, header.ActorNr);
    }
}

/// <summary>Takes a grenade throw from the client that speaks for the thrower; its blast may follow.</summary>
public sealed class PlayerThrowMessageHandler : MessageHandler<PlayerThrow>
{
    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    [Dependency]
    private ShotDamageLimit? _ShotDamageLimit;

    [Dependency]
    private ILogger _Logger;

    public override void MessageReceived(PlayerThrow message, MessageHeader header)
    {
        if (!_RegionsAIService.BotControlledBy(message.PlayerId, header.UserId, out var thrower))
            return;
        if (_ShotDamageLimit is { } limit && !limit.NoteThrow(message.PlayerId))
        {
            if (limit.NotesLastRefusal)
                _Logger.LogWarning(
                    $"throw by {thrower} from actor {header.ActorNr} refused: {limit.LastRefusal} ({limit.Refused} refused so far)"
                );
            return;
        }
        _ShootingService.OnThrow(
            message.ThrowTimestamp,
            message.PlayerId,
            message.Destination,
            header.ActorNr
        );
    }
}
