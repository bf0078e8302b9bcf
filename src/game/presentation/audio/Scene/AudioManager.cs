using System.Collections;
using System.Collections.Generic;
using EngineDI;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Routines;
using Zarn.EngineTools;

namespace Tarvex.Game.Audio.SceneAudio;

/// <summary>
/// One rotation of tracks: each starts when the previous one finishes, in random order, never the same track twice
/// in a row.
/// </summary>
public sealed class AudioManager
{
    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private AudioService _AudioService;

    private readonly List<AudioTrackData> _AudioTrackDataList;

    public AudioManager()
    {
        _AudioTrackDataList = new List<AudioTrackData>();
        ContainerHolder.Container.BuildUp(this);
    }

    /// <summary>The track now playing, or null.</summary>
    public AudioEffect? CurrentEffect { get; set; }

    public bool Empty => _AudioTrackDataList.Count == 0;

    public IReadOnlyList<AudioTrackData> Tracks => _AudioTrackDataList;

    public void Register(AudioTrackData data)
    {
        if (string.IsNullOrEmpty(data.TrackName))
            return;
        _AudioTrackDataList.Add(data);
    }

    public void Unregister(AudioTrackData data) => _AudioTrackDataList.Remove(data);

    /// <summary>Starts the next track one frame from now.</summary>
    public void PlayNextTrack() => _FrameEventProvider.StartRoutine(PlayNextTrackRoutine());

    private IEnumerator PlayNextTrackRoutine()
    {
        yield return Wait.NextFrame;
        string? name = GetNextTrackName();
        if (name is null)
        {
            CurrentEffect = null;
            yield break;
        }
        CurrentEffect = _AudioService.PlayMusicOld(name);
        if (CurrentEffect is not null)
            CurrentEffect.OnFinishedPlaying += OnTrackFinished;
    }

    /// <summary>A random track name that is not the one playing now; null for an empty list.</summary>
    public string? GetNextTrackName()
    {
        int count = _AudioTrackDataList.Count;
        if (count == 0)
            return null;
        if (count == 1)
            return _AudioTrackDataList[0].TrackName;
        int index = SharedRandom.Range(0, count);
        if (
            CurrentEffect is not null
            && CurrentEffect.TrackName == _AudioTrackDataList[index].TrackName
        )
            index = (index + 1) % count;
        return _AudioTrackDataList[index].TrackName;
    }

    /// <summary>Fades the current track out and ends the rotation until the next <see cref="PlayNextTrack"/>.</summary>
    public void StopCurrentTrack()
    {
        if (CurrentEffect is null)
            return;
        CurrentEffect.OnFinishedPlaying -= OnTrackFinished;
        CurrentEffect.Stop(true);
        CurrentEffect = null;
    }

    public void OnTrackFinished(AudioEffect effect)
    {
        effect.OnFinishedPlaying -= OnTrackFinished;
        // A track that finishes after another took its place must not start a second rotation.
        if (effect == CurrentEffect)
            PlayNextTrack();
    }
}
