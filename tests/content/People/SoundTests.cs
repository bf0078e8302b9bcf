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

    /// <summary>
    /// A grenade that lands a few metres off kills, and the kill brings deaths, a level-up and more shots in the
    /// same second: the blast must stand out over all of them where it is heard, not sink under them.
    /// </summary>
    [Fact]
    public void A_blast_a_few_metres_off_is_louder_than_the_sounds_of_the_kill_it_makes()
    {
        using var host = new Tarvex.Engine.Hosting.EngineHost(
            new Tarvex.Engine.Hosting.EngineHostOptions { LogEcho = null }
        );
        host.MakeCurrent();
        var ear = new Tarvex.Engine.Scenes.SceneObject("Ears");
        ear.SetActive(false);
        var listener = ear.AddComponent<AudioListener>();
        var emitter = new Tarvex.Engine.Scenes.SceneObject("Blast").AddComponent<AudioSource>();
        emitter.SpatialBlend = 1f;
        // Where the tutorial's grenade lands from the player: about six metres.
        emitter.Transform.Position = new System.Numerics.Vector3(6f, 0f, 0f);
        float distance = 20f * MathF.Log10(listener.Hear(emitter).Gain);

        float blast = Loudness(Made[SoundLibrary.ShotPath(WeaponClass.Grenade)]) + distance;
        foreach (
            string path in new[]
            {
                "Game/Characters/LevelUp",
                "Game/Characters/Death",
                "Game/Characters/HitCharacter",
                SoundLibrary.ShotPath(WeaponClass.Handgun),
            }
        )
        {
            float other = Loudness(Made[path]);
            Assert.True(
                blast >= other + 3f,
                $"the blast ({blast:0.0} dB) is not over {path} ({other:0.0} dB)"
            );
        }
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

    /// <summary>
    /// Level in dB of what a small speaker plays of a sound's first 0.4 s (or all of it, when shorter): the
    /// energy above 200 Hz, where a thump below it adds to the peak but is hardly heard.
    /// </summary>
    private static float Loudness(Signal s)
    {
        var heard = new Signal(s.Seconds).Mix(s).HighPass(200f);
        int n = Math.Min(heard.Length, (int)(0.4f * Signal.Rate));
        double sum = 0;
        for (int i = 0; i < n; i++)
            sum += heard.Samples[i] * heard.Samples[i];
        return 10f * MathF.Log10((float)(sum / n) + 1e-12f);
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
