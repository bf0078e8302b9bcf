/*
 * Runs scene ambience through a real AudioService and SceneAudioManager built on a
 * PresentationHost. The constructor stores three one-second tracks as assets, gives the service a
 * pool and loads the manager last. Most tests then build a SceneAudioData through Scene, run
 * frames so that its lists reach the manager, and read the state of the ambient, idle and battle
 * managers. Listen samples the ambient manager frame by frame and fills _Played, from which the
 * order of tracks is judged. One test drives an AudioManager of its own by hand instead.
 */
using System;
using System.Collections.Generic;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Audio;
using Tarvex.Game.Audio.Gates;
using Tarvex.Game.Audio.SceneAudio;
using Xunit;
using Zarn.EngineTools;

namespace Tarvex.Game.Tests.Presentation;

/// <summary>Scene ambience over the real audio service and track pool, with one-second tracks.</summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class SceneAudioTests : IDisposable
{
    private readonly PresentationHost _Host = new();
    private readonly AudioService _Audio;
    private readonly SceneAudioManager _Manager;
    private readonly List<string> _Played = new();

    public SceneAudioTests()
    {
        _Host.Settings.Add(AudioService.SoundEnabled, true).Add(AudioService.MusicEnabled, true);
        _Host.Container.RegisterInstance(DataAsset.Create<AudioGateSettingsConfig>());
        _Host.Container.RegisterInstance(
            new SceneObject("Frame").AddComponent<FrameEventProvider>()
        );
        _Audio = _Host.Service(new AudioService());
        _Audio.Load();
        _Host.Container.RegisterInstance(_Audio);
        // Each template is stored under TracksPath plus its name, so an AudioTrackData in these
        // tests has to use one of these three names to find a clip.
        foreach (var name in new[] { "Waves", "Gulls", "Bells" })
        {
            var clip = _Host.Clip(name, 1f);
            _Host.Host.Assets.Add(
                AudioService.TracksPath + name,
                Template.Build(
                    name,
                    o =>
                    {
                        o.AddComponent<AudioSource>().Clip = clip;
                        o.AddComponent<AudioTrack>()._AudioGroup = AudioGroup.Music;
                    }
                )
            );
        }
        _Audio.AudioPool = new SceneObject("Tracks").AddComponent<AudioPool>();
        _Manager = _Host.Service(new SceneAudioManager());
        _Manager.Load();
        _Host.Container.RegisterInstance(_Manager);
    }

    public void Dispose()
    {
        // The manager is unloaded while the audio service and its pool still exist, and the host
        // they were built on goes last.
        _Manager.Unload();
        _Audio.AudioPool!.Clear();
        _Host.Dispose();
    }

    private SceneAudioData Scene(params string?[] ambient)
    {
        var holder = new SceneObject("SceneAudio");
        // The holder stays inactive while its lists are filled, so the component becomes active
        // only once they are complete.
        holder.SetActive(false);
        var data = holder.AddComponent<SceneAudioData>();
        foreach (var name in ambient)
            data.AmbientTracks.Add(new AudioTrackData(name));
        // Every scene gets exactly one idle track, which is what the idle music assertion counts.
        data.IdleMusicTracks.Add(new AudioTrackData("Bells"));
        holder.SetActive(true);
        return data;
    }

    /// <summary>Runs frames and writes down each new track of the ambience rotation.</summary>
    private void Listen(float seconds)
    {
        // Starting from null means a track that is already playing when Listen begins is counted
        // as the first one. The loop runs 60 frames for each second asked for, so 3.5 gives 210
        // frames.
        AudioEffect? before = null;
        var wasPlaying = false;
        for (var i = 0; i < seconds * 60; i++)
        {
            _Host.Frames();
            var now = _Manager.AmbientManager.CurrentEffect;
            var playing = now is not null && now.IsPlaying;
            // A start is either a different effect object or sound after a silent frame. The
            // second case is needed for a single track, where the same object can be played again.
            if (playing && (now != before || !wasPlaying))
                _Played.Add(now!.TrackName);
            before = now;
            wasPlaying = playing;
        }
    }

    [Fact]
    public void The_scene_hands_its_lists_over_on_its_first_frame_and_a_single_track_plays_again()
    {
        Scene("Waves", "", null);
        // Nothing is handed over when the holder is activated; the lists arrive only once frames
        // run.
        Assert.Empty(_Manager.AmbientManager.Tracks);
        _Host.Frames(3);
        // Three names went in, but the empty one and the null one are dropped, which leaves
        // "Waves".
        Assert.Single(_Manager.AmbientManager.Tracks);
        Assert.Single(_Manager.IdleMusicManager.Tracks);
        Assert.Empty(_Manager.BattleMusicManager.Tracks);
        Listen(3.5f);
        // One-second tracks over 3.5 seconds leave room for three starts and some frames between
        // them.
        Assert.True(_Played.Count >= 3, string.Join(",", _Played));
        Assert.All(_Played, name => Assert.Equal("Waves", name));
        Assert.Empty(_Host.Errors);
    }

    [Fact]
    public void Two_tracks_take_turns_and_never_repeat()
    {
        Scene("Waves", "Gulls");
        Listen(8f);
        // Eight seconds could hold about eight tracks; asking for six allows for gaps between them
        // while still giving five neighbouring pairs to compare.
        Assert.True(_Played.Count >= 6, string.Join(",", _Played));
        for (var i = 1; i < _Played.Count; i++)
            Assert.NotEqual(_Played[i - 1], _Played[i]);
    }

    [Fact]
    public void A_track_that_finishes_after_it_was_replaced_does_not_start_another()
    {
        // This rotation is separate from the scene manager, so nothing but the calls below can
        // start a track in it.
        var rotation = new AudioManager();
        rotation.Register(new AudioTrackData("Waves"));
        rotation.PlayNextTrack();
        _Host.Frames(2);
        var first = rotation.CurrentEffect!;
        rotation.StopCurrentTrack();
        Assert.Null(rotation.CurrentEffect);

        // The finish report names an effect that is no longer the current one. The three frames
        // after it give a wrongly started track time to appear.
        rotation.OnTrackFinished(first);
        _Host.Frames(3);
        Assert.Null(rotation.CurrentEffect);
    }

    [Fact]
    public void Destroying_the_scene_takes_its_lists_back_and_music_coming_on_restarts_the_ambience()
    {
        var data = Scene("Waves", "Gulls");
        _Host.Frames(3);
        // The setting goes off and on again without a frame between, so the ambience has to come
        // back from the change of the setting itself.
        _Host.Settings.SetValue(AudioService.MusicEnabled, false);
        _Host.Settings.SetValue(AudioService.MusicEnabled, true);
        _Host.Frames(2);
        Assert.NotNull(_Manager.AmbientManager.CurrentEffect);

        Tarvex.Engine.Scenes.EngineObject.Destroy(data.SceneObject);
        _Host.Frames(2);
        Assert.True(_Manager.AmbientManager.Empty);
        Assert.True(_Manager.IdleMusicManager.Empty);
    }
}
