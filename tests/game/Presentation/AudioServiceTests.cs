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
