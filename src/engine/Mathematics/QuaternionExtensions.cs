using System;
using System.Numerics;

namespace Tarvex.Engine.Mathematics;

/// <summary>
/// Rotations in the engine's left-handed space, in degrees. Euler angles apply roll (z) first, then pitch (x),
/// then yaw (y); a positive yaw turns +z toward +x.
/// </summary>
public static class QuaternionExtensions
{
    extension(Quaternion q)
    {
        /// <summary>Euler angles in degrees, each in 0..360.</summary>
        public Vector3 EulerAngles
        {
            get
            {
                Quaternion n = Quaternion.Normalize(q);
                // Rotation matrix terms for the order z, x, y (row-vector convention).
                float sinPitch = 2f * (n.W * n.X - n.Y * n.Z);
                float pitch;
                float yaw;
                float roll;
                if (MathF.Abs(sinPitch) >= 0.99999f)
                {
                    pitch = MathF.CopySign(MathF.PI / 2, sinPitch);
                    yaw = 2f * MathF.Atan2(n.Y, n.W);
                    roll = 0;
                }
                else
                {
                    pitch = MathF.Asin(sinPitch);
                    yaw = MathF.Atan2(
                        2f * (n.W * n.Y + n.X * n.Z),
                        1f - 2f * (n.X * n.X + n.Y * n.Y)
                    );
                    roll = MathF.Atan2(
                        2f * (n.W * n.Z + n.X * n.Y),
                        1f - 2f * (n.X * n.X + n.Z * n.Z)
                    );
                }
                return new Vector3(
                    Wrap(pitch * Maths.Rad2Deg),
                    Wrap(yaw * Maths.Rad2Deg),
                    Wrap(roll * Maths.Rad2Deg)
                );
            }
        }

        /// <summary>Turns a vector by the rotation.</summary>
        public Vector3 Rotate(Vector3 vector) => Vector3.Transform(vector, q);

        /// <summary>The rotation from Euler angles in degrees: roll (z), then pitch (x), then yaw (y).</summary>
        public static Quaternion Euler(float x, float y, float z) =>
            Quaternion.CreateFromYawPitchRoll(
                y * Maths.Deg2Rad,
                x * Maths.Deg2Rad,
                z * Maths.Deg2Rad
            );

        public static Quaternion Euler(Vector3 degrees) =>
            Quaternion.Euler(degrees.X, degrees.Y, degrees.Z);

        /// <summary>A rotation of <paramref name="degrees"/> about an axis; a positive angle about +y turns +z toward +x.</summary>
        public static Quaternion AngleAxis(float degrees, Vector3 axis)
        {
            Vector3 unit = axis.Normalized;
            return unit == Vector3.Zero
                ? Quaternion.Identity
                : Quaternion.CreateFromAxisAngle(unit, degrees * Maths.Deg2Rad);
        }

        /// <summary>
        /// The rotation whose forward (+z) is <paramref name="forward"/> and whose up is as close to
        /// <paramref name="up"/> as it can be; identity for a zero forward.
        /// </summary>
        public static Quaternion LookRotation(Vector3 forward, Vector3 up)
        {
            Vector3 f = forward.Normalized;
            if (f == Vector3.Zero)
                return Quaternion.Identity;
            Vector3 r = Vector3.Cross(up, f).Normalized;
            if (r == Vector3.Zero)
            {
                // Forward is parallel to up: pick any right axis perpendicular to forward.
                r = Vector3
                    .Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f)
                    .Normalized;
            }
            Vector3 u = Vector3.Cross(f, r);
            var basis = new Matrix4x4(
                r.X,
                r.Y,
                r.Z,
                0,
                u.X,
                u.Y,
                u.Z,
                0,
                f.X,
                f.Y,
                f.Z,
                0,
                0,
                0,
                0,
                1
            );
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
        }

        public static Quaternion LookRotation(Vector3 forward) =>
            Quaternion.LookRotation(forward, Vector3.UnitY);

        /// <summary>The rotation that turns one direction into another.</summary>
        public static Quaternion FromToRotation(Vector3 from, Vector3 to)
        {
            Vector3 a = from.Normalized;
            Vector3 b = to.Normalized;
            if (a == Vector3.Zero || b == Vector3.Zero)
                return Quaternion.Identity;
            // Axis and angle from the cross product stay precise for nearly opposite directions too.
            Vector3 cross = Vector3.Cross(a, b);
            float sine = cross.Length();
            float dot = Vector3.Dot(a, b);
            if (sine < 1e-7f)
            {
                if (dot > 0)
                    return Quaternion.Identity;
                Vector3 axis = Vector3.Cross(
                    MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY,
                    a
                );
                return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
            }
            return Quaternion.CreateFromAxisAngle(cross / sine, MathF.Atan2(sine, dot));
        }

        /// <summary>The angle between two rotations in degrees, 0..180.</summary>
        public static float Angle(Quaternion a, Quaternion b)
        {
            // The half-angle from the difference's vector part is precise for small angles, unlike acos(dot).
            Quaternion d = Quaternion.Conjugate(Quaternion.Normalize(a)) * Quaternion.Normalize(b);
            float sine = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
            return 2f * MathF.Atan2(sine, MathF.Abs(d.W)) * Maths.Rad2Deg;
        }

        /// <summary>Spherical interpolation with t clamped to 0..1, the short way round.</summary>
        public static Quaternion SlerpClamped(Quaternion a, Quaternion b, float t) =>
            Quaternion.Normalize(Quaternion.Slerp(a, b, Maths.Clamp01(t)));

        /// <summary>Normalised linear interpolation with t clamped to 0..1, the short way round.</summary>
        public static Quaternion LerpClamped(Quaternion a, Quaternion b, float t) =>
            Quaternion.Normalize(Quaternion.Lerp(a, b, Maths.Clamp01(t)));

        /// <summary>Turns from one rotation toward another by at most <paramref name="maxDegrees"/>.</summary>
        public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
        {
            float angle = Quaternion.Angle(from, to);
            if (angle == 0)
                return to;
            return Quaternion.SlerpClamped(from, to, maxDegrees / angle);
        }
    }

    private static float Wrap(float degrees)
    {
        float wrapped = degrees % 360f;
        if (wrapped < 0)
            wrapped += 360f;
        return wrapped >= 360f ? 0 : wrapped;
    }
}
