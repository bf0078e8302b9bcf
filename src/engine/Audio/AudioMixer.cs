using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Threading;

namespace Tarvex.Engine.Audio;

/// <summary>
/// Mixes the engine's voices into one interleaved stereo stream for a sound device. Once a frame, on the game's
/// thread, <see cref="Update"/> hands it the voices that began and the gain, balance and pitch of those still
/// sounding; the device's own thread pulls samples with <see cref="Mix"/>. A voice plays from its first sample to
/// its last at the device's pace, whatever the frame clock does meanwhile: one that ran out on the frame clock (a
/// sound shorter than a frame, or one that outlasted a long loading frame) still sounds to its end, and only a stop
/// cuts a voice short, with a fade of a few milliseconds so that it does not click. A loop wraps inside the sample
/// stream, so its seam is exact. A voice whose source fades starts from silence and stops over that fade. The sum
/// goes through a fixed headroom and a peak limiter, so that overlapping sounds never clip. Along the way it keeps,
/// per clip, how loud the clip was heard (<see cref="Levels"/>), so that a mix can be measured.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Gain of the whole mix before the limiter: about 3 dB below full scale for one sound at full volume.</summary>
    public const float Headroom = 0.7f;

    /// <summary>The limiter keeps every output sample within this, about 1 dB below full scale.</summary>
    public const float Ceiling = 0.89f;

    /// <summary>Seconds a stopped voice takes to fall silent.</summary>
    public const float StopFadeSeconds = 0.005f;

    /// <summary>Seconds the limiter takes to give back most of the gain it took.</summary>
    public const float ReleaseSeconds = 0.12f;

    /// <summary>Frames of one window of <see cref="Levels"/>: 100 ms at the mixer's rate.</summary>
    public int LevelWindowFrames { get; }

    private readonly Dictionary<AudioVoice, Channel> _Known = new(
        ReferenceEqualityComparer.Instance
    );

    // Per clip name; the game thread adds kinds, the device's thread adds windows, both under the lock.
    private readonly Dictionary<string, KindLevel> _Kinds = new(StringComparer.Ordinal);
    private readonly List<AudioVoice> _Gone = [];

    // Handed from the game thread to the device's without a lock, so neither ever waits for the other.
    private readonly ConcurrentQueue<Channel> _Pending = new();
    private readonly List<Channel> _Playing = [];
    private readonly float _Release;
    private readonly int _StopFadeFrames;
    private int _Frame;
    private volatile bool _Paused;
    private float _LimiterGain = 1f;

    public AudioMixer(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        _Release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        _StopFadeFrames = Math.Max(1, (int)(StopFadeSeconds * sampleRate));
        LevelWindowFrames = Math.Max(1, sampleRate / 10);
    }

    /// <summary>Output frames a second.</summary>
    public int SampleRate { get; }

    /// <summary>Voices being mixed or about to be; only for a caller that also mixes, as a test does.</summary>
    public int ChannelCount => _Playing.Count + _Pending.Count;

    /// <summary>
    /// On the game thread, after the frame's sound has been worked out: starts the voices that began, passes on the
    /// gain, balance, pitch and pause of the others, stops the ones that were stopped, and then lets the engine
    /// forget its finished voices.
    /// </summary>
    public void Update()
    {
        _Frame++;
        _Paused = AudioListener.Paused;
        IReadOnlyList<AudioSource> sources = AudioWorld.PlayingSources;
        for (int s = 0; s < sources.Count; s++)
        {
            AudioSource source = sources[s];
            IReadOnlyList<AudioVoice> voices = source.Voices;
            for (int v = 0; v < voices.Count; v++)
            {
                AudioVoice voice = voices[v];
                bool known = _Known.TryGetValue(voice, out Channel? channel);
                if (!known)
                {
                    // Stopped in the frame it began: never heard.
                    if (voice.IsStopped)
                        continue;
                    channel = new Channel(
                        voice.Clip,
                        SampleRate,
                        voice.Gain,
                        voice.Pan,
                        Math.Max(_StopFadeFrames, (int)(voice.FadeSeconds * SampleRate)),
                        KindOf(voice.Clip.Name)
                    );
                    channel.Pitch = source.Pitch;
                    _Known[voice] = channel;
                }
                channel!.Seen = _Frame;
                if (!known)
                    lock (_Kinds)
                        channel.Kind.Played(source.Pitch);
                channel.TargetGain = voice.Gain;
                channel.Pan = voice.Pan;
                channel.Pitch = source.Pitch;
                channel.Loop = voice.Loop;
                channel.Paused = voice.IsPaused;
                if (voice.IsStopped)
                    channel.StopRequested = true;
                if (!known)
                    _Pending.Enqueue(channel);
            }
        }
        // A voice the engine no longer has plays on by itself with what it was last given.
        _Gone.Clear();
        foreach ((AudioVoice voice, Channel channel) in _Known)
            if (channel.Seen != _Frame)
                _Gone.Add(voice);
        foreach (AudioVoice voice in _Gone)
            _Known.Remove(voice);
        AudioWorld.Prune();
    }

    /// <summary>
    /// On the device's thread: fills the interleaved stereo buffer (left, right, left, ...) with the next frames.
    /// </summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        while (_Pending.TryDequeue(out Channel? channel))
            _Playing.Add(channel);
        if (_Paused)
            return;
        int frames = output.Length / 2;
        for (int i = _Playing.Count - 1; i >= 0; i--)
        {
            Channel channel = _Playing[i];
            if (channel.Paused && !channel.StopRequested)
                continue;
            if (MixChannel(channel, output, frames))
                _Playing.RemoveAt(i);
        }
        Limit(output, frames);
    }

    // Adds one voice into the buffer; true once it has ended.
    private bool MixChannel(Channel channel, Span<float> output, int frames)
    {
        float[] samples = channel.Samples;
        int channels = channel.Channels;
        int length = samples.Length / channels;
        if (length == 0)
            return true;
        bool loop = channel.Loop;
        double step = channel.Step * channel.Pitch;
        double position = channel.Position;
        (float endLeft, float endRight) = Balance(channel.TargetGain, channel.Pan);
        float left = channel.Left;
        float right = channel.Right;
        float leftStep = (endLeft - left) / frames;
        float rightStep = (endRight - right) / frames;
        bool stopping = channel.StopRequested;
        int fadeFrames = channel.FadeFrames;
        int fade = channel.FadeLeft < 0 ? fadeFrames : channel.FadeLeft;
        // A fading voice rises from silence over its fade; a stop takes it down from wherever the rise had got to.
        int rise = channel.Rise;
        if (stopping && rise < fadeFrames && channel.FadeLeft < 0)
            fade = rise;
        double sum = channel.WindowSum;
        int window = channel.WindowFrames;
        float peak = channel.Peak;
        for (int f = 0; f < frames; f++)
        {
            if (position >= length)
            {
                if (!loop)
                {
                    channel.Position = length;
                    Measured(channel, sum, window, peak, ended: true);
                    return true;
                }
                position %= length;
            }
            float fadeGain = 1f;
            if (stopping)
            {
                if (fade <= 0)
                {
                    Measured(channel, sum, window, peak, ended: true);
                    return true;
                }
                fadeGain = (float)fade / fadeFrames;
                fade--;
            }
            else if (rise < fadeFrames)
            {
                fadeGain = (float)rise / fadeFrames;
                rise++;
            }
            int index = (int)position;
            float t = (float)(position - index);
            int next = index + 1;
            if (next >= length)
                next = loop ? 0 : index;
            left += leftStep;
            right += rightStep;
            float l,
                r;
            if (channels == 1)
            {
                float x = samples[index] + (samples[next] - samples[index]) * t;
                l = r = x;
            }
            else
            {
                int a = index * 2;
                int b = next * 2;
                l = samples[a] + (samples[b] - samples[a]) * t;
                r = samples[a + 1] + (samples[b + 1] - samples[a + 1]) * t;
            }
            l *= left * fadeGain;
            r *= right * fadeGain;
            output[f * 2] += l;
            output[f * 2 + 1] += r;
            float heard = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            sum += heard * heard;
            if (heard > peak)
                peak = heard;
            if (++window == LevelWindowFrames)
            {
                Measured(channel, sum, window, peak, ended: false);
                sum = 0;
                window = 0;
                peak = 0f;
            }
            position += step;
        }
        channel.Position = position;
        channel.Left = endLeft;
        channel.Right = endRight;
        channel.Rise = rise;
        channel.WindowSum = sum;
        channel.WindowFrames = window;
        channel.Peak = peak;
        if (stopping)
            channel.FadeLeft = fade;
        return false;
    }

    // A window of a voice is over: what it added to the mix goes to its clip's levels. The last, shorter window
    // of a voice counts when it is at least a fifth of a window, so that a short sound is measured at all.
    private void Measured(Channel channel, double sum, int frames, float peak, bool ended)
    {
        if (frames == 0 || (ended && frames < LevelWindowFrames / 5 && channel.Windows > 0))
            return;
        channel.Windows++;
        lock (_Kinds)
            channel.Kind.Add(sum / frames, peak * Headroom, Headroom);
    }

    private KindLevel KindOf(string name)
    {
        lock (_Kinds)
        {
            if (!_Kinds.TryGetValue(name, out KindLevel? kind))
                _Kinds[name] = kind = new KindLevel();
            kind.Voices++;
            return kind;
        }
    }

    /// <summary>
    /// How loud each clip was heard so far, loudest first, one clip a line: its voices, the pitches they played at,
    /// the level of its 100 ms windows (median, 90th percentile, loudest) and its loudest sample, in dB of full
    /// scale at the mixer's output before the limiter. A voice is measured as heard, so a distant one counts low.
    /// </summary>
    public string Levels()
    {
        var lines = new List<(float Order, string Line)>();
        lock (_Kinds)
        {
            foreach ((string name, KindLevel kind) in _Kinds)
            {
                if (kind.Windows == 0)
                    continue;
                float p90 = kind.Percentile(0.9f);
                lines.Add(
                    (
                        p90,
                        name
                            + ": voices "
                            + kind.Voices
                            + ", pitch "
                            + Format(kind.MinPitch, "0.000")
                            + "-"
                            + Format(kind.MaxPitch, "0.000")
                            + ", rms p50 "
                            + Format(kind.Percentile(0.5f), "0.0")
                            + " p90 "
                            + Format(p90, "0.0")
                            + " max "
                            + Format(kind.Percentile(1f), "0.0")
                            + ", peak "
                            + Format(Decibels(kind.PeakLevel), "0.0")
                    )
                );
            }
        }
        lines.Sort((a, b) => b.Order.CompareTo(a.Order));
        return string.Join("; ", lines.ConvertAll(l => l.Line));
    }

    private static string Format(float value, string format) =>
        value.ToString(format, System.Globalization.CultureInfo.InvariantCulture);

    private static float Decibels(double level) =>
        level > 1e-10 ? (float)(20 * Math.Log10(level)) : -200f;

    // Balance, not a pan law: the middle plays at full gain in both ears, and a side takes the other ear down.
    private static (float Left, float Right) Balance(float gain, float pan)
    {
        pan = Math.Clamp(pan, -1f, 1f);
        return (gain * (pan > 0f ? 1f - pan : 1f), gain * (pan < 0f ? 1f + pan : 1f));
    }

    // Instant attack, so no sample ever passes the ceiling; a smooth release, so the gain comes back unheard.
    private void Limit(Span<float> output, int frames)
    {
        float gain = _LimiterGain;
        for (int f = 0; f < frames; f++)
        {
            float l = output[f * 2] * Headroom;
            float r = output[f * 2 + 1] * Headroom;
            if (!float.IsFinite(l) || !float.IsFinite(r))
                l = r = 0f;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float wanted = peak > Ceiling ? Ceiling / peak : 1f;
            // Rising toward what is wanted never overshoots it, so the ceiling holds on every sample.
            gain = wanted < gain ? wanted : gain + (wanted - gain) * _Release;
            output[f * 2] = l * gain;
            output[f * 2 + 1] = r * gain;
        }
        _LimiterGain = gain;
    }

    /// <summary>One voice as the device thread plays it; the game thread writes only the volatile fields.</summary>
    private sealed class Channel
    {
        public Channel(
            AudioClip clip,
            int sampleRate,
            float gain,
            float pan,
            int fadeFrames,
            KindLevel kind
        )
        {
            Samples = clip.SampleArray;
            Channels = clip.Channels;
            Step = (double)clip.Frequency / sampleRate;
            TargetGain = gain;
            Pan = pan;
            FadeFrames = fadeFrames;
            Kind = kind;
            (Left, Right) = Balance(gain, pan);
            // Only a voice whose source fades rises from silence; any other starts at its first sample.
            Rise = fadeFrames > (int)(StopFadeSeconds * sampleRate) ? 0 : fadeFrames;
        }

        public readonly float[] Samples;
        public readonly int Channels;

        /// <summary>Frames of the rise at the start and of the fall at a stop.</summary>
        public readonly int FadeFrames;

        public readonly KindLevel Kind;

        /// <summary>Clip frames per output frame at pitch 1.</summary>
        public readonly double Step;

        // Game thread only.
        public int Seen;

        public volatile float TargetGain;
        public volatile float Pan;
        public volatile float Pitch = 1f;
        public volatile bool Loop;
        public volatile bool Paused;
        public volatile bool StopRequested;

        // Device thread only.
        public double Position;
        public float Left;
        public float Right;
        public int FadeLeft = -1;
        public int Rise;
        public double WindowSum;
        public int WindowFrames;
        public float Peak;
        public int Windows;
    }

    /// <summary>The levels heard of one clip: a histogram of its windows in tenths of a decibel.</summary>
    private sealed class KindLevel
    {
        private const int Floor = -1200;
        private readonly int[] _Histogram = new int[-Floor + 1];

        public int Voices;
        public int Windows;
        public double PeakLevel;
        public float MinPitch = float.MaxValue;
        public float MaxPitch = float.MinValue;

        public void Played(float pitch)
        {
            MinPitch = MathF.Min(MinPitch, pitch);
            MaxPitch = MathF.Max(MaxPitch, pitch);
        }

        // A window's mean square before the headroom, and its loudest sample after it.
        public void Add(double meanSquare, double peak, float headroom)
        {
            double level = meanSquare * headroom * headroom;
            int tenths = level > 1e-12 ? (int)Math.Round(100 * Math.Log10(level)) : Floor;
            _Histogram[Math.Clamp(tenths, Floor, 0) - Floor]++;
            Windows++;
            PeakLevel = Math.Max(PeakLevel, peak);
        }

        /// <summary>The level in dB below which this share of the windows lies.</summary>
        public float Percentile(float share)
        {
            int wanted = Math.Max(1, (int)Math.Ceiling(share * Windows));
            int seen = 0;
            for (int i = 0; i < _Histogram.Length; i++)
            {
                seen += _Histogram[i];
                if (seen >= wanted)
                    return (i + Floor) / 10f;
            }
            return 0f;
        }
    }
}
