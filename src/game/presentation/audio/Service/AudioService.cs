using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Audio.Gates;
using Zarn.ResourcesLoading;
using Zarn.Services;
using Zarn.Settings;
using Zarn.SignalBus;

namespace Tarvex.Game.Audio;

/// <summary>
/// Turns sound and music requests from the signal bus into sound: flat sounds on a small channel pool, positioned
/// sounds on reusable emitters near the local unit, music with a fade, and pooled tracks behind optional gates.
/// </summary>
public sealed class AudioService : ILoadableService, IUnloadableService
{
    public const string AudioPath = "Audio/";
    public const string TracksPath = "Prefabs/AudioTracks/";
    public const string SoundEnabled = "SoundEnabled";
    public const string MusicEnabled = "MusicEnabled";
    public const float MusicVolume = 0.1f;

    /// <summary>The name of each pooled one-shot emitter; the pool lives, and grows to its peak, for the whole run.</summary>
    public const string OneShotEmitterName = "One shot audio (cached)";

    /// <summary>
    /// Metres within which a positioned sound started in the same frame as the same sound is heard as that one:
    /// four doors shut at once at one car are one bang, not four stacked into one four times as loud.
    /// </summary>
    public const float MergeDistance = 3f;

    /// <summary>Starts of one positioned sound in one frame at most, wherever they are; the rest are dropped.</summary>
    public const int MostStartsInFrame = 2;

    private sealed class Emitter
    {
        public AudioSource Source = null!;
        public Transform Transform = null!;
        public float ReleaseTime;
        public RandomizePitch Pitch = null!;
        public RandomizeClip Takes = null!;
    }

    private readonly record struct Started(string Path, Vector3 Position, Emitter Emitter);

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    private ISettingsService _SettingsService;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private AudioGateSettingsConfig _AudioGateSettingsConfig;

    private AudioGateSystem _AudioGateSystem = null!;

    // A path that failed to load stays here as null, so the loader is asked once per path.
    private readonly Dictionary<string, AudioClip?> _Clips = new();
    private readonly List<Emitter> _AudioSourcesPool = new();
    private AudioSourcePool _SourcePool = null!;
    private SceneObject? _Controller;
    private SoundVariations? _Variations;
    private readonly Dictionary<SoundVariation, AudioClip[]> _Takes = new();

    // The positioned sounds started in the frame numbered _StartedFrame.
    private readonly List<Started> _StartedInFrame = new();
    private long _StartedFrame = -1;

    /// <summary>Raised when a group's volume factor changes; never empty.</summary>
    public event Action<AudioGroup, float> VolumeChangedSignal = delegate { };

    public AudioPool? AudioPool { get; set; }

    public Transform? PoolTransform => AudioPool?.Transform;

    public float SFXMaxDistanceMultiplier { get; set; } = 1f;

    public float SFXVolumeMultiplier { get; set; } = 1f;

    public float MusicVolumeMultiplier { get; set; } = 1f;

    /// <summary>World units around <see cref="CullingTarget"/> within which positioned sounds play.</summary>
    public float AudioCullingDistance { get; set; } = 20f;

    public Transform? CullingTarget { get; set; }

    public AudioSourcePool SourcePool => _SourcePool;

    public int EmitterCount => _AudioSourcesPool.Count;

    public void Load()
    {
        _Controller = new SceneObject("AudioController");
        _Controller.MakePersistent();
        _SourcePool = _Controller.AddComponent<AudioSourcePool>();
        _AudioGateSystem = new AudioGateSystem(_AudioGateSettingsConfig);
        _AudioGateSystem.Setup();
        _Variations = Assets.Load<SoundVariations>(SoundVariations.Path);
        _SignalBus.Subscribe<PlayAudioSignal>(OnPlayAudio, this);
        _SignalBus.Subscribe<StopAudioSignal>(OnStopAudio, this);
        _SettingsService.SetupAndSubscribe<bool>(MusicEnabled, UpdateMusic);
    }

    public void Unload()
    {
        foreach (var emitter in _AudioSourcesPool)
            EngineObject.Destroy(emitter.Transform.SceneObject);
        _AudioSourcesPool.Clear();
    }

    public void OnPlayAudio(PlayAudioSignal signal)
    {
        if (!_SettingsService.GetValue<bool>(SoundEnabled).Value)
            return;
        var clip = GetClip(signal.Path);
        if (clip is null)
            return;
        if (signal.Position is { } position)
        {
            if (
                CullingTarget is not null
                && Vector3.DistanceSquared(CullingTarget.Position, position)
                    >= AudioCullingDistance * AudioCullingDistance
            )
                return;
            if (MergedIntoFrame(signal.Path, position, signal.Volume))
                return;
            var emitter = Emit(clip, position, signal.Volume, _Variations?.Get(signal.Path));
            _StartedInFrame.Add(new Started(signal.Path, position, emitter));
            return;
        }
        var source = signal.Source ?? _SourcePool.GetSource(signal.Path);
        source.Volume = signal.Volume;
        if (signal.Repeat)
        {
            // A loop that already plays this clip keeps running: a vehicle's engine is asked for again at every
            // seat change while anyone sits in it, and restarting it each time would be heard as a jump.
            if (source.Clip == clip && source.Loop && source.IsPlaying)
                return;
            source.Clip = clip;
            source.Loop = true;
            source.Play();
        }
        else
            source.PlayOneShot(clip);
    }

    public void OnStopAudio(StopAudioSignal signal)
    {
        if (signal.Source is { } source)
        {
            source.Stop();
            return;
        }
        _SourcePool.Stop(signal.Track, signal.StopAll);
    }

    public void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume) =>
        Emit(clip, position, volume, null);

    // True when the sound was already started this frame close by, or as often as a frame allows; a merged one
    // lifts the volume of the one it joins to its own when louder.
    private bool MergedIntoFrame(string path, Vector3 position, float volume)
    {
        if (_StartedFrame != Time.FrameCount)
        {
            _StartedFrame = Time.FrameCount;
            _StartedInFrame.Clear();
        }
        var same = 0;
        foreach (var started in _StartedInFrame)
        {
            if (started.Path != path)
                continue;
            same++;
            if (
                Vector3.DistanceSquared(started.Position, position)
                <= MergeDistance * MergeDistance
            )
            {
                var source = started.Emitter.Source;
                source.Volume = MathF.Max(source.Volume, volume);
                return true;
            }
        }
        return same >= MostStartsInFrame;
    }

    // Plays a clip once at a point on a free emitter, its pitch and take drawn from the variation when there is one.
    private Emitter Emit(AudioClip clip, Vector3 position, float volume, SoundVariation? variation)
    {
        var now = Time.GameTime;
        Emitter? taken = null;
        foreach (var emitter in _AudioSourcesPool)
        {
            if (emitter.ReleaseTime > now)
                continue;
            if (emitter.Source.IsDestroyed)
                break;
            taken = emitter;
            break;
        }
        if (taken is null)
        {
            var holder = new SceneObject(OneShotEmitterName);
            holder.MakePersistent();
            taken = new Emitter
            {
                Source = holder.AddComponent<AudioSource>(),
                Transform = holder.Transform,
            };
            // Off until a variation needs them: a randomiser draws when it is enabled.
            taken.Pitch = holder.AddComponent<RandomizePitch>();
            taken.Pitch.Enabled = false;
            taken.Takes = holder.AddComponent<RandomizeClip>();
            taken.Takes.Enabled = false;
            _AudioSourcesPool.Add(taken);
        }
        taken.Transform.Position = position;
        taken.Source.Clip = clip;
        taken.Source.Pitch = 1f;
        Vary(taken, clip, variation);
        taken.Source.SpatialBlend = 1f;
        taken.Source.Volume = volume;
        taken.Source.Loop = false;
        // The emitter is held while the clip sounds: its length in real time, slower at a lower pitch, while game
        // time runs at the time scale.
        var length = (taken.Source.Clip ?? clip).Length / taken.Source.Pitch;
        taken.ReleaseTime = now + length * Math.Max(Time.TimeScale, 0.01f);
        taken.Source.Play();
        return taken;
    }

    // Sets the emitter's randomisers from the variation and lets them draw, by enabling them afresh.
    private void Vary(Emitter emitter, AudioClip clip, SoundVariation? variation)
    {
        emitter.Pitch.Enabled = false;
        emitter.Takes.Enabled = false;
        if (variation is null)
            return;
        emitter.Pitch.PitchRange = new Vector2(variation.MinPitch, variation.MaxPitch);
        emitter.Pitch.Enabled = true;
        if (variation.Takes.Length == 0)
            return;
        if (!_Takes.TryGetValue(variation, out var takes))
        {
            takes = new AudioClip[variation.Takes.Length + 1];
            takes[0] = clip;
            for (var i = 0; i < variation.Takes.Length; i++)
                takes[i + 1] = GetClip(variation.Takes[i]) ?? clip;
            _Takes[variation] = takes;
        }
        emitter.Takes.Clips = takes;
        emitter.Takes.Enabled = true;
    }

    public void PlayMusic(string path)
    {
        var clip = GetClip(path);
        if (clip is not null)
            _SourcePool.PlayMusic(clip, MusicVolume);
    }

    public void UpdateMusic(bool enabled) => _SourcePool.MusicVolume = enabled ? 1f : 0f;

    public void SetSFXMaxDistanceMultiplier(float multiplier) =>
        SFXMaxDistanceMultiplier = multiplier;

    public void ResetSFXMaxDistanceMultiplier() => SFXMaxDistanceMultiplier = 1f;

    public void SetSFXVolumeMultiplier(float multiplier)
    {
        SFXVolumeMultiplier = multiplier;
        VolumeChangedSignal(AudioGroup.SFX, multiplier);
    }

    public void ResetSFXVolumeMultiplier() => SetSFXVolumeMultiplier(1f);

    public void SetMusicVolumeMultiplier(float multiplier)
    {
        MusicVolumeMultiplier = multiplier;
        VolumeChangedSignal(AudioGroup.Music, multiplier);
    }

    public void ResetMusicVolumeMultiplier() => SetMusicVolumeMultiplier(1f);

    /// <summary>The track template, or null (logged) when the resource folder has none.</summary>
    public AudioEffect? GetTrack(string trackName)
    {
        var template = _ResourceLoaderService.LoadResource<AudioEffect>(TracksPath + trackName);
        if (template is null)
            Log.Error("there is no " + TracksPath + trackName + " track");
        return template;
    }

    public bool CanPlayTrack(string trackName)
    {
        var template = GetTrack(trackName);
        if (template is null)
            return false;
        return template.AudioGroup switch
        {
            AudioGroup.SFX => _SettingsService.GetValue<bool>(SoundEnabled).Value,
            AudioGroup.Music => _SettingsService.GetValue<bool>(MusicEnabled).Value,
            _ => true,
        };
    }

    public AudioEffect? PlaySound3D(string trackName, bool forceSingle, bool rise, Vector3 position)
    {
        if (AudioPool is null)
        {
            Log.Error("no track pool to play " + trackName);
            return null;
        }
        if (!CanPlayTrack(trackName))
            return null;
        var track = AudioPool.GetTrack(trackName, forceSingle);
        if (track is null)
            return null;
        track.Transform.Position = position;
        track.Play(rise);
        return track;
    }

    /// <summary>The gated form: plays only when the gate named <paramref name="gateId"/> lets it through.</summary>
    public AudioEffect? PlaySound3D(
        string gateId,
        string trackName,
        bool forceSingle,
        bool rise,
        Vector3 position
    ) =>
        _AudioGateSystem.PassThrow(trackName, gateId)
            ? PlaySound3D(trackName, forceSingle, rise, position)
            : null;

    public AudioEffect? PlaySound2D(string trackName, bool forceSingle, bool rise) =>
        PlaySound3D(trackName, forceSingle, rise, Vector3.Zero);

    public AudioEffect? PlayMusicOld(string trackName) =>
        PlaySound3D(trackName, true, true, Vector3.Zero);

    private AudioClip? GetClip(string path)
    {
        if (_Clips.TryGetValue(path, out var clip))
            return clip;
        // Clips are plain data, not scene assets, so they come straight from the asset registry.
        clip = Assets.Load<AudioClip>(AudioPath + path);
        if (clip is null)
            Log.Error("there is no sound at " + AudioPath + path);
        _Clips[path] = clip;
        return clip;
    }
}
