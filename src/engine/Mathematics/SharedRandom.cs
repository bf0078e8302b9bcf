using System;
using System.Numerics;
using Tarvex.Engine.Hosting;

namespace Tarvex.Engine.Mathematics;

/// <summary>
/// The engine's shared random generator, seeded by its host, so that the same seed and input give the same run.
/// Float draws include both ends of their range.
/// </summary>
public sealed class SharedRandomSource
{
    private const float Steps = 16777215f; // 2^24 - 1: every float of the draw is exact.

    private ulong _State;

    public SharedRandomSource(int seed)
    {
        Reseed(seed);
    }

    /// <summary>Starts the sequence again from a seed.</summary>
    public void Reseed(int seed) =>
        _State = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0xD1B54A32D192ED03UL;

    /// <summary>A float in 0..1, both ends included.</summary>
    public float Value() => (NextBits() >> 40) / Steps;

    /// <summary>A float in min..max, both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>An integer in min..max-1; min when max is not above min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
            return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextBits() % span));
    }

    /// <summary>A point inside (or on) the unit circle, uniformly.</summary>
    public Vector2 InsideUnitCircle()
    {
        float angle = Value() * MathF.Tau;
        float radius = MathF.Sqrt(Value());
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    /// <summary>A point inside (or on) the unit sphere, uniformly.</summary>
    public Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(Value());

    /// <summary>A point on the unit sphere, uniformly.</summary>
    public Vector3 OnUnitSphere()
    {
        float z = Range(-1f, 1f);
        float angle = Value() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
    }

    /// <summary>A rotation drawn uniformly.</summary>
    public Quaternion Rotation()
    {
        float u1 = Value();
        float u2 = Value() * MathF.Tau;
        float u3 = Value() * MathF.Tau;
        float a = MathF.Sqrt(1 - u1);
        float b = MathF.Sqrt(u1);
        return Quaternion.Normalize(
            new Quaternion(
                a * MathF.Sin(u2),
                a * MathF.Cos(u2),
                b * MathF.Sin(u3),
                b * MathF.Cos(u3)
            )
        );
    }

    private ulong NextBits()
    {
        // SplitMix64: small, fast, and the same on every platform.
        ulong z = _State += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

/// <summary>The running host's shared random generator (see <see cref="SharedRandomSource"/>).</summary>
public static class SharedRandom
{
    private static SharedRandomSource Source => EngineHost.Current.Random;

    /// <summary>A float in 0..1, both ends included.</summary>
    public static float Value => Source.Value();

    public static float Range(float min, float max) => Source.Range(min, max);

    /// <summary>An integer in min..max-1.</summary>
    public static int Range(int min, int max) => Source.Range(min, max);

    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle();

    public static Vector3 InsideUnitSphere => Source.InsideUnitSphere();

    public static Vector3 OnUnitSphere => Source.OnUnitSphere();

    public static Quaternion Rotation => Source.Rotation();

    /// <summary>Restarts the running host's sequence from a seed.</summary>
    public static void Reseed(int seed) => Source.Reseed(seed);
}
