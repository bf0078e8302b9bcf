using System;

namespace Tarvex.Content.Sounds;

/// <summary>
/// A mono buffer of samples being synthesised, with the few operations sounds are made of: adding voices,
/// filtering, shaping the ends and setting the level. Everything runs at <see cref="Rate"/> samples a second.
/// </summary>
public sealed class Signal
{
    public const int Rate = 22050;

    public Signal(float seconds)
    {
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * Rate))];
    }

    public float[] Samples { get; }

    public int Length => Samples.Length;

    public float Seconds => (float)Length / Rate;

    /// <summary>Adds another signal starting at a time, scaled by a gain; what runs past the end is dropped.</summary>
    public Signal Mix(Signal other, float at = 0f, float gain = 1f)
    {
        int start = (int)(at * Rate);
        for (int i = 0; i < other.Length; i++)
        {
            int j = start + i;
            if (j >= Length)
                break;
            if (j >= 0)
                Samples[j] += other.Samples[i] * gain;
        }
        return this;
    }

    /// <summary>Adds a signal that wraps round the end to the start: the mix of a loop whose tails ring over its seam.</summary>
    public Signal MixWrapped(Signal other, float at, float gain = 1f)
    {
        int start = (int)(at * Rate);
        for (int i = 0; i < other.Length; i++)
            Samples[((start + i) % Length + Length) % Length] += other.Samples[i] * gain;
        return this;
    }

    public Signal Gain(float gain)
    {
        for (int i = 0; i < Length; i++)
            Samples[i] *= gain;
        return this;
    }

    /// <summary>One-pole low-pass at a cutoff in hertz; a sweep when the cutoff is a function of time.</summary>
    public Signal LowPass(Func<float, float> cutoff)
    {
        float y = 0f;
        for (int i = 0; i < Length; i++)
        {
            float a = Coefficient(cutoff((float)i / Rate));
            y += a * (Samples[i] - y);
            Samples[i] = y;
        }
        return this;
    }

    public Signal LowPass(float cutoff) => LowPass(_ => cutoff);

    /// <summary>One-pole high-pass: what the low-pass at the same cutoff takes away.</summary>
    public Signal HighPass(float cutoff)
    {
        float a = Coefficient(cutoff);
        float low = 0f;
        for (int i = 0; i < Length; i++)
        {
            low += a * (Samples[i] - low);
            Samples[i] -= low;
        }
        return this;
    }

    /// <summary>A resonant band-pass (state-variable filter) around a centre in hertz.</summary>
    public Signal BandPass(float centre, float q = 2f)
    {
        float f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre, Rate * 0.2f) / Rate);
        float damp = 1f / q;
        float low = 0f;
        float band = 0f;
        for (int i = 0; i < Length; i++)
        {
            low += f * band;
            float high = Samples[i] - low - damp * band;
            band += f * high;
            Samples[i] = band;
        }
        return this;
    }

    /// <summary>Multiplies by an envelope of time in seconds.</summary>
    public Signal Shape(Func<float, float> envelope)
    {
        for (int i = 0; i < Length; i++)
            Samples[i] *= envelope((float)i / Rate);
        return this;
    }

    /// <summary>Soft saturation, for grit without hard clipping.</summary>
    public Signal Drive(float amount)
    {
        float norm = MathF.Tanh(amount);
        for (int i = 0; i < Length; i++)
            Samples[i] = MathF.Tanh(Samples[i] * amount) / norm;
        return this;
    }

    /// <summary>A few decaying echoes: the room a shot is heard in.</summary>
    public Signal Room(float delay, float feedback, int echoes = 4)
    {
        int step = Math.Max(1, (int)(delay * Rate));
        var dry = (float[])Samples.Clone();
        float g = feedback;
        for (int e = 1; e <= echoes; e++, g *= feedback)
        for (int i = 0; i + e * step < Length; i++)
            Samples[i + e * step] += dry[i] * g;
        return this;
    }

    /// <summary>
    /// Evens out the level: above <paramref name="threshold"/> (a level of the signal's peak envelope) the level
    /// grows only by one part in <paramref name="ratio"/>. The envelope follows peaks within
    /// <paramref name="attack"/> seconds and lets go over <paramref name="release"/>. A loop is compressed as it
    /// repeats, its envelope carried over its seam, so that it still joins without a step.
    /// </summary>
    public Signal Compress(float threshold, float ratio, float attack, float release, bool loop)
    {
        float rise = 1f - MathF.Exp(-1f / (attack * Rate));
        float fall = 1f - MathF.Exp(-1f / (release * Rate));
        float envelope = 0f;
        // A loop runs once to let the envelope settle to where the end leaves it, then again for real.
        for (int pass = loop ? 0 : 1; pass < 2; pass++)
        for (int i = 0; i < Length; i++)
        {
            float level = MathF.Abs(Samples[i]);
            envelope += (level > envelope ? rise : fall) * (level - envelope);
            if (pass == 0)
                continue;
            if (envelope > threshold)
                Samples[i] *= MathF.Pow(threshold / envelope, 1f - 1f / ratio);
        }
        return this;
    }

    /// <summary>Ramps both ends to silence (raised cosine), so a one-shot starts and stops without a click.</summary>
    public Signal Ends(float fadeIn = 0.002f, float fadeOut = 0.015f)
    {
        int inCount = Math.Min(Length / 2, (int)(fadeIn * Rate));
        int outCount = Math.Min(Length / 2, (int)(fadeOut * Rate));
        for (int i = 0; i < inCount; i++)
            Samples[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / inCount);
        for (int i = 0; i < outCount; i++)
            Samples[Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / outCount);
        if (Length > 0)
            Samples[^1] = 0f;
        return this;
    }

    /// <summary>Removes any constant offset, then scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    public Signal Normalise(float peak = 0.89f)
    {
        float mean = 0f;
        foreach (float s in Samples)
            mean += s;
        mean /= Length;
        float max = 0f;
        for (int i = 0; i < Length; i++)
        {
            Samples[i] -= mean;
            max = MathF.Max(max, MathF.Abs(Samples[i]));
        }
        return max > 1e-6f ? Gain(peak / max) : this;
    }

    /// <summary>The loudest sample's size.</summary>
    public float Peak()
    {
        float max = 0f;
        foreach (float s in Samples)
            max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    private static float Coefficient(float cutoff) =>
        1f - MathF.Exp(-MathF.Tau * Math.Clamp(cutoff, 1f, Rate * 0.45f) / Rate);
}
