using System;

namespace Tarvex.Game.Audio.SceneAudio;

/// <summary>One track of a scene's list: a name below the track folder, and a priority the rotation ignores.</summary>
[Serializable]
public sealed class AudioTrackData
{
    public string? TrackName;

    public int Priority;

    public AudioTrackData() { }

    public AudioTrackData(string? trackName, int priority = 0)
    {
        TrackName = trackName;
        Priority = priority;
    }
}
