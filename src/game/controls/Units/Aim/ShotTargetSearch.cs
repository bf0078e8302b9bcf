using System;
using System.Numerics;
using Features.Configs;
using Features.Shooting;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;

namespace Tarvex.Game.Controls.Units.Aim;

/// <summary>
/// Looks for the enemy the local player aims at and bends the aim toward it: a fan of rays about the aim finds the
/// target, and the assist takes hold as the target is found and lets go, still pulling toward the last target, as it
/// is lost.
/// </summary>
public sealed class ShotTargetSearch
{
    private readonly ShootingConfiguration _Configuration;
    private readonly ShotResolver _ShotResolver;
    private readonly AimAssist _AimAssist;
    private Transform? _LastPotentialTarget;

    public ShotTargetSearch(ShootingConfiguration configuration, ShotResolver shotResolver)
    {
        _Configuration = configuration;
        _ShotResolver = shotResolver;
        _AimAssist = new AimAssist(configuration.AimAssistConfiguration);
    }

    /// <summary>How far the assist has taken hold, 0 to 1.</summary>
    public float AssistDamping { get; private set; }

    /// <summary>Lets the assist go at once.</summary>
    public void Reset() => AssistDamping = 0f;

    /// <summary>
    /// Casts a fan of rays about the up axis, nearest to the centre first and the positive side before the
    /// negative, and returns the first enemy found.
    /// </summary>
    public Transform? Find(
        UnitReferenceContainer unit,
        byte shortId,
        float distance,
        float maxAngle,
        Vector3 direction
    )
    {
        var n = _Configuration.TargetSearchRaycastCount;
        for (var i = 0; i < n / 2; i++)
        {
            var a = (float)i / n * maxAngle;
            var missed = new Vector3(float.NaN);
            foreach (var sign in stackalloc[] { 1f, -1f })
            {
                var rotated = Vector3.Transform(
                    direction,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, sign * a * MathF.PI / 180f)
                );
                // The first pair of rays both run straight ahead: the same ray cast twice finds the same nothing.
                if (SameBits(rotated, missed))
                    continue;
                if (EnemyAlong(unit, shortId, rotated, distance) is { } found)
                    return found;
                missed = rotated;
            }
        }
        return null;
    }

    /// <summary>
    /// The aim bent toward <paramref name="target"/>, or toward the last target while the assist lets go; a
    /// projectile's aim is not bent.
    /// </summary>
    public Vector3 Assist(
        Transform? target,
        Vector3 direction,
        Vector3 unitPosition,
        float scanAngle,
        float searchDistance,
        bool projectile,
        float dt
    )
    {
        var damping = _Configuration.AimAssistConfiguration.AssistDamping;
        var step = damping > float.Epsilon ? dt / damping : float.MaxValue;
        Vector3 aimPoint;
        if (target != null)
        {
            AssistDamping = Maths.Clamp01(AssistDamping + step);
            aimPoint = target.Position;
            _LastPotentialTarget = target;
        }
        else
        {
            AssistDamping = Maths.Clamp01(AssistDamping - step);
            aimPoint = _LastPotentialTarget?.Position ?? unitPosition + direction;
            if (AssistDamping <= float.Epsilon)
                _LastPotentialTarget = null;
        }
        var assisted = projectile
            ? direction
            : _AimAssist.GetDirection(
                direction,
                unitPosition,
                aimPoint,
                scanAngle * 0.5f,
                searchDistance
            );
        return direction + (assisted - direction) * Maths.Clamp01(AssistDamping);
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private Transform? EnemyAlong(
        UnitReferenceContainer unit,
        byte shortId,
        Vector3 direction,
        float distance
    )
    {
        if (direction == Vector3.Zero)
            return null;
        _ShotResolver.CastShot(
            shortId,
            unit.ShootPosition,
            Vector3.Normalize(direction),
            distance,
            _ShotResolver.GetIgnoredTransforms(shortId),
            out _,
            out var enemy,
            out _,
            out _
        );
        return enemy?.Transform;
    }
}
