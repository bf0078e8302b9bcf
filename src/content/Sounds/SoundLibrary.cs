using System;
using System.Collections.Generic;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Resources;
using Tarvex.Game.Audio;
using Zarn.GameServerProtocol.Configs;
using static Tarvex.Content.Sounds.Voices;

namespace Tarvex.Content.Sounds;

/// <summary>
/// Every sound the game plays, synthesised on first load, resampled to the rate the sound output plays at, and
/// registered at "Audio/" + its path. One-shots fade in and out over a few milliseconds so they never click; the
/// loops (the two themes and the engine) are built round their seam instead. Each sound is made at its place in
/// the mix (<see cref="Levels"/>), and the sounds heard again and again vary from play to play
/// (<see cref="Variations"/>).
/// </summary>
public static class SoundLibrary
{
    public const string Folder = "Audio/";

    /// <summary>Samples a second of every clip: the rate the sound output plays, so nothing is stretched there.</summary>
    public const int OutputRate = 48000;

    /// <summary>Other takes of a sound, by the sound's path, for its clip randomiser.</summary>
    public static IReadOnlyDictionary<string, string[]> Takes { get; } =
        new Dictionary<string, string[]>(StringComparer.Ordinal)
        {
            ["Game/Characters/Footstep"] =
            [
                "Game/Characters/Footstep2",
                "Game/Characters/Footstep3",
                "Game/Characters/Footstep4",
            ],
            ["Game/Characters/HitCharacter"] = ["Game/Characters/HitCharacter2"],
            ["Game/Weapons/HitWall"] = ["Game/Weapons/HitWall2"],
        };

    /// <summary>
    /// Decibels each sound is set to against the full-scale peak its recipe makes. The music plays at a tenth under
    /// everything, so the sounds heard for long (the engine, gunfire, steps) are set to stay within about 12 dB of
    /// it, the engine no louder than a shot nearby; the chime of health coming back, heard all through a fight, sits
    /// under the shots; the blast of a grenade or a vehicle stays the loudest thing.
    /// </summary>
    public static IReadOnlyDictionary<string, float> Levels { get; } = BuildLevels();

    /// <summary>The path of the shot of a weapon class, for the weapons' "ShotSoundPath".</summary>
    public static string ShotPath(WeaponClass weaponClass) => "Game/Weapons/Shot/" + weaponClass;

    /// <summary>The paths that loop, and so have no fades at their ends.</summary>
    public static IReadOnlySet<string> Loops { get; } =
        new HashSet<string>(StringComparer.Ordinal)
        {
            "Menu/Theme",
            "Game/Theme",
            "Game/Vehicles/EngineSound",
        };

    /// <summary>Each path with the recipe that makes it.</summary>
    public static IReadOnlyDictionary<string, Func<Signal>> Recipes { get; } = BuildRecipes();

    public static void Register(AssetRegistry assets)
    {
        foreach ((string path, Func<Signal> make) in Recipes)
        {
            string p = path;
            Func<Signal> m = make;
            assets.Add(Folder + p, () => Clip(p, m()));
        }
        assets.Add(SoundVariations.Path, () => Variations());
    }

    public static AudioClip Clip(string path, Signal signal) =>
        new(
            path,
            Resampler.Resample(signal.Samples, Signal.Rate, OutputRate, Loops.Contains(path)),
            1,
            OutputRate
        );

    /// <summary>
    /// How the sounds heard most often vary: steps, shots, hits and doors each play at a pitch of their own, and
    /// steps and hits also draw among takes, so a run of them never sounds like one sample repeated.
    /// </summary>
    public static SoundVariations Variations()
    {
        var variations = DataAsset.Create<SoundVariations>();
        void Vary(string path, float spread)
        {
            variations._Variations.Add(
                new SoundVariation
                {
                    Path = path,
                    MinPitch = 1f - spread,
                    MaxPitch = 1f + spread,
                    Takes = Takes.TryGetValue(path, out string[]? takes) ? takes : [],
                }
            );
        }
        Vary("Game/Characters/Footstep", 0.1f);
        Vary("Game/Characters/HitCharacter", 0.08f);
        Vary("Game/Weapons/HitWall", 0.1f);
        Vary("Game/Vehicles/HitVehicle", 0.06f);
        Vary("Game/Vehicles/DoorShut", 0.08f);
        Vary("Game/Characters/Death", 0.05f);
        Vary("Game/Weapons/Dryfire", 0.05f);
        Vary("Game/Weapons/WeaponPickup", 0.05f);
        foreach (WeaponClass weaponClass in Enum.GetValues<WeaponClass>())
            Vary(ShotPath(weaponClass), weaponClass == WeaponClass.Grenade ? 0.04f : 0.05f);
        return variations;
    }

    private static Dictionary<string, float> BuildLevels()
    {
        var levels = new Dictionary<string, float>(StringComparer.Ordinal)
        {
            ["Game/Vehicles/EngineSound"] = -14f,
            ["Game/Characters/Footstep"] = -3f,
            ["Game/Characters/HitCharacter"] = -4f,
            ["Game/Vehicles/HitVehicle"] = -4f,
            ["Game/Weapons/HitWall"] = -4f,
            ["Game/Vehicles/DoorShut"] = -5f,
            ["Game/Characters/Death"] = -3f,
            ["Game/Characters/HpRegen"] = -9f,
            ["Game/Characters/Revive"] = -5f,
            ["Game/Weapons/WeaponPickup"] = -3f,
            ["Game/ContainerOpened"] = -5f,
            ["Game/Characters/Tag"] = -3f,
        };
        foreach (WeaponClass weaponClass in Enum.GetValues<WeaponClass>())
            if (weaponClass != WeaponClass.Grenade)
                levels[ShotPath(weaponClass)] = -7f;
        foreach ((string path, string[] takes) in Takes)
        foreach (string take in takes)
            levels[take] = levels.GetValueOrDefault(path);
        return levels;
    }

    private static Dictionary<string, Func<Signal>> BuildRecipes()
    {
        var recipes = new Dictionary<string, Func<Signal>>(StringComparer.Ordinal)
        {
            ["Menu/Click"] = Click,
            ["Menu/Theme"] = Themes.Menu,
            ["Game/Theme"] = Themes.Game,
            ["Game/Characters/LevelUp"] = LevelUp,
            ["Game/Characters/Tag"] = Tag,
            ["Game/ContainerOpened"] = ContainerOpened,
            ["Game/Characters/HpRegen"] = HpRegen,
            ["Game/Characters/Death"] = Death,
            ["Game/Characters/Revive"] = Revive,
            ["Game/Characters/Footstep"] = () => Footstep(17, 700f, 70f),
            ["Game/Characters/Footstep2"] = () => Footstep(18, 620f, 64f),
            ["Game/Characters/Footstep3"] = () => Footstep(20, 800f, 76f),
            ["Game/Characters/Footstep4"] = () => Footstep(22, 680f, 60f),
            ["Game/Characters/HitCharacter"] = () => HitCharacter(19),
            ["Game/Characters/HitCharacter2"] = () => HitCharacter(24),
            ["Game/Vehicles/HitVehicle"] = HitVehicle,
            ["Game/Weapons/HitWall"] = () => HitWall(29, 2600f),
            ["Game/Weapons/HitWall2"] = () => HitWall(32, 2300f),
            ["Game/Weapons/Dryfire"] = Dryfire,
            ["Game/Weapons/WeaponPickup"] = WeaponPickup,
            ["Game/Vehicles/DoorShut"] = DoorShut,
            ["Game/Vehicles/VehicleDestroyed"] = () => Explosion(seed: 71, size: 1.4f),
            ["Game/Vehicles/EngineSound"] = Engine,
        };
        foreach (WeaponClass weaponClass in Enum.GetValues<WeaponClass>())
        {
            WeaponClass c = weaponClass;
            recipes[ShotPath(c)] = () => Shot(c);
        }
        foreach ((string path, Func<Signal> make) in recipes)
        {
            if (!Levels.TryGetValue(path, out float level) || level == 0f)
                continue;
            Func<Signal> m = make;
            float gain = MathF.Pow(10f, level / 20f);
            recipes[path] = () => m().Gain(gain);
        }
        return recipes;
    }

    private static Signal Done(Signal s, float fadeOut = 0.015f) =>
        s.Normalise().Ends(0.002f, fadeOut);

    private static Signal Click() =>
        Done(
                Tone(0.05f, t => 2400f - 9000f * t, Wave.Sine, Decay(0.001f, 90f))
                    .Mix(Noise(0.02f, 3, Decay(0f, 250f)).HighPass(3000f), 0f, 0.4f),
                0.008f
            )
            .Gain(0.7f);

    private static Signal Chime(float at, int note, float length, Signal into, float gain)
    {
        float f = Note(note);
        Signal bell = Tone(length, f, Wave.Sine, Decay(0.003f, 5f))
            .Mix(Tone(length, f * 2.76f, Wave.Sine, Decay(0.002f, 12f)), 0f, 0.35f)
            .Mix(Tone(length, f * 2f, Wave.Triangle, Decay(0.002f, 8f)), 0f, 0.2f);
        return into.Mix(bell, at, gain);
    }

    private static Signal LevelUp()
    {
        var s = new Signal(1.3f);
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
            Chime(i * 0.09f, notes[i], 1.0f, s, 0.8f);
        Chime(0.36f, 88, 0.9f, s, 0.5f);
        // A notice, not an event: it comes with the kill that earned it and must not cover that kill's blast.
        return Done(s.Room(0.09f, 0.3f), 0.1f).Gain(0.5f);
    }

    private static Signal Tag() =>
        Done(
            Tone(0.22f, t => 520f + 700f * MathF.Exp(-t * 25f), Wave.Triangle, Decay(0.002f, 18f))
                .Mix(Noise(0.05f, 5, Decay(0f, 80f)).BandPass(1800f, 1.2f), 0f, 0.6f),
            0.04f
        );

    private static Signal ContainerOpened()
    {
        Signal creak = Tone(
                0.35f,
                t => 180f + 60f * MathF.Sin(t * 30f),
                Wave.Saw,
                Gate(0.02f, 0.35f, 0.1f)
            )
            .BandPass(900f, 3f)
            .Gain(0.4f);
        Signal thump = Tone(0.2f, t => 110f - 40f * t, Wave.Sine, Decay(0.002f, 20f));
        var s = new Signal(1.0f).Mix(creak).Mix(thump, 0.3f, 0.8f);
        int[] coins = [88, 91, 86, 93, 89];
        for (int i = 0; i < coins.Length; i++)
            Chime(0.36f + i * 0.06f, coins[i], 0.4f, s, 0.35f);
        return Done(s, 0.08f);
    }

    private static Signal HpRegen()
    {
        var s = new Signal(0.7f);
        for (int i = 0; i < 5; i++)
            s.Mix(Tone(0.35f, Note(76 + i * 3), Wave.Sine, Decay(0.02f, 10f)), i * 0.06f, 0.5f);
        return Done(
            s.Mix(Noise(0.6f, 9, Gate(0.1f, 0.6f, 0.4f)).BandPass(5000f, 2f), 0f, 0.08f),
            0.15f
        );
    }

    private static Signal Death()
    {
        Signal fall = Tone(0.7f, t => 320f * MathF.Exp(-t * 2.6f), Wave.Square, Decay(0.005f, 4f))
            .LowPass(1400f);
        Signal thud = Tone(0.3f, t => 90f - 50f * t, Wave.Sine, Decay(0.002f, 12f));
        Signal dust = Noise(0.3f, 13, Decay(0f, 14f)).LowPass(900f);
        return Done(
            new Signal(1.0f).Mix(fall, 0f, 0.5f).Mix(thud, 0.42f, 1f).Mix(dust, 0.42f, 0.5f),
            0.1f
        );
    }

    private static Signal Revive()
    {
        Signal rise = Tone(
            0.6f,
            t => 300f * MathF.Exp(t * 2.5f),
            Wave.Triangle,
            Gate(0.05f, 0.6f, 0.25f)
        );
        var s = new Signal(1.1f).Mix(rise, 0f, 0.5f);
        Chime(0.5f, 84, 0.6f, s, 0.6f);
        Chime(0.56f, 91, 0.5f, s, 0.4f);
        return Done(s, 0.1f);
    }

    private static Signal Footstep(int seed, float cutoff, float thump) =>
        Done(
                Noise(0.09f, seed, Decay(0.002f, 45f))
                    .LowPass(cutoff)
                    .Mix(Tone(0.06f, thump, Wave.Sine, Decay(0.001f, 60f)), 0f, 0.6f),
                0.02f
            )
            .Gain(0.6f);

    private static Signal HitCharacter(int seed) =>
        Done(
            Noise(0.16f, seed, Decay(0.001f, 30f))
                .LowPass(1500f)
                .Mix(Tone(0.14f, t => 160f - 300f * t, Wave.Sine, Decay(0.001f, 25f)), 0f, 0.9f),
            0.03f
        );

    private static Signal HitVehicle()
    {
        // Metal rings at partials that are not whole multiples, as a struck panel does.
        var s = new Signal(0.6f);
        float[] partials = [523f, 811f, 1303f, 1907f];
        for (int i = 0; i < partials.Length; i++)
            s.Mix(
                Tone(0.6f, partials[i], Wave.Sine, Decay(0.001f, 9f + i * 5f)),
                0f,
                0.5f / (i + 1)
            );
        return Done(s.Mix(Noise(0.04f, 23, Decay(0f, 90f)).HighPass(2000f), 0f, 0.6f), 0.08f);
    }

    private static Signal HitWall(int seed, float ring)
    {
        Signal chip = Noise(0.12f, seed, Decay(0.001f, 40f)).BandPass(ring, 1.5f);
        Signal whine = Tone(0.3f, t => 2600f - 3000f * t, Wave.Sine, Decay(0.01f, 12f));
        return Done(new Signal(0.35f).Mix(chip).Mix(whine, 0.02f, 0.18f), 0.05f);
    }

    private static Signal Dryfire() =>
        Done(
                Noise(0.03f, 31, Decay(0f, 200f))
                    .BandPass(4200f, 3f)
                    .Mix(Tone(0.03f, 1800f, Wave.Square, Decay(0f, 180f)), 0f, 0.3f),
                0.005f
            )
            .Gain(0.6f);

    private static Signal WeaponPickup()
    {
        Signal clack = Noise(0.05f, 37, Decay(0f, 120f)).BandPass(2400f, 2f);
        Signal slide = Noise(0.1f, 41, Gate(0.01f, 0.1f, 0.03f)).BandPass(1200f, 1.5f).Gain(0.4f);
        return Done(new Signal(0.32f).Mix(clack).Mix(slide, 0.06f).Mix(clack, 0.18f, 1.1f), 0.02f);
    }

    private static Signal DoorShut() =>
        Done(
            Tone(0.3f, t => 95f - 40f * t, Wave.Sine, Decay(0.002f, 16f))
                .Mix(Noise(0.12f, 43, Decay(0.001f, 40f)).LowPass(1200f), 0f, 0.7f)
                .Mix(Noise(0.03f, 47, Decay(0f, 150f)).BandPass(3000f, 2f), 0.01f, 0.3f),
            0.05f
        );

    /// <summary>A boom: a falling thump, a long rumble of low noise and a crack on top.</summary>
    private static Signal Explosion(int seed, float size)
    {
        float length = 1.2f * size;
        Signal thump = Tone(
            0.6f,
            t => 30f + 90f * MathF.Exp(-t * 12f),
            Wave.Sine,
            Decay(0.002f, 6f)
        );
        // The roar carries the blast: a speaker plays little of the thump below it, and a blast comes with the
        // deaths, level-up and shots of its kill, so most of its energy sits above 200 Hz and is driven hard.
        Signal rumble = Noise(length, seed, Decay(0.004f, 3.5f / size))
            .LowPass(t => 500f + 3500f * MathF.Exp(-t * 5f));
        Signal crack = Noise(0.08f, seed + 1, Decay(0f, 60f)).HighPass(1500f);
        return Done(
            new Signal(length)
                .Mix(thump, 0f, 0.6f)
                .Mix(rumble, 0f, 2f)
                .Mix(crack, 0f, 0.6f)
                .Drive(3.5f),
            0.2f
        );
    }

    /// <summary>An engine at idle: a pulse train of firing strokes, periodic over the loop, with a wrapped rumble.</summary>
    private static Signal Engine()
    {
        // 1 s holds a whole number of cycles of every part, so the loop repeats exactly.
        // The filters run a second first, so the kept second starts where it ends: settled, not from rest.
        var loop = new Signal(1f);
        Signal pulses = Tone(2f, 36f, Wave.Saw, _ => 1f).LowPass(260f);
        Signal hum = Tone(2f, 72f, Wave.Square, _ => 1f).LowPass(500f);
        Signal throb = Tone(2f, 4f, Wave.Sine, _ => 1f);
        int settled = loop.Length;
        for (int i = 0; i < loop.Length; i++)
            loop.Samples[i] =
                (pulses.Samples[settled + i] + 0.35f * hum.Samples[settled + i])
                * (0.8f + 0.2f * throb.Samples[settled + i]);
        Signal rumble = Noise(1.2f, 53, _ => 1f).LowPass(180f);
        loop.MixWrapped(
            rumble.Shape(t =>
                t < 0.2f ? t / 0.2f
                : t > 1f ? (1.2f - t) / 0.2f
                : 1f
            ),
            0f,
            0.25f
        );
        float peak = loop.Peak();
        return loop.Gain(0.8f / peak);
    }

    /// <summary>The shot of a weapon class; each has its own crack, body and tail.</summary>
    private static Signal Shot(WeaponClass weaponClass) =>
        weaponClass switch
        {
            WeaponClass.Melee => Done(
                Noise(0.28f, 61, t => MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.28f)))
                    .BandPass(900f, 1.4f)
                    .Shape(t => 0.3f + t * 3f),
                0.04f
            ),
            WeaponClass.Handgun => Gun(
                seed: 63,
                length: 0.32f,
                crack: 3200f,
                body: 180f,
                decay: 22f,
                room: 0.35f
            ),
            WeaponClass.SMG => Gun(
                seed: 65,
                length: 0.18f,
                crack: 4200f,
                body: 220f,
                decay: 38f,
                room: 0.2f
            ),
            WeaponClass.AssaultRifle => Gun(
                seed: 67,
                length: 0.36f,
                crack: 2800f,
                body: 140f,
                decay: 20f,
                room: 0.4f
            ),
            WeaponClass.Machinegun => Gun(
                seed: 69,
                length: 0.3f,
                crack: 2000f,
                body: 110f,
                decay: 24f,
                room: 0.35f,
                grit: 2f
            ),
            WeaponClass.SniperRifle => Gun(
                seed: 73,
                length: 0.9f,
                crack: 5200f,
                body: 90f,
                decay: 9f,
                room: 0.55f
            ),
            WeaponClass.Shotgun => Gun(
                seed: 75,
                length: 0.6f,
                crack: 1500f,
                body: 70f,
                decay: 11f,
                room: 0.5f,
                grit: 1.8f
            ),
            WeaponClass.Grenade => Explosion(seed: 77, size: 1f),
            _ => Rocket(),
        };

    private static Signal Gun(
        int seed,
        float length,
        float crack,
        float body,
        float decay,
        float room,
        float grit = 1.2f
    )
    {
        Signal snap = Noise(length, seed, Decay(0.0005f, decay))
            .LowPass(t => crack * MathF.Exp(-t * 10f) + 300f);
        Signal thump = Tone(
            length,
            t => body * (1f + 2f * MathF.Exp(-t * 60f)),
            Wave.Sine,
            Decay(0.0005f, decay * 0.9f)
        );
        Signal crackle = Noise(0.02f, seed + 1, Decay(0f, 300f)).HighPass(crack);
        var s = new Signal(length)
            .Mix(snap)
            .Mix(thump, 0f, 0.9f)
            .Mix(crackle, 0f, 0.5f)
            .Drive(grit);
        return Done(s.Room(0.045f, room, 3), Math.Min(0.08f, length * 0.3f));
    }

    private static Signal Rocket()
    {
        Signal whoosh = Noise(0.9f, 79, Gate(0.01f, 0.9f, 0.5f))
            .BandPass(700f, 0.9f)
            .LowPass(t => 3000f - 2500f * t);
        Signal pop = Tone(0.2f, t => 140f - 200f * t, Wave.Sine, Decay(0.001f, 18f));
        return Done(new Signal(0.95f).Mix(whoosh, 0f, 1f).Mix(pop, 0f, 0.9f), 0.2f);
    }
}
