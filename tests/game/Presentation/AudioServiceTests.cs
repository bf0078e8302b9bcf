using System.Linq;
using System.Numerics;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Audio;
using Tarvex.Game.Audio.Gates;
using Xunit;

namespace Tarvex.Game.Tests.Presentation;

[Collection(Frame.FrameStatics.Name)]
public sealed class AudioServiceTests : System.IDisposable
{
    private readonly PresentationHost _Host = new();
    private readonly AudioService _Audio;

    public AudioServiceTests()
    {
        _Host.Settings.Add(AudioService.SoundEnabled, true).Add(AudioService.MusicEnabled, true);
        _Host.Container.RegisterInstance(DataAsset.Create<AudioGateSettingsConfig>());
        _Audio = _Host.Service(new AudioService());
        _Audio.Load();
        _Host.Clip("Game/Shot");
        _Host.Clip("Menu/Click");
    }

    public void Dispose() => _Host.Dispose();

    private void Fire(PlayAudioSignal signal) => _Host.Bus.FireSignal(signal);

    private int Sounding =>
        _Audio.SourcePool.SceneObject.GetComponents<AudioSource>().Count(s => s.IsPlaying);

    [Fact]
    public void With_sound_off_nothing_plays_not_even_a_loop_on_a_callers_source()
    {
        _Host.Settings.SetValue(AudioService.SoundEnabled, false);
        var own = new SceneObject("Car").AddComponent<AudioSource>();
        Fire(new PlayAudioSignal("Game/Shot", 1f, Source: own, Repeat: true));
        Fire(new PlayAudioSignal("Menu/Click", 1f));
        Fire(new PlayAudioSignal("Game/Shot", 1f, Vector3.Zero));
        Assert.False(own.IsPlaying);
        Assert.Equal(0, Sounding);
        Assert.Equal(0, _Audio.EmitterCount);
    }

    [Theory]
    [InlineData(19.99f, true)]
    [InlineData(20f, false)]
    [InlineData(25f, false)]
    public void Positioned_sounds_play_only_strictly_within_the_culling_distance(
        float distance,
        bool plays
    )
    {
        _Audio.CullingTarget = new SceneObject("Hero").Transform;
        Fire(new PlayAudioSignal("Game/Shot", 1f, new Vector3(distance, 0, 0)));
        Assert.Equal(plays ? 1 : 0, _Audio.EmitterCount);
    }

    [Fact]
    public void Without_a_culling_target_every_positioned_sound_plays_and_emitters_are_reused_once_free()
    {
        Fire(new PlayAudioSignal("Game/Shot", 1f, new Vector3(500, 0, 0)));
        Fire(new PlayAudioSignal("Game/Shot", 1f, new Vector3(-500, 0, 0)));
        Assert.Equal(2, _Audio.EmitterCount);
        _Host.Frames(70);
        Fire(new PlayAudioSignal("Game/Shot", 1f, Vector3.Zero));
        Assert.Equal(2, _Audio.EmitterCount);
    }

    [Fact]
    public void The_twenty_first_flat_request_takes_the_channel_handed_out_longest_ago()
    {
        var pool = _Audio.SourcePool;
        var first = pool.GetSource("a");
        first.Clip = _Host.Clip("long", 10f);
        first.Play();
        for (var i = 1; i < 20; i++)
        {
            _Host.Frames();
            var source = pool.GetSource("a");
            source.Clip = first.Clip;
            source.Play();
        }
        _Host.Frames();
        Assert.Same(first, pool.GetSource("b"));
    }

    [Fact]
    public void A_stop_by_track_stops_the_first_channel_playing_it_unless_all_are_asked()
    {
        Fire(new PlayAudioSignal("Menu/Click", 1f));
        Fire(new PlayAudioSignal("Menu/Click", 1f));
        Assert.Equal(2, Sounding);
        _Host.Bus.FireSignal(new StopAudioSignal(null, "Menu/Click"));
        Assert.Equal(1, Sounding);
        Fire(new PlayAudioSignal("Menu/Click", 1f));
        _Host.Bus.FireSignal(new StopAudioSignal(null, "Menu/Click", true));
        Assert.Equal(0, Sounding);
    }

    [Fact]
    public void A_loop_asked_for_again_on_its_source_keeps_its_one_voice_until_stopped()
    {
        var engine = new SceneObject("Car").AddComponent<AudioSource>();
        Fire(new PlayAudioSignal("Game/Shot", 1f, Source: engine, Repeat: true));
        var voice = Assert.Single(engine.Voices);
        _Host.Frames(3);
        Fire(new PlayAudioSignal("Game/Shot", 1f, Source: engine, Repeat: true));
        Assert.Same(voice, Assert.Single(engine.Voices));
        Assert.False(voice.IsFinished);
        _Host.Bus.FireSignal(new StopAudioSignal(engine));
        Assert.False(engine.IsPlaying);
        Fire(new PlayAudioSignal("Game/Shot", 1f, Source: engine, Repeat: true));
        Assert.True(engine.IsPlaying);
        Assert.NotSame(voice, engine.Voices[^1]);
    }

    [Fact]
    public void One_sound_started_in_a_frame_close_by_is_heard_once_and_at_most_twice_further_apart()
    {
        for (var i = 0; i < 4; i++)
            Fire(new PlayAudioSignal("Game/Shot", 0.5f + i * 0.1f, new Vector3(i * 0.5f, 0, 0)));
        var one = Assert.Single(Emitters(), e => e.IsPlaying);
        Assert.Equal(0.8f, one.Volume, 3);
        // Another sound in the same frame is not held back by the first.
        Fire(new PlayAudioSignal("Menu/Click", 1f, Vector3.Zero));
        Assert.Equal(2, Emitters().Count(e => e.IsPlaying));

        _Host.Frames();
        for (var i = 0; i < 3; i++)
            Fire(new PlayAudioSignal("Game/Shot", 1f, new Vector3(10f * (i + 1), 0, 0)));
        Assert.Equal(2 + 2, Emitters().Count(e => e.IsPlaying));
        _Host.Frames();
        Fire(new PlayAudioSignal("Game/Shot", 1f, new Vector3(10f, 0, 0)));
        Assert.Equal(5, Emitters().Count(e => e.IsPlaying));
    }

    [Fact]
    public void A_varied_sound_plays_at_pitches_within_its_range_and_draws_among_its_takes()
    {
        var take = _Host.Clip("Game/Shot2", 0.5f);
        var variations = DataAsset.Create<SoundVariations>();
        variations._Variations.Add(
            new SoundVariation
            {
                Path = "Game/Shot",
                MinPitch = 0.9f,
                MaxPitch = 1.1f,
                Takes = ["Game/Shot2"],
            }
        );
        _Host.Host.Assets.Add(SoundVariations.Path, variations);
        var audio = _Host.Service(new AudioService());
        audio.Load();
        var pitches = new System.Collections.Generic.List<float>();
        var clips = new System.Collections.Generic.HashSet<AudioClip>();
        for (var i = 0; i < 24; i++)
        {
            audio.OnPlayAudio(new PlayAudioSignal("Game/Shot", 1f, new Vector3(0, 0, i * 10f)));
            _Host.Frames();
        }
        foreach (var emitter in Emitters().Where(e => e.IsPlaying))
        {
            pitches.Add(emitter.Pitch);
            clips.Add(emitter.Clip!);
        }
        Assert.NotEmpty(pitches);
        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.1f));
        Assert.True(pitches.Distinct().Count() > pitches.Count / 2, "the pitches repeat");
        Assert.Contains(take, clips);
        Assert.Equal(2, clips.Count);
        // A sound without a variation plays as it is.
        audio.OnPlayAudio(new PlayAudioSignal("Menu/Click", 1f, new Vector3(500, 0, 0)));
        Assert.Equal(1f, Emitters().Single(e => e.Clip?.Name == "Menu/Click" && e.IsPlaying).Pitch);
    }

    private static System.Collections.Generic.List<AudioSource> Emitters() =>
        SceneObject
            .FindAllOfType<AudioSource>()
            .Where(s => s.SceneObject.Name == AudioService.OneShotEmitterName)
            .ToList();

    [Fact]
    public void A_missing_clip_is_logged_once_and_plays_nothing()
    {
        Fire(new PlayAudioSignal("Game/Nothing", 1f));
        Fire(new PlayAudioSignal("Game/Nothing", 1f, Vector3.Zero));
        Assert.Single(_Host.Errors, e => e.Contains("Audio/Game/Nothing"));
        Assert.Equal(0, Sounding);
        Assert.Equal(0, _Audio.EmitterCount);
    }

    [Fact]
    public void Music_starts_at_once_then_fades_for_two_seconds_before_the_next_track()
    {
        _Host.Clip(MusicPaths.Menu, 60f);
        _Host.Clip(MusicPaths.Game, 60f);
        var music = _Audio.SourcePool.MusicSource;
        _Audio.PlayMusic(MusicPaths.Menu);
        Assert.Equal(MusicPaths.Menu, music.Clip!.Name);
        Assert.Equal(0.1f, music.Volume, 4);

        _Audio.PlayMusic(MusicPaths.Game);
        _Host.Frames(30);
        Assert.Equal(0f, music.Volume, 4);
        Assert.Equal(MusicPaths.Menu, music.Clip!.Name);
        _Host.Frames(95);
        Assert.Equal(MusicPaths.Game, music.Clip!.Name);
        Assert.Equal(0.1f, music.Volume, 4);
    }

    [Fact]
    public void The_music_switch_mutes_the_track_and_restores_its_volume()
    {
        _Host.Clip(MusicPaths.Menu, 60f);
        var music = _Audio.SourcePool.MusicSource;
        _Audio.PlayMusic(MusicPaths.Menu);
        _Host.Settings.SetValue(AudioService.MusicEnabled, false);
        Assert.Equal(0f, music.Volume);
        Assert.True(music.IsPlaying);
        _Host.Settings.SetValue(AudioService.MusicEnabled, true);
        Assert.Equal(0.1f, music.Volume, 4);
    }

    [Fact]
    public void A_volume_factor_is_announced_to_its_group()
    {
        (AudioGroup, float)? heard = null;
        _Audio.VolumeChangedSignal += (group, volume) => heard = (group, volume);
        _Audio.SetSFXVolumeMultiplier(0.5f);
        Assert.Equal((AudioGroup.SFX, 0.5f), heard);
        _Audio.ResetMusicVolumeMultiplier();
        Assert.Equal((AudioGroup.Music, 1f), heard);
    }
}

[Collection(Frame.FrameStatics.Name)]
public sealed class AudioGateTests : System.IDisposable
{
    private readonly PresentationHost _Host = new();

    public void Dispose() => _Host.Dispose();

    private static AudioGateSettingsConfig Config(float cropTime)
    {
        var config = DataAsset.Create<AudioGateSettingsConfig>();
        config._AudioGatesSettings.Add(
            new AudioGateSettings { SoundId = "Step", CropTime = cropTime }
        );
        config.Initialize(true);
        return config;
    }

    [Fact]
    public void A_gate_passes_first_and_refuses_a_second_request_in_the_same_frame_even_at_crop_zero()
    {
        var gates = new AudioGateSystem(Config(0f));
        gates.Setup();
        Assert.True(gates.PassThrow("Step", "g"));
        Assert.False(gates.PassThrow("Step", "g"));
        Assert.True(gates.PassThrow("Step", "other"));
    }

    [Fact]
    public void Refused_requests_do_not_restart_the_interval()
    {
        var gates = new AudioGateSystem(Config(0.25f));
        gates.Setup();
        var passedAt = new System.Collections.Generic.List<int>();
        for (var step = 0; step < 10; step++)
        {
            if (gates.PassThrow("Step", "g"))
                passedAt.Add(step);
            _Host.Frames(6, 1f / 60f);
        }
        Assert.Equal(new[] { 0, 3, 6, 9 }, passedAt);
    }

    [Fact]
    public void A_sound_without_an_entry_always_passes()
    {
        var gates = new AudioGateSystem(DataAsset.Create<AudioGateSettingsConfig>());
        gates.Setup();
        Assert.True(gates.PassThrow("Unlisted", "g"));
        Assert.True(gates.PassThrow("Unlisted", "g"));
    }
}
