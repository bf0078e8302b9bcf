using System;
using System.Numerics;
using Tarvex.Engine.Mathematics;

namespace Tarvex.Game.Hud.DirectionMarkers;

/// <summary>The arrows' geometry: where on the screen's edge an arrow sits and which way it turns.</summary>
public static class DirectionMath
{
    /// <summary>Targets farther than this on the ground are projected as if they were this far, in the same direction.</summary>
    public const float ProjectionDistance = 17f;

    /// <summary>How close to a bound, in pixels, still counts as pinned to it.</summary>
    public const float EdgeTolerance = 0.01f;

    /// <summary>
    /// The arrow's turn in degrees: the camera's bearing on the ground minus the signed angle from world forward to
    /// the offset (negative toward -x); 0 for a target at the unit itself.
    /// </summary>
    public static float RotationAngle(Vector3 offset, float globalPlaneCameraAngle)
    {
        float length = offset.Length();
        float angle = 0f;
        if (length > 1e-5f)
        {
            angle = MathF.Acos(Math.Clamp(offset.Z / length, -1f, 1f)) * Maths.Rad2Deg;
            if (offset.X < 0f)
                angle = -angle;
        }
        return globalPlaneCameraAngle - angle;
    }

    /// <summary>The target moved to <see cref="ProjectionDistance"/> from the camera on the ground when farther; its height stays.</summary>
    public static Vector3 Nearer(Vector3 target, Vector3 camera)
    {
        var v = new Vector3(target.X - camera.X, 0f, target.Z - camera.Z);
        if (v.LengthSquared() <= ProjectionDistance * ProjectionDistance)
            return target;
        float length = v.Length();
        return new Vector3(
            camera.X + ProjectionDistance * v.X / length,
            target.Y,
            camera.Z + ProjectionDistance * v.Z / length
        );
    }

    /// <summary>
    /// The arrow's place on its parent rectangle from the viewport point of its target, clamped so that the whole
    /// arrow stays inside; <paramref name="pinned"/> says whether it sits on a bound.
    /// </summary>
    /// <param name="viewport">0..1 across and up the screen.</param>
    /// <param name="parent">Width and height of the parent rectangle.</param>
    /// <param name="halfExtent">Half the arrow's size times its scale.</param>
    public static Vector2 EdgePosition(
        Vector3 viewport,
        Vector2 parent,
        Vector2 halfExtent,
        out bool pinned
    )
    {
        float rawX = parent.X * (viewport.X - 0.5f);
        float rawY = parent.Y * (viewport.Y - 0.5f);
        float minX = halfExtent.X - parent.X / 2f;
        float maxX = parent.X / 2f - halfExtent.X;
        float minY = halfExtent.Y - parent.Y / 2f;
        float maxY = parent.Y / 2f - halfExtent.Y;
        float x = Clamp(rawX, minX, maxX);
        float y = Clamp(rawY, minY, maxY);
        pinned =
            MathF.Abs(x - minX) < EdgeTolerance
            || MathF.Abs(x - maxX) < EdgeTolerance
            || MathF.Abs(y - minY) < EdgeTolerance
            || MathF.Abs(y - maxY) < EdgeTolerance;
        return new Vector2(x, y);
    }

    // Math.Clamp throws when the bounds cross (an arrow wider than its parent); this keeps the lower bound then.
    private static float Clamp(float value, float min, float max) =>
        value < min ? min
        : value > max ? max
        : value;
}
