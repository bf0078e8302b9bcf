using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Stats;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Zarn.GameServerProtocol.Messages;
using Zarn.Stats;

namespace Features.Shooting;

/// <summary>Turns one player's weapon stats into paced, heated, resolved shots.</summary>
public interface IWeaponShootController : IDisposable
{
    ShotType ShotType { get; }
    StatsController StatsController { get; }
    bool IsShooting { get; }
    bool ShootingAvailable { get; }
    Vector3 ShootDirection { get; }
    bool CriticalHeat { get; }

    /// <summary>Heat in [0, 1]; at 1 the weapon is critical until it has cooled to 0.</summary>
    float Overheat { get; }

    void Init(string playerId, StatsController statsController);

    /// <summary>Queues one burst; false while critical or while a burst is still queued.</summary>
    bool TryShoot(
        UnitReferenceContainer unit,
        Vector3 direction,
        Vector3 hitPoint,
        ICollection<Transform> ignoredTransforms
    );

    void Update();

    void OnRemoteShoot(
        UnitReferenceContainer unit,
        DamageableType? targetType,
        Vector3 hitPosition,
        float fraction,
        bool hitSucceed
    );

    void OnRemoteThrow(UnitReferenceContainer unit, Vector3 destination);

    /// <summary>Whether fire is held this frame.</summary>
    void UpdateShooting(bool shooting);

    void UpdateShootingDirection(Vector3 direction);
}

/// <summary>One queued shot of a burst.</summary>
public readonly record struct ScheduledShot(
    string ShooterPlayerId,
    byte ShooterPlayerShortId,
    UnitReferenceContainer ShooterUnit,
    Vector3 HitPoint,
    Vector3 Direction,
    ICollection<Transform> IgnoredTransforms
);
