using System;
using System.Numerics;

namespace Project.Extensions;

/// <summary>Fast approximations of roots, lengths, normalisation and sine, for code that runs for many objects a frame.</summary>
public static class MathExtensions
{
    /// <summary>An approximate square root, within about 6 percent (exact at powers of 4); 0 for 0.</summary>
    public static float FastSqrt(float z)
    {
        if (z == 0)
            return 0;
        int bits = BitConverter.SingleToInt32Bits(z);
        return BitConverter.Int32BitsToSingle(((bits - 0x800000) >> 1) + 0x20000000);
    }

    /// <summary>
    /// The square root of <paramref name="z"/> as z times its inverse root after one Newton step, within about
    /// 0.2 percent; despite the name it is not the inverse.
    /// </summary>
    public static float InvSqrt(float z)
    {
        if (z == 0)
            return 0;
        return InverseRoot(z) * z;
    }

    public static float ApproxDistance(Vector3 a, Vector3 b)
    {
        float d = SquaredDistance(a, b);
        if (d == 0)
            return 0;
        return d * InverseRoot(d);
    }

    public static float FastDistance(Vector3 a, Vector3 b) => FastSqrt(SquaredDistance(a, b));

    public static float FastMagnitude(this Vector3 v) =>
        FastSqrt((v.X * v.X + v.Y * v.Y) + v.Z * v.Z);

    public static float FastMagnitude(this Vector2 v) => FastSqrt(v.X * v.X + v.Y * v.Y);

    /// <summary>The vector over its approximate length; the zero vector for lengths of 1e-5 and less.</summary>
    public static Vector3 FastNormalized(this Vector3 v)
    {
        float length = FastSqrt((v.X * v.X + v.Y * v.Y) + v.Z * v.Z);
        return length > 1e-5f
            ? new Vector3(v.X / length, v.Y / length, v.Z / length)
            : Vector3.Zero;
    }

    public static Vector2 FastNormalized(this Vector2 v)
    {
        float length = FastSqrt(v.X * v.X + v.Y * v.Y);
        return length > 1e-5f ? new Vector2(v.X / length, v.Y / length) : Vector2.Zero;
    }

    /// <summary>
    /// A parabolic sine. The remainder is taken by π, not 2π, so inputs in [π, 2π) give the value of x − π: for
    /// [0, 2π) it is never negative.
    /// </summary>
    public static float FastSin(float x)
    {
        x %= 3.1415927f;
        return x * (1.2732395f - 0.40528473f * MathF.Abs(x));
    }

    private static float SquaredDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dy = a.Y - b.Y;
        float dz = a.Z - b.Z;
        return dz * dz + (dx * dx + dy * dy);
    }

    /// <summary>The inverse square root after one Newton step.</summary>
    private static float InverseRoot(float z)
    {
        float y = BitConverter.Int32BitsToSingle(
            0x5F375A86 - (BitConverter.SingleToInt32Bits(z) >> 1)
        );
        float t = ((z * -0.5f) * y) * y + 1.5f;
        return t * y;
    }
}
