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
        // Quiet ones are set low in the mix on purpose; none reaches full scale.
        Assert.InRange(s.Peak(), 0.1f, 0.98f);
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
        Assert.Equal(SoundLibrary.OutputRate, click.Frequency);
        Assert.InRange(click.Length, 0.01f, 0.2f);
    }

    /// <summary>
    /// The music plays at a tenth: it must still be heard under the loudest steady sound, the engine of the car
    /// the player sits in, and that engine must not drown a shot fired beside it.
    /// </summary>
    [Fact]
    public void The_music_is_heard_under_the_engine_and_the_engine_is_no_louder_than_a_shot()
    {
        float music = Rms(Made["Game/Theme"]) - 20f;
        float engine = Rms(Made["Game/Vehicles/EngineSound"]);
        Assert.True(
            engine - music <= 12f,
            $"the engine ({engine:0.0} dB) buries the music ({music:0.0} dB)"
        );
        foreach (WeaponClass weaponClass in Enum.GetValues<WeaponClass>())
        {
            float shot = Rms(Made[SoundLibrary.ShotPath(weaponClass)], 0.2f);
            Assert.True(
                engine <= shot,
                $"the engine ({engine:0.0} dB) drowns a {weaponClass} shot ({shot:0.0} dB)"
            );
            // The blast of a grenade is an event to stand out; a gun is fired again and again.
            if (weaponClass != WeaponClass.Grenade)
                Assert.True(
                    shot - music <= 20f,
                    $"a {weaponClass} shot ({shot:0.0} dB) buries the music ({music:0.0} dB)"
                );
        }
    }

    [Fact]
    public void Every_varied_sound_and_each_of_its_takes_is_made_and_varies_in_pitch()
    {
        var variations = SoundLibrary.Variations();
        Assert.Contains(
            variations.Entries,
            v => v.Path == "Game/Characters/Footstep" && v.Takes.Length >= 2
        );
        foreach (var variation in variations.Entries)
        {
            Assert.Contains(variation.Path, (IDictionary<string, Signal>)Made);
            Assert.All(
                variation.Takes,
                take => Assert.Contains(take, (IDictionary<string, Signal>)Made)
            );
            Assert.InRange(variation.MinPitch, 0.8f, 0.99f);
            Assert.InRange(variation.MaxPitch, 1.01f, 1.2f);
        }
    }

    /// <summary>
    /// Made at 22.05 kHz and played at 48 kHz: a tone must come out as that tone, with no mirror image of it above
    /// the half rate it was made at, and a loop must still join.
    /// </summary>
    [Theory]
    [InlineData(1000f)]
    [InlineData(5000f)]
    [InlineData(9000f)]
    public void Resampling_to_the_output_rate_leaves_no_image_above_the_source_band(float frequency)
    {
        int from = Signal.Rate;
        int to = SoundLibrary.OutputRate;
        // A whole number of cycles in the loop, so that it repeats exactly.
        int cycles = (int)frequency;
        var tone = new float[from];
        for (int i = 0; i < tone.Length; i++)
            tone[i] = 0.5f * MathF.Sin(MathF.Tau * cycles * i / from);
        float[] heard = Tarvex.Content.Sounds.Resampler.Resample(tone, from, to, loop: true);
        Assert.Equal(to, heard.Length);
        float wanted = Goertzel(heard, cycles, to);
        float image = Goertzel(heard, from - cycles, to);
        Assert.InRange(wanted, 0.49f, 0.51f);
        Assert.True(
            20f * MathF.Log10(image / wanted) < -80f,
            $"image at {from - cycles} Hz only {20f * MathF.Log10(image / wanted):0} dB down"
        );
        // Round the seam the tone goes on as anywhere else.
        float step = MathF.Tau * cycles / to;
        float seam = MathF.Abs(heard[0] - heard[^1]);
        Assert.True(
            seam <= 0.5f * 2f * MathF.Sin(step / 2f) * 1.01f,
            $"the loop jumps {seam} at its seam"
        );
    }

    // Amplitude of one frequency (a whole number of cycles over the samples) by a single-bin transform.
    private static float Goertzel(float[] x, float frequency, int rate)
    {
        double re = 0,
            im = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double a = 2 * Math.PI * frequency * i / rate;
            re += x[i] * Math.Cos(a);
            im -= x[i] * Math.Sin(a);
        }
        return (float)(2 * Math.Sqrt(re * re + im * im) / x.Length);
    }

    // Level in dB of a sound's RMS over its first seconds (all of it when shorter, or when none are given).
    private static float Rms(Signal s, float seconds = 0f)
    {
        int n = seconds > 0f ? Math.Min(s.Length, (int)(seconds * Signal.Rate)) : s.Length;
        double sum = 0;
        for (int i = 0; i < n; i++)
            sum += s.Samples[i] * s.Samples[i];
        return 10f * MathF.Log10((float)(sum / n) + 1e-12f);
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
