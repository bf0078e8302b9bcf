using System;
using System.Collections.Generic;
using Raylib_cs;
using Tarvex.Engine.Audio;

namespace Tarvex.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on the sound device. Without a device it stays silent and the engine's own clock
/// still ends each voice when its clip runs out.
/// </summary>
public sealed class SoundOutput : IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _Clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Sound> _Playing = [];
    private readonly HashSet<long> _Seen = [];
    private readonly List<long> _Ended = [];

    private SoundOutput(bool ready)
    {
        IsSilent = !ready;
    }

    /// <summary>True when no sound device could be opened.</summary>
    public bool IsSilent { get; }

    public static SoundOutput Open()
    {
        Raylib.InitAudioDevice();
        return new SoundOutput(Raylib.IsAudioDeviceReady());
    }

    /// <summary>Starts new voices, updates gain, pan and pitch of the others, and stops the ones that ended.</summary>
    public void Play()
    {
        if (IsSilent)
        {
            AudioWorld.Prune();
            return;
        }
        _Seen.Clear();
        foreach (AudioSource source in AudioWorld.PlayingSources)
        {
            foreach (AudioVoice voice in source.Voices)
            {
                if (voice.IsFinished)
                    continue;
                _Seen.Add(voice.Id);
                if (!_Playing.TryGetValue(voice.Id, out Sound sound))
                {
                    // An alias shares the clip's samples, so one clip can sound several times at once.
                    sound = Raylib.LoadSoundAlias(Loaded(voice.Clip));
                    _Playing[voice.Id] = sound;
                    Raylib.PlaySound(sound);
                }
                Raylib.SetSoundVolume(sound, voice.Gain);
                Raylib.SetSoundPan(sound, 0.5f - voice.Pan * 0.5f);
                Raylib.SetSoundPitch(sound, source.Pitch);
                if (voice.IsPaused && Raylib.IsSoundPlaying(sound))
                    Raylib.PauseSound(sound);
                else if (!voice.IsPaused && !Raylib.IsSoundPlaying(sound))
                {
                    if (voice.Loop)
                        Raylib.PlaySound(sound);
                    else
                        Raylib.ResumeSound(sound);
                }
            }
        }
        _Ended.Clear();
        foreach (long id in _Playing.Keys)
            if (!_Seen.Contains(id))
                _Ended.Add(id);
        foreach (long id in _Ended)
        {
            Sound sound = _Playing[id];
            Raylib.StopSound(sound);
            Raylib.UnloadSoundAlias(sound);
            _Playing.Remove(id);
        }
        AudioWorld.Prune();
    }

    private unsafe Sound Loaded(AudioClip clip)
    {
        if (_Clips.TryGetValue(clip, out Sound sound))
            return sound;
        ReadOnlySpan<float> samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _Clips[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        foreach (Sound sound in _Playing.Values)
            Raylib.UnloadSoundAlias(sound);
        foreach (Sound sound in _Clips.Values)
            Raylib.UnloadSound(sound);
        _Playing.Clear();
        _Clips.Clear();
        if (!IsSilent)
            Raylib.CloseAudioDevice();
    }
}
