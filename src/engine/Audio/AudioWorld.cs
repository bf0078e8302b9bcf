using System.Collections.Generic;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Timing;

namespace Tarvex.Engine.Audio;

/// <summary>The sources with voices and the listener; advanced once a frame on unscaled time.</summary>
public static class AudioWorld
{
    private static readonly List<AudioSource> Sources = [];
    private static readonly HashSet<AudioSource> SourceSet = [];

    // Enabled listeners, the latest last: when a scene that brought one goes, the one it covered hears again.
    private static readonly List<AudioListener> Listeners = [];

    /// <summary>The listener enabled last and still enabled, or null.</summary>
    public static AudioListener? Listener => Listeners.Count > 0 ? Listeners[^1] : null;

    public static IReadOnlyList<AudioSource> PlayingSources => Sources;

    internal static void Add(AudioSource source)
    {
        if (SourceSet.Add(source))
            Sources.Add(source);
    }

    internal static void SetListener(AudioListener listener)
    {
        Listeners.Remove(listener);
        Listeners.Add(listener);
    }

    internal static void ClearListener(AudioListener listener) => Listeners.Remove(listener);

    /// <summary>Moves every voice on and works out what the listener hears.</summary>
    public static void Advance(float dt)
    {
        AudioListener? listener = Listener;
        for (int i = Sources.Count - 1; i >= 0; i--)
        {
            AudioSource source = Sources[i];
            if (!AudioListener.Paused)
                source.Advance(dt);
            (float gain, float pan) =
                listener is not null && !source.IsDestroyed
                    ? listener.Hear(source)
                    : (source.SpatialBlend < 1f ? 1f - source.SpatialBlend : 0f, 0f);
            float volume = source.Mute ? 0f : source.Volume * AudioListener.MasterVolume;
            // By index: a foreach over the read-only list boxes an enumerator per source and frame.
            IReadOnlyList<AudioVoice> voices = source.Voices;
            for (int v = 0; v < voices.Count; v++)
            {
                voices[v].Gain = gain * volume * voices[v].VolumeScale;
                voices[v].Pan = pan;
            }
        }
    }

    /// <summary>Forgets finished voices; the platform calls it after it has stopped their sounds.</summary>
    public static void Prune()
    {
        for (int i = Sources.Count - 1; i >= 0; i--)
        {
            if (!Sources[i].Prune())
            {
                SourceSet.Remove(Sources[i]);
                Sources.RemoveAt(i);
            }
        }
    }

    public static void Reset()
    {
        Sources.Clear();
        SourceSet.Clear();
        Listeners.Clear();
    }
}

/// <summary>Advances sound in the drawing phase, window or not; without a sound device it also prunes.</summary>
public sealed class AudioSystem : IDrawSystem
{
    /// <summary>False when a platform's sound output prunes after it has played the frame.</summary>
    public bool PruneItself { get; set; } = true;

    public void Draw()
    {
        AudioWorld.Advance(Time.UnscaledDeltaTime);
        if (PruneItself)
            AudioWorld.Prune();
    }
}
