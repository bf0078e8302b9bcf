/*
 * Turns a shake request into a position and a rotation offset that are recomputed on each call to
 * Advance. Start sets the strength and the remaining time; Advance then counts that time down,
 * derives the current intensity and scales fresh noise by it. Start reads the intensity Advance
 * last left, which is how a new shake builds on one still running.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Mathematics;

namespace Tarvex.Game.Controls.Units.GameCamera;

/// <summary>
/// A noise-driven shake that starts at full strength and fades linearly over its duration; overlapping shakes add
/// their intensities and the longer duration wins.
/// </summary>
public sealed class CameraShake
{
    private static readonly float Sqrt2 = MathF.Sqrt(2f);

    /// <summary>Noise steps per second.</summary>
    public float Roughness { get; set; } = 12f;

    public Vector3 PositionAmplitude { get; set; } = new(0.75f);

    /// <summary>Degrees per axis.</summary>
    public Vector3 RotationAmplitude { get; set; } = new(0.75f);

    public float CurrentIntensity { get; private set; }

    public Vector3 PositionOffset { get; private set; }

    public Quaternion RotationOffset { get; private set; } = Quaternion.Identity;

    public float TimeLeft { get; private set; }

    private float _NoiseOffset;
    private float _TargetIntensity;
    private float _Duration;

    public void Start(float intensity, float duration)
    {
        // With 0.4 still running, a new 0.5 gives 0.9. The sum may pass 1, because Advance clamps
        // the result.
        _TargetIntensity = MathF.Max(0.15f, CurrentIntensity + intensity);
        TimeLeft = MathF.Max(TimeLeft, duration);
        // The fade is measured from here, so a new shake restarts it at full strength even when
        // the older, longer time is kept.
        _Duration = TimeLeft;
    }

    public void Advance(float deltaTime)
    {
        TimeLeft -= deltaTime;
        // The first check also avoids dividing by a zero duration before any Start. A target of
        // 1.5 over 1 s holds at 1 until about 0.67 s remain, then fades.
        CurrentIntensity =
            TimeLeft > 0f
                ? Maths.Clamp01(_TargetIntensity * Maths.Clamp01(TimeLeft / _Duration))
                : 0f;
        _NoiseOffset += deltaTime * Roughness;
        PositionOffset = Noise(_NoiseOffset) * PositionAmplitude * CurrentIntensity;
        // Sampling at the negated offset keeps the tilt from simply repeating the position noise.
        var angles = Noise(-_NoiseOffset) * RotationAmplitude * CurrentIntensity;
        RotationOffset = Quaternion.Euler(angles);
    }

    private static Vector3 Noise(float o) =>
        new(
            Perlin.Noise(o, 0f) - 0.5f,
            Perlin.Noise(0f, o) - 0.5f,
            Perlin.Noise(o / Sqrt2, o / Sqrt2) - 0.5f
        );
}
