using System;
using System.Numerics;

namespace Tarvex.Engine.Animation;

/// <summary>
/// Solves a two-bone chain (upper arm, forearm, hand) so the hand reaches a target: the elbow bends in the plane
/// of the chain, keeping its side, and a target out of reach straightens the arm toward it.
/// </summary>
public static class TwoBoneIK
{
    /// <summary>
    /// World rotations for the root and middle bones. Positions are world positions of root, middle and end;
    /// rotations the bones' present world rotations. Weight blends from the present pose (0) to the solution (1).
    /// </summary>
    public static (Quaternion Root, Quaternion Middle) Solve(
        Vector3 root,
        Vector3 middle,
        Vector3 end,
        Quaternion rootRotation,
        Quaternion middleRotation,
        Vector3 target,
        float weight,
        Vector3? hint = null
    )
    {
        weight = Math.Clamp(weight, 0f, 1f);
        float upper = Vector3.Distance(root, middle);
        float lower = Vector3.Distance(middle, end);
        if (weight <= 0f || upper < 1e-5f || lower < 1e-5f)
            return (rootRotation, middleRotation);

        Vector3 toTarget = target - root;
        float reach = Math.Clamp(
            toTarget.Length(),
            MathF.Abs(upper - lower) + 1e-4f,
            upper + lower - 1e-4f
        );
        Vector3 targetDir =
            toTarget.LengthSquared() < 1e-10f
                ? Vector3.Normalize(end - root)
                : Vector3.Normalize(toTarget);

        // The bend plane: from the present elbow (or the hint), at right angles to the target line.
        Vector3 bendRef = (hint ?? middle) - root;
        Vector3 bend = bendRef - targetDir * Vector3.Dot(bendRef, targetDir);
        if (bend.LengthSquared() < 1e-10f)
            bend = Perpendicular(targetDir);
        bend = Vector3.Normalize(bend);

        // Law of cosines for the angle at the root between the target line and the upper bone.
        float cosRoot = Math.Clamp(
            (upper * upper + reach * reach - lower * lower) / (2f * upper * reach),
            -1f,
            1f
        );
        float sinRoot = MathF.Sqrt(1f - cosRoot * cosRoot);
        Vector3 newMiddle = root + (targetDir * cosRoot + bend * sinRoot) * upper;
        Vector3 newEnd = root + targetDir * reach;

        Quaternion rootDelta = FromTo(middle - root, newMiddle - root);
        Quaternion solvedRoot = rootDelta * rootRotation;
        // The forearm after the root turn, then turned onto the new end.
        Vector3 lowerAfterRoot = Vector3.Transform(end - middle, rootDelta);
        Quaternion middleDelta = FromTo(lowerAfterRoot, newEnd - newMiddle);
        Quaternion solvedMiddle = middleDelta * rootDelta * middleRotation;

        return (
            Quaternion.Slerp(rootRotation, solvedRoot, weight),
            Quaternion.Slerp(middleRotation, solvedMiddle, weight)
        );
    }

    /// <summary>The shortest rotation turning direction a onto direction b.</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        a = Vector3.Normalize(a);
        b = Vector3.Normalize(b);
        float dot = Vector3.Dot(a, b);
        if (dot > 0.999999f)
            return Quaternion.Identity;
        if (dot < -0.999999f)
            return Quaternion.CreateFromAxisAngle(Perpendicular(a), MathF.PI);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(a, b));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    private static Vector3 Perpendicular(Vector3 v)
    {
        Vector3 other = MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(v, other));
    }
}
