/*
 * Plays a five-second "Bell" track through a real AudioService and checks which pooled instance
 * comes back. The constructor switches both sound settings on, loads the service, registers a
 * template under the tracks path and only then supplies the pool, so the tests start ready to
 * play. Time moves only when a test asks the host for frames, and an inactive scene object is the
 * sign that a track has ended.
 */
using System.Numerics;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Audio;
using Tarvex.Game.Audio.Gates;
using Xunit;

namespace Tarvex.Game.Tests.Presentation;

[Collection(Frame.FrameStatics.Name)]
public sealed class AudioTrackTests : System.IDisposable
{
    private readonly PresentationHost _Host = new();
    private readonly AudioService _Audio;

    public AudioTrackTests()
    {
        _Host.Settings.Add(AudioService.SoundEnabled, true).Add(AudioService.MusicEnabled, true);
        _Host.Container.RegisterInstance(DataAsset.Create<AudioGateSettingsConfig>());
        _Audio = _Host.Service(new AudioService());
        _Audio.Load();
        _Host.Container.RegisterInstance(_Audio);
        var clip = _Host.Clip("Loop", 5f);
        _Host.Host.Assets.Add(
            AudioService.TracksPath + "Bell",
            Template.Build(
                "Bell",
                o =>
                {
                    var source = o.AddComponent<AudioSource>();
                    source.Clip = clip;
                    o.AddComponent<AudioTrack>();
                }
            )
        );
        _Audio.AudioPool = new SceneObject("Tracks").AddComponent<AudioPool>();
    }

    public void Dispose()
    {
        // The pool is emptied while the host still exists; the constructor has set it, hence the
        // null-forgiving mark.
        _Audio.AudioPool!.Clear();
        _Host.Dispose();
    }

    [Fact]
    public void A_single_track_restarts_the_same_instance_found_again_by_its_name()
    {
        var first = _Audio.PlaySound2D("Bell", true, false);
        var second = _Audio.PlaySound2D("Bell", true, false);
        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal("Bell", first!.TrackName);
        Assert.True(first.IsPlaying);
    }

    [Fact]
    public void Without_force_single_a_sounding_track_gets_a_second_instance_and_a_finished_one_is_reused()
    {
        var first = _Audio.PlaySound3D("Bell", false, false, Vector3.One);
        var second = _Audio.PlaySound3D("Bell", false, false, Vector3.One);
        Assert.NotSame(first, second);
        // At 60 frames a second this is 6 s, enough to outlast the 5 s clip.
        _Host.Frames(6 * 60);
        Assert.False(first!.SceneObject.ActiveSelf);
        Assert.Same(first, _Audio.PlaySound3D("Bell", false, false, Vector3.One));
    }

    [Fact]
    public void Turning_sound_off_fades_a_playing_track_out_and_refuses_new_plays()
    {
        var track = _Audio.PlaySound2D("Bell", false, false)!;
        _Host.Settings.SetValue(AudioService.SoundEnabled, false);
        // These 90 frames are 1.5 s, well short of the 5 s clip, so an inactive object here comes
        // from the fade and not from the clip ending.
        _Host.Frames(90);
        Assert.False(track.SceneObject.ActiveSelf);
        Assert.Null(_Audio.PlaySound2D("Bell", false, false));
    }

    [Fact]
    public void A_missing_track_is_logged_and_plays_nothing()
    {
        Assert.Null(_Audio.PlaySound2D("Nothing", false, false));
        // This overload compares whole list entries, so the logged text has to match exactly, path
        // included.
        Assert.Contains("there is no Prefabs/AudioTracks/Nothing track", _Host.Errors);
    }
}
