using System;
using System.Collections.Concurrent;

namespace Tarvex.Content.Sounds;

/// <summary>
/// Converts synthesised sound from the rate it is made at to the rate the sound output plays, band-limited: a
/// windowed-sinc filter that keeps what lies below the source's half rate and leaves no mirror image of it above,
/// as stretching by interpolation would. A loop is filtered round its seam, so it still joins without a click.
/// </summary>
public static class Resampler
{
    /// <summary>Source samples on each side of an output sample that the filter reads.</summary>
    public const int HalfWidth = 32;

    // A Kaiser window of this shape leaves the stopband about 90 dB down.
    private const double Beta = 9.0;

    /// <summary>The cutoff as a share of the source's rate: the stopband begins at its half rate.</summary>
    public const double Cutoff = 0.455;

    // One filter per pair of rates: every clip goes from the same rate to the same rate, and a clip is first made
    // when the game first plays it, mid-match, so the filter (160 KB for 22.05 to 48 kHz) is built once, not per clip.
    private static readonly ConcurrentDictionary<(int Phases, double Cutoff), double[]> s_Kernels =
        new();

    /// <summary>Samples at <paramref name="from"/> a second as samples at <paramref name="to"/>.</summary>
    public static float[] Resample(float[] samples, int from, int to, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(from);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(to);
        if (samples.Length == 0)
            return [];
        if (from == to)
            return (float[])samples.Clone();
        // Going down in rate, the band kept is the output's, not the source's.
        double cutoff = Cutoff * Math.Min(1.0, (double)to / from);
        int gcd = Gcd(from, to);
        int phases = to / gcd;
        int stride = from / gcd;
        double[] kernel = s_Kernels.GetOrAdd((phases, cutoff), k => Kernel(k.Phases, k.Cutoff));
        int taps = 2 * HalfWidth;
        int length = samples.Length;
        int count = (int)Math.Round((double)length * to / from);
        var output = new float[Math.Max(1, count)];
        for (int n = 0; n < output.Length; n++)
        {
            // Output n sits at source position n × from / to: whole sample `index` and phase / phases beyond it.
            long at = (long)n * stride;
            long index = at / phases;
            int phase = (int)(at % phases);
            int row = phase * taps;
            double sum = 0;
            for (int k = 0; k < taps; k++)
            {
                long i = index - HalfWidth + 1 + k;
                float x;
                if (i >= 0 && i < length)
                    x = samples[i];
                else if (loop)
                    x = samples[(int)(((i % length) + length) % length)];
                else
                    continue;
                sum += x * kernel[row + k];
            }
            output[n] = (float)sum;
        }
        return output;
    }

    // One row of taps per phase: tap k of the row reads the source sample HalfWidth − 1 − k before the output's
    // whole sample, and weighs it by the windowed sinc at its distance.
    private static double[] Kernel(int phases, double cutoff)
    {
        int taps = 2 * HalfWidth;
        var kernel = new double[phases * taps];
        double norm = BesselI0(Beta);
        for (int p = 0; p < phases; p++)
        {
            double fraction = (double)p / phases;
            for (int k = 0; k < taps; k++)
            {
                double x = k - HalfWidth + 1 - fraction;
                double w = x / HalfWidth;
                double window = Math.Abs(w) >= 1 ? 0 : BesselI0(Beta * Math.Sqrt(1 - w * w)) / norm;
                kernel[p * taps + k] = 2 * cutoff * Sinc(2 * cutoff * x) * window;
            }
        }
        return kernel;
    }

    private static double Sinc(double x) =>
        Math.Abs(x) < 1e-12 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);

    private static double BesselI0(double x)
    {
        double sum = 1,
            term = 1,
            half = x / 2;
        for (int k = 1; k < 50; k++)
        {
            term *= half / k * (half / k);
            sum += term;
            if (term < 1e-12 * sum)
                break;
        }
        return sum;
    }

    private static int Gcd(int a, int b)
    {
        while (b != 0)
            (a, b) = (b, a % b);
        return a;
    }
}
