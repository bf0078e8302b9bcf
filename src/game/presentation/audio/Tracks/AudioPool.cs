using System.Collections.Generic;
using EngineDI;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Audio;

/// <summary>Track instances, reused by name; the list is shared by every pool component.</summary>
public sealed class AudioPool : Behaviour
{
    private static readonly List<AudioEffect> _Pool = new();

    [Dependency]
    private AudioService _AudioService;

    public static IReadOnlyList<AudioEffect> Entries => _Pool;

    protected override void Awake() => ContainerHolder.Container.BuildUp(this);

    public AudioEffect? GetTrack(string trackName, bool forceSingle)
    {
        AudioEffect? taken = null;
        foreach (var entry in _Pool)
        {
            if (entry.TrackName != trackName)
                continue;
            if (forceSingle || !entry.SceneObject.ActiveSelf)
            {
                taken = entry;
                break;
            }
        }
        taken ??= AddTrack(trackName);
        if (taken is null)
            return null;
        if (taken.SceneObject.ActiveSelf)
            taken.SceneObject.SetActive(false);
        taken.SceneObject.SetActive(true);
        if (taken.IsPlaying)
            taken.StopAudio();
        return taken;
    }

    /// <summary>A new instance of the track, named as the track so that it is found again.</summary>
    public AudioEffect? AddTrack(string trackName)
    {
        var template = _AudioService.GetTrack(trackName);
        if (template is null)
            return null;
        // A copy wakes under the copied name with "(Clone)" added, which would never match again.
        var copy = EngineObject.Instantiate(template.SceneObject, Transform);
        copy.Name = trackName;
        var track = copy.GetComponent<AudioEffect>()!;
        track.TrackName = trackName;
        _Pool.Add(track);
        return track;
    }

    public static bool RemoveFromPool(AudioEffect effect) => _Pool.Remove(effect);

    public void Clear()
    {
        _Pool.Clear();
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
            EngineObject.Destroy(Transform.GetChild(i).SceneObject);
    }
}
