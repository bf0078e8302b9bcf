using System;
using System.Numerics;
using Features.Stats;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;

namespace Features.AI;

/// <summary>Aim arithmetic and sight checks shared by the bots' target finders.</summary>
public static class ShootAim
{
    /// <summary>A ray weapon aims along a unit direction; a thrown weapon's aim carries the throw distance in its length.</summary>
    public static Vector3 GetShootDirection(ShotType shotType, Vector3 direction, float distance) =>
        shotType switch
        {
            ShotType.Ray => direction,
            ShotType.Projectile => direction * distance,
            _ => throw new NotSupportedException($"{shotType} not supported by bots!"),
        };

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    public static Vector3 FlatDirection(Vector3 from, Vector3 to)
    {
        var direction = to - from;
        if (direction == Vector3.Zero)
            return Vector3.Zero;
        return Flat(Vector3.Normalize(direction));
    }

    /// <summary>True when nothing of the mask lies between the origin and the distance along the direction.</summary>
    public static bool InSight(
        Vector3 origin,
        Vector3 direction,
        float distance,
        int mask,
        TriggerMode triggers
    ) =>
        direction == Vector3.Zero
        || !PhysicsScene.Current.World.Raycast(origin, direction, out _, distance, mask, triggers);

    /// <summary>The scene object whose collider component owns the physics collider.</summary>
    public static SceneObject? SceneObjectOf(Collider collider) =>
        (collider.Owner as Component)?.SceneObject;

    /// <summary>A rotation of the given degrees about the vertical axis.</summary>
    public static Quaternion YawOffset(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
}
