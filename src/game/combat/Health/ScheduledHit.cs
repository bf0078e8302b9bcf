/*
 * Carries one shot's timing, damage, target, owner and direction as an immutable value that can be
 * compared and used as a hash key. The constructor copies its arguments without checking them, and
 * nothing changes afterwards. Both operators and the object overload go through the typed Equals,
 * so that method alone decides when two hits are the same, and GetHashCode must follow it.
 */
using System;
using System.Numerics;
using Zarn.GameServerProtocol.Messages;

namespace Features.Health;

/// <summary>
/// One shot on its way to a target, applied once the room time has passed its flight time. Equality leaves out the
/// shown damage and the lethal flag.
/// </summary>
public readonly struct ScheduledHit : IEquatable<ScheduledHit>
{
    public readonly int FireTimestamp;
    public readonly int HitTimestamp;
    public readonly int Damage;
    public readonly int VisualDamage;
    public readonly byte TargetId;
    public readonly DamageableType TargetType;
    public readonly string DamageOwner;
    public readonly Vector3 Direction;
    public readonly bool Lethal;

    public ScheduledHit(
        int fireTimestamp,
        int hitTimestamp,
        int damage,
        int visualDamage,
        byte targetId,
        DamageableType targetType,
        string damageOwner,
        Vector3 direction,
        bool lethal
    )
    {
        FireTimestamp = fireTimestamp;
        HitTimestamp = hitTimestamp;
        Damage = damage;
        VisualDamage = visualDamage;
        TargetId = targetId;
        TargetType = targetType;
        DamageOwner = damageOwner;
        Direction = direction;
        Lethal = lethal;
    }

    /// <summary>
    /// Two hits that differ only in VisualDamage or Lethal are equal, so a hash set would keep just
    /// one of them. Direction must match exactly, without tolerance.
    /// </summary>
    public bool Equals(ScheduledHit other) =>
        FireTimestamp == other.FireTimestamp
        && HitTimestamp == other.HitTimestamp
        && Damage == other.Damage
        && TargetId == other.TargetId
        && TargetType == other.TargetType
        && DamageOwner == other.DamageOwner
        && Direction.Equals(other.Direction);

    public override bool Equals(object? obj) => obj is ScheduledHit other && Equals(other);

    public override int GetHashCode()
    {
        // Overflow wraps here even in a checked build. Only fields that Equals compares may be
        // mixed in, or equal hits could hash differently.
        unchecked
        {
            var hash = FireTimestamp;
            hash = (hash * 397) ^ HitTimestamp;
            hash = (hash * 397) ^ Damage;
            hash = (hash * 397) ^ TargetId;
            hash = (hash * 397) ^ (int)TargetType;
            // A default hit has a null owner, which counts as 0.
            hash = (hash * 397) ^ (DamageOwner?.GetHashCode(StringComparison.Ordinal) ?? 0);
            hash = (hash * 397) ^ Direction.GetHashCode();
            return hash;
        }
    }

    public static bool operator ==(ScheduledHit left, ScheduledHit right) => left.Equals(right);

    public static bool operator !=(ScheduledHit left, ScheduledHit right) => !left.Equals(right);
}
