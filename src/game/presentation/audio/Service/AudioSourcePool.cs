using System;
using System.Collections;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Tarvex.Game.Audio;

/// <summary>The flat sound channels and the music channel; the object rides with the main camera.</summary>
public sealed class AudioSourcePool : Behaviour
{
    public sealed class AudioSourceState
    {
        public AudioSource Source = null!;
        public string? PlayedTrack;

        /// <summary>Game time at which the channel was last handed out.</summary>
        public float Time;
    }

    [Authored]
    internal int _PoolSize = 20;

    [Authored]
    internal float _FadeTime = 2f;

    private AudioSourceState[] _States = Array.Empty<AudioSourceState>();
    private AudioSource _MusicSource = null!;
    private Routine? _FadeRoutine;
    private float _DesiredMusicVolume = 1f;
    private float _MusicVolume = 1f;
    private Camera? _Camera;

    public Camera? Camera => _Camera;

    public AudioSource MusicSource => _MusicSource;

    public int PoolSize => _States.Length;

    public float MusicVolume
    {
        set
        {
            _MusicVolume = value;
            _MusicSource.Volume = _DesiredMusicVolume * value;
        }
    }

    protected override void Awake()
    {
        _States = new AudioSourceState[_PoolSize];
        for (var i = 0; i < _PoolSize; i++)
            _States[i] = new AudioSourceState { Source = SceneObject.AddComponent<AudioSource>() };
        _MusicSource = SceneObject.AddComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (_Camera is null || _Camera.IsDestroyed)
            _Camera = Camera.Main;
        if (_Camera is not null)
            Transform.Position = _Camera.Transform.Position;
    }

    /// <summary>A free channel, or the one handed out longest ago when all are busy.</summary>
    public AudioSource GetSource(string trackName)
    {
        AudioSourceState? taken = null;
        AudioSourceState? oldest = null;
        foreach (var state in _States)
        {
            if (state.PlayedTrack is null || !state.Source.IsPlaying)
            {
                taken = state;
                break;
            }
            if (oldest is null || state.Time < oldest.Time)
                oldest = state;
        }
        taken ??= oldest!;
        taken.PlayedTrack = trackName;
        taken.Time = Tarvex.Engine.Timing.Time.GameTime;
        return taken.Source;
    }

    /// <summary>Stops the first channel playing the track, or every one of them with <paramref name="all"/>.</summary>
    public void Stop(string? trackName, bool all)
    {
        foreach (var state in _States)
        {
            if (state.PlayedTrack != trackName)
                continue;
            state.Source.Stop();
            state.PlayedTrack = null;
            if (!all)
                return;
        }
    }

    public void PlayMusic(AudioClip clip, float volume)
    {
        _DesiredMusicVolume = volume;
        if (!_MusicSource.IsPlaying)
            StartMusic(clip, volume);
        else
            FadeMusic(() => StartMusic(clip, volume));
    }

    public void FadeMusic(Action onComplete)
    {
        if (_MusicSource is null)
            return;
        StopFade();
        _FadeRoutine = StartRoutine(FadeRoutine(onComplete));
    }

    private void StartMusic(AudioClip clip, float volume)
    {
        StopFade();
        _MusicSource.Volume = _MusicVolume * volume;
        _MusicSource.Loop = true;
        _MusicSource.Clip = clip;
        _MusicSource.Play();
    }

    private void StopFade()
    {
        if (_FadeRoutine is null)
            return;
        StopRoutine(_FadeRoutine);
        _FadeRoutine = null;
    }

    // The volume falls by one whole step per fade-time second from its current level, so a track at 0.1 is
    // silent after a tenth of the fade; the new track still waits for the whole fade.
    private IEnumerator FadeRoutine(Action onComplete)
    {
        var remaining = _FadeTime;
        while (remaining > 0)
        {
            yield return Wait.NextFrame;
            var step = Tarvex.Engine.Timing.Time.DeltaTime;
            _MusicSource.Volume = Math.Clamp(
                _MusicVolume * (_MusicSource.Volume - step / _FadeTime),
                0f,
                1f
            );
            remaining -= step;
        }
        _FadeRoutine = null;
        onComplete();
    }
}
