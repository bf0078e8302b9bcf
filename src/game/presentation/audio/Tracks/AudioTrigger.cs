using System;
using System.Collections;
using EngineDI;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Audio;

/// <summary>One step of a trigger's sequence: a track after a delay in real seconds.</summary>
public sealed class TrackAndDelay
{
    public string TrackName = "";
    public float Delay;
}

/// <summary>Plays a sequence of tracks at its place, when enabled or when asked.</summary>
public sealed class AudioTrigger : Behaviour
{
    [Authored]
    internal bool _PlayOnEnable;

    [Authored]
    internal TrackAndDelay[] AudioSequence = Array.Empty<TrackAndDelay>();

    private AudioService? _AudioService;

    protected override void OnEnable()
    {
        if (_PlayOnEnable)
            PlaySequence();
    }

    public void PlaySequence() => StartRoutine(SequenceRoutine());

    private IEnumerator SequenceRoutine()
    {
        foreach (var step in AudioSequence)
        {
            yield return Wait.RealSeconds(step.Delay);
            _AudioService ??= ContainerHolder.Container.Resolve<AudioService>();
            _AudioService!.PlaySound3D(step.TrackName, false, false, Transform.Position);
        }
    }
}
