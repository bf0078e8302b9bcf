using System.Collections.Generic;
using EngineDI;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Audio.SceneAudio;

/// <summary>A scene's ambience and music lists, handed to the scene audio manager on the scene's first frame.</summary>
public sealed class SceneAudioData : Behaviour
{
    [Dependency]
    private SceneAudioManager? _SceneAudioManager;

    [Authored]
    internal List<AudioTrackData> AmbientTracks = new();

    [Authored]
    internal List<AudioTrackData> IdleMusicTracks = new();

    [Authored]
    internal List<AudioTrackData> BattleMusicTracks = new();

    public IReadOnlyList<AudioTrackData> Ambient => AmbientTracks;

    protected override void Start()
    {
        ContainerHolder.Container.BuildUp(this);
        _SceneAudioManager?.Register(this);
    }

    protected override void OnDestroy() => _SceneAudioManager?.Unregister(this);
}
