using System;
using System.Numerics;

namespace Tarvex.Engine.Mathematics;

/// <summary>
/// The game's rules on <see cref="Vector3"/> and <see cref="Vector2"/>: lerps clamp, a zero vector normalises to
/// zero, and two vectors are the same below a squared distance of 1e-10.
/// </summary>
public static class VectorExtensions
{
    extension(Vector3 v)
    {
        public float Magnitude => v.Length();

        public float SqrMagnitude => v.LengthSquared();

        /// <summary>The unit vector in the same direction, or zero for a (nearly) zero vector.</summary>
        public Vector3 Normalized
        {
            get
            {
                float length = v.Length();
                return length > 1e-5f ? v / length : Vector3.Zero;
            }
        }

        /// <summary>The same vector with y set to 0.</summary>
        public Vector3 Flat => new(v.X, 0, v.Z);

        /// <summary>Compass heading of the vector's horizontal part: 0..360 degrees from +z toward +x.</summary>
        public float Heading
        {
            get
            {
                float degrees = MathF.Atan2(v.X, v.Z) * Maths.Rad2Deg;
                return degrees < 0 ? degrees + 360 : degrees;
            }
        }

        /// <summary>True when the squared distance to <paramref name="other"/> is below 1e-10.</summary>
        public bool Same(Vector3 other) =>
            Vector3.DistanceSquared(v, other) < Maths.VectorTolerance;

        public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) =>
            Vector3.Lerp(a, b, Maths.Clamp01(t));

        /// <summary>Steps from current toward target by at most maxDistance, without passing it.</summary>
        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
        {
            Vector3 delta = target - current;
            float distance = delta.Length();
            if (distance <= maxDistance || distance == 0)
                return target;
            return current + delta / distance * maxDistance;
        }

        /// <summary>The angle between two vectors in degrees, 0..180; 0 when either is (nearly) zero.</summary>
        public static float Angle(Vector3 from, Vector3 to)
        {
            float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denominator < 1e-15f)
                return 0;
            float cos = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
            return MathF.Acos(cos) * Maths.Rad2Deg;
        }

        /// <summary>The angle from one vector to another about an axis, in -180..180; the sign of 0 is +1.</summary>
        public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
        {
            float angle = Vector3.Angle(from, to);
            return angle * Maths.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
        }

        public static Vector3 Project(Vector3 vector, Vector3 onNormal)
        {
            float sqr = onNormal.LengthSquared();
            return sqr < 1e-15f ? Vector3.Zero : onNormal * (Vector3.Dot(vector, onNormal) / sqr);
        }

        public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal) =>
            vector - Vector3.Project(vector, planeNormal);

        /// <summary>The vector shortened to at most maxLength.</summary>
        public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
        {
            float sqr = vector.LengthSquared();
            return sqr > maxLength * maxLength ? vector / MathF.Sqrt(sqr) * maxLength : vector;
        }

        public static Vector3 SmoothDamp(
            Vector3 current,
            Vector3 target,
            ref Vector3 velocity,
            float smoothTime,
            float deltaTime
        )
        {
            float vx = velocity.X;
            float vy = velocity.Y;
            float vz = velocity.Z;
            var result = new Vector3(
                Maths.SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
                Maths.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
                Maths.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime)
            );
            velocity = new Vector3(vx, vy, vz);
            return result;
        }

        /// <summary>Unit vector of a compass heading in degrees (0 is +z, 90 is +x).</summary>
        public static Vector3 FromHeading(float degrees)
        {
            float radians = degrees * Maths.Deg2Rad;
            return new Vector3(MathF.Sin(radians), 0, MathF.Cos(radians));
        }
    }

    extension(Vector2 v)
    {
        public float Magnitude => v.Length();

        public float SqrMagnitude => v.LengthSquared();

        public Vector2 Normalized
        {
            get
            {
                float length = v.Length();
                return length > 1e-5f ? v / length : Vector2.Zero;
            }
        }

        public bool Same(Vector2 other) =>
            Vector2.DistanceSquared(v, other) < Maths.VectorTolerance;

        /// <summary>(x, 0, y): a screen or map vector laid on the ground.</summary>
        public Vector3 ToGround() => new(v.X, 0, v.Y);

        public static Vector2 LerpClamped(Vector2 a, Vector2 b, float t) =>
            Vector2.Lerp(a, b, Maths.Clamp01(t));

        public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
        {
            Vector2 delta = target - current;
            float distance = delta.Length();
            if (distance <= maxDistance || distance == 0)
                return target;
            return current + delta / distance * maxDistance;
        }

        public static float Angle(Vector2 from, Vector2 to)
        {
            float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denominator < 1e-15f)
                return 0;
            return MathF.Acos(Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f))
                * Maths.Rad2Deg;
        }

        /// <summary>The angle from one vector to the other, counter-clockwise positive; the sign of 0 is +1.</summary>
        public static float SignedAngle(Vector2 from, Vector2 to) =>
            Vector2.Angle(from, to) * Maths.Sign(from.X * to.Y - from.Y * to.X);

        public static Vector2 ClampMagnitude(Vector2 vector, float maxLength)
        {
            float sqr = vector.LengthSquared();
            return sqr > maxLength * maxLength ? vector / MathF.Sqrt(sqr) * maxLength : vector;
        }
    }
}
