using System;
using System.Collections.Generic;
using System.Linq;
using Tarvex.Content.Sounds;
using Tarvex.Engine.Audio;
using Xunit;
using Zarn.GameServerProtocol.Configs;

namespace Tarvex.Content.Tests.People;

public sealed class SoundTests
{
    private static readonly Dictionary<string, Signal> Made = SoundLibrary.Recipes.ToDictionary(
        r => r.Key,
        r => r.Value()
    );

    public static TheoryData<string> Paths() => new(SoundLibrary.Recipes.Keys);

    [Theory]
    [MemberData(nameof(Paths))]
    public void No_sound_clips_and_none_is_silent(string path)
    {
        Signal s = Made[path];
        Assert.InRange(s.Peak(), 0.3f, 0.95f);
        Assert.All(s.Samples, v => Assert.False(float.IsNaN(v)));
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void One_shots_start_and_end_in_silence_and_loops_join_without_a_jump(string path)
    {
        float[] x = Made[path].Samples;
        if (SoundLibrary.Loops.Contains(path))
        {
            // Across the seam the wave moves no more than it does between neighbours inside the loop.
            float largest = 0f;
            for (int i = 1; i < x.Length; i++)
                largest = MathF.Max(largest, MathF.Abs(x[i] - x[i - 1]));
            Assert.True(MathF.Abs(x[0] - x[^1]) <= largest * 0.75f, $"{path} jumps at its seam");
        }
        else
        {
            Assert.InRange(MathF.Abs(x[0]), 0f, 0.01f);
            Assert.Equal(0f, x[^1]);
        }
    }

    [Fact]
    public void The_themes_are_whole_bars_of_music_with_changing_notes()
    {
        foreach ((string path, float bpm) in new[] { ("Menu/Theme", 96f), ("Game/Theme", 124f) })
        {
            Signal theme = Made[path];
            Assert.Equal(8 * 4 * 60f / bpm, theme.Seconds, 2);
            // Music, not a tone: the pitch (crossings a second) changes from beat to beat.
            int beat = (int)(Signal.Rate * 60f / bpm);
            var rates = new HashSet<int>();
            for (int start = 0; start + beat <= theme.Length; start += beat)
                rates.Add(Crossings(theme.Samples.AsSpan(start, beat)) / 20);
            Assert.True(rates.Count >= 5, $"{path} has only {rates.Count} distinct textures");
        }
    }

    [Fact]
    public void Each_weapon_class_has_its_own_shot()
    {
        var shots = Enum.GetValues<WeaponClass>()
            .Select(c => Made[SoundLibrary.ShotPath(c)])
            .ToList();
        for (int i = 0; i < shots.Count; i++)
        for (int j = i + 1; j < shots.Count; j++)
            Assert.True(Similarity(shots[i], shots[j]) < 0.9f, $"shots {i} and {j} sound alike");
    }

    [Fact]
    public void Clips_load_under_the_audio_folder()
    {
        using var host = new Tarvex.Engine.Hosting.EngineHost(
            new Tarvex.Engine.Hosting.EngineHostOptions { LogEcho = null }
        );
        host.MakeCurrent();
        SoundLibrary.Register(host.Assets);
        AudioClip click = host.Assets.Load<AudioClip>("Audio/Menu/Click")!;
        Assert.Equal(Signal.Rate, click.Frequency);
        Assert.InRange(click.Length, 0.01f, 0.2f);
    }

    private static int Crossings(ReadOnlySpan<float> x)
    {
        int n = 0;
        for (int i = 1; i < x.Length; i++)
            if ((x[i - 1] < 0f) != (x[i] < 0f))
                n++;
        return n;
    }

    /// <summary>Correlation of the two loudness envelopes (10 ms windows), 1 for the same shape.</summary>
    private static float Similarity(Signal a, Signal b)
    {
        int window = Signal.Rate / 100;
        int count = Math.Max(a.Length, b.Length) / window;
        float Env(Signal s, int k)
        {
            float sum = 0f;
            for (int i = k * window; i < Math.Min(s.Length, (k + 1) * window); i++)
                sum += s.Samples[i] * s.Samples[i];
            return MathF.Sqrt(sum / window);
        }
        float dot = 0f,
            na = 0f,
            nb = 0f;
        for (int k = 0; k < count; k++)
        {
            float x = Env(a, k);
            float y = Env(b, k);
            dot += x * y;
            na += x * x;
            nb += y * y;
        }
        float crossA = Crossings(a.Samples) / a.Seconds;
        float crossB = Crossings(b.Samples) / b.Seconds;
        float pitch = MathF.Min(crossA, crossB) / MathF.Max(crossA, crossB);
        return dot / MathF.Sqrt(na * nb) * pitch;
    }
}
