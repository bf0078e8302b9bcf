namespace Tarvex.Engine.Audio;

/// <summary>One sound being played by a source: its clip, where it is in it, and whether it repeats.</summary>
public sealed class AudioVoice
{
    private static long _NextId;

    internal AudioVoice(
        AudioSource source,
        AudioClip clip,
        float volumeScale,
        bool loop,
        bool oneShot,
        float fadeSeconds = 0f
    )
    {
        FadeSeconds = fadeSeconds;
        Id = System.Threading.Interlocked.Increment(ref _NextId);
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        Loop = loop;
        IsOneShot = oneShot;
    }

    /// <summary>Unique across the run; the platform keys its playing sounds by it.</summary>
    public long Id { get; }
    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public float VolumeScale { get; }
    public bool Loop { get; internal set; }
    public bool IsOneShot { get; }

    /// <summary>Seconds the voice takes to rise from silence as it starts and to fall silent when stopped; 0 for none.</summary>
    public float FadeSeconds { get; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }

    public bool IsPaused { get; internal set; }
    public bool IsFinished { get; internal set; }

    /// <summary>
    /// Ended by a stop (or a new main clip) before it ran out, as opposed to having run out on the frame clock; a
    /// sound device cuts a stopped voice short but lets one that ran out sound to its last sample.
    /// </summary>
    public bool IsStopped { get; private set; }

    internal void End()
    {
        if (IsFinished)
            return;
        IsFinished = true;
        IsStopped = true;
    }

    /// <summary>Gain and left-right balance (-1..1) the listener hears, worked out each frame.</summary>
    public float Gain { get; internal set; }
    public float Pan { get; internal set; }
}
