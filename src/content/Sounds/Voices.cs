using System;

namespace Tarvex.Content.Sounds;

/// <summary>
/// The sources sounds are built from: tones with pitch that may glide, seeded noise, plucked strings and drums.
/// Each returns a fresh <see cref="Signal"/>; randomness comes from the seed given, so a sound is the same on
/// every machine.
/// </summary>
public static class Voices
{
    public enum Wave
    {
        Sine,
        Triangle,
        Saw,
        Square,
    }

    /// <summary>A tone whose frequency in hertz may change with time, under an envelope.</summary>
    public static Signal Tone(
        float seconds,
        Func<float, float> frequency,
        Wave wave,
        Func<float, float> envelope
    )
    {
        var signal = new Signal(seconds);
        float phase = 0f;
        for (int i = 0; i < signal.Length; i++)
        {
            float t = (float)i / Signal.Rate;
            phase += frequency(t) / Signal.Rate;
            phase -= MathF.Floor(phase);
            signal.Samples[i] = Oscillate(wave, phase) * envelope(t);
        }
        return signal;
    }

    public static Signal Tone(
        float seconds,
        float frequency,
        Wave wave,
        Func<float, float> envelope
    ) => Tone(seconds, _ => frequency, wave, envelope);

    /// <summary>White noise under an envelope.</summary>
    public static Signal Noise(float seconds, int seed, Func<float, float> envelope)
    {
        var signal = new Signal(seconds);
        uint state = (uint)seed * 2654435761u + 1u;
        for (int i = 0; i < signal.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = (state / (float)uint.MaxValue) * 2f - 1f;
            signal.Samples[i] = white * envelope((float)i / Signal.Rate);
        }
        return signal;
    }

    /// <summary>A plucked string (a delay line of noise, averaged as it rings): mandolin, guitar, harp.</summary>
    public static Signal Pluck(
        float seconds,
        float frequency,
        int seed,
        float brightness = 0.5f,
        float decay = 0.996f
    )
    {
        var signal = new Signal(seconds);
        int period = Math.Max(2, (int)MathF.Round(Signal.Rate / frequency));
        var line = new float[period];
        Signal burst = Noise(period / (float)Signal.Rate + 0.001f, seed, _ => 1f)
            .LowPass(400f + 6000f * brightness);
        for (int i = 0; i < period; i++)
            line[i] = burst.Samples[Math.Min(i, burst.Length - 1)];
        for (int i = 0; i < signal.Length; i++)
        {
            int k = i % period;
            float current = line[k];
            line[k] = decay * 0.5f * (current + line[(k + 1) % period]);
            signal.Samples[i] = current;
        }
        return signal.HighPass(60f).Ends(0.001f, 0.03f);
    }

    /// <summary>A kick drum: a sine falling from a thump to a low note.</summary>
    public static Signal Kick(float gain = 1f) =>
        Tone(
                0.35f,
                t => 48f + 110f * MathF.Exp(-t * 30f),
                Wave.Sine,
                t => MathF.Exp(-t * 9f) * gain
            )
            .Ends(0.001f, 0.02f);

    public static Signal Snare(int seed, float gain = 1f)
    {
        Signal body = Tone(
            0.18f,
            t => 190f - 40f * t,
            Wave.Triangle,
            t => MathF.Exp(-t * 30f) * 0.5f
        );
        Signal rattle = Noise(0.22f, seed, t => MathF.Exp(-t * 18f)).BandPass(3200f, 0.8f);
        return body.Mix(rattle, 0f, 1.2f).Gain(gain).Ends(0.001f, 0.02f);
    }

    public static Signal Hat(int seed, float length = 0.05f, float gain = 1f) =>
        Noise(length, seed, t => MathF.Exp(-t * 70f) * gain).HighPass(6000f).Ends(0.001f, 0.01f);

    /// <summary>Envelope with a linear attack and exponential release, in seconds.</summary>
    public static Func<float, float> Decay(float attack, float rate) =>
        t =>
            (attack > 0f && t < attack ? t / attack : 1f)
            * MathF.Exp(-MathF.Max(0f, t - attack) * rate);

    /// <summary>Attack, hold at full, then a release to silence at <paramref name="length"/>.</summary>
    public static Func<float, float> Gate(float attack, float length, float release) =>
        t =>
            t < attack ? t / attack
            : t < length - release ? 1f
            : MathF.Max(0f, (length - t) / release);

    /// <summary>The frequency of a note number (69 is the A at 440 Hz).</summary>
    public static float Note(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private static float Oscillate(Wave wave, float phase) =>
        wave switch
        {
            Wave.Sine => MathF.Sin(MathF.Tau * phase),
            Wave.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
            Wave.Saw => 2f * phase - 1f,
            // A square with its edges rounded a little, so the top end stays soft.
            _ => MathF.Tanh(MathF.Sin(MathF.Tau * phase) * 4f),
        };
}
