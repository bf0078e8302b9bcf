using System;
using System.Collections.Generic;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Audio;

/// <summary>
/// Plays clips at its object's position: one main clip (looping or not) and any number of overlapping one-shots.
/// Whether it is playing follows the clips' lengths and pitch on the frame clock, with or without a sound device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [Authored]
    internal AudioClip? _Clip;

    [Authored]
    internal float _Volume = 1f;

    [Authored]
    internal float _Pitch = 1f;

    [Authored]
    internal bool _Loop;

    [Authored]
    internal bool _PlayOnAwake;

    [Authored]
    internal bool _Mute;

    [Authored]
    internal float _SpatialBlend;

    [Authored]
    internal float _MinDistance = 1f;

    [Authored]
    internal float _MaxDistance = 25f;

    [Authored]
    internal float _Fade;

    private readonly List<AudioVoice> _Voices = [];
    private AudioVoice? _Main;

    public AudioClip? Clip
    {
        get => _Clip;
        set => _Clip = value;
    }

    public float Volume
    {
        get => _Volume;
        set => _Volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed: 2 plays twice as fast, an octave up.</summary>
    public float Pitch
    {
        get => _Pitch;
        set => _Pitch = Math.Clamp(value, 0.05f, 3f);
    }

    public bool Loop
    {
        get => _Loop;
        set
        {
            _Loop = value;
            if (_Main is not null)
                _Main.Loop = value;
        }
    }

    public bool PlayOnAwake
    {
        get => _PlayOnAwake;
        set => _PlayOnAwake = value;
    }

    public bool Mute
    {
        get => _Mute;
        set => _Mute = value;
    }

    /// <summary>0 plays the same everywhere; 1 fades with distance and pans with direction.</summary>
    public float SpatialBlend
    {
        get => _SpatialBlend;
        set => _SpatialBlend = Math.Clamp(value, 0f, 1f);
    }

    public float MinDistance
    {
        get => _MinDistance;
        set => _MinDistance = MathF.Max(0f, value);
    }

    /// <summary>Beyond this distance a fully spatial sound is not heard.</summary>
    public float MaxDistance
    {
        get => _MaxDistance;
        set => _MaxDistance = MathF.Max(0.01f, value);
    }

    /// <summary>
    /// Seconds the main clip takes to rise from silence when it starts and to fall silent when it is stopped: for a
    /// loop, which begins and ends wherever its waveform is; 0 starts it at its first sample.
    /// </summary>
    public float Fade
    {
        get => _Fade;
        set => _Fade = Math.Clamp(value, 0f, 2f);
    }

    /// <summary>True while the main clip or any one-shot is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (AudioVoice voice in _Voices)
                if (!voice.IsFinished && !voice.IsPaused)
                    return true;
            return false;
        }
    }

    /// <summary>Seconds into the main clip.</summary>
    public float Time
    {
        get => _Main?.Time ?? 0f;
        set
        {
            if (_Main is not null && _Main.Clip.Length > 0f)
                _Main.Time = Math.Clamp(value, 0f, _Main.Clip.Length);
        }
    }

    public IReadOnlyList<AudioVoice> Voices => _Voices;

    /// <summary>Plays the main clip from its start, replacing the one that was playing.</summary>
    public void Play()
    {
        if (_Clip is null)
            return;
        _Main?.End();
        _Main = new AudioVoice(this, _Clip, 1f, _Loop, oneShot: false, _Fade);
        _Voices.Add(_Main);
        AudioWorld.Add(this);
    }

    /// <summary>Plays a clip over whatever is playing; several can overlap, also of the same clip.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
            return;
        _Voices.Add(new AudioVoice(this, clip, volumeScale, loop: false, oneShot: true));
        AudioWorld.Add(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        foreach (AudioVoice voice in _Voices)
            voice.End();
        _Main = null;
    }

    public void Pause()
    {
        foreach (AudioVoice voice in _Voices)
            voice.IsPaused = true;
    }

    public void UnPause()
    {
        foreach (AudioVoice voice in _Voices)
            voice.IsPaused = false;
    }

    protected override void OnEnable()
    {
        if (_PlayOnAwake && _Clip is not null && _Main is null)
            Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    /// <summary>Moves every voice on by dt seconds times pitch; a clip that runs out ends unless it loops.</summary>
    internal void Advance(float dt)
    {
        float step = dt * _Pitch;
        foreach (AudioVoice voice in _Voices)
        {
            if (voice.IsFinished || voice.IsPaused)
                continue;
            float length = voice.Clip.Length;
            voice.Time += step;
            if (voice.Time < length)
                continue;
            if (voice.Loop && length > 0f)
                voice.Time %= length;
            else
            {
                voice.Time = length;
                voice.IsFinished = true;
            }
        }
    }

    /// <summary>Drops finished voices; returns false once nothing is left to play.</summary>
    internal bool Prune()
    {
        _Voices.RemoveAll(v => v.IsFinished);
        if (_Main is { IsFinished: true })
            _Main = null;
        return _Voices.Count > 0;
    }
}
