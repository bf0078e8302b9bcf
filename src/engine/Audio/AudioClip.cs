using System;

namespace Tarvex.Engine.Audio;

/// <summary>Sound samples in memory: interleaved floats in -1..1 at a sample rate, with a length in seconds.</summary>
public sealed class AudioClip
{
    private readonly float[] _Samples;

    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(
                nameof(channels),
                "A clip has one or two channels."
            );
        if (frequency <= 0)
            throw new ArgumentOutOfRangeException(nameof(frequency));
        if (samples.Length % channels != 0)
            throw new ArgumentException(
                "The samples do not divide into whole frames.",
                nameof(samples)
            );
        Name = name;
        _Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }
    public int Channels { get; }
    public int Frequency { get; }
    public int FrameCount => _Samples.Length / Channels;

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => (float)FrameCount / Frequency;

    public ReadOnlySpan<float> Samples => _Samples;

    // The mixer reads the samples on the device's thread; a clip never changes them.
    internal float[] SampleArray => _Samples;

    /// <summary>The platform's handle for the loaded sound; the engine never looks inside.</summary>
    public object? NativeHandle { get; set; }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
