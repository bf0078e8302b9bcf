using System;
using System.Numerics;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Audio;

/// <summary>
/// The random numbers sound draws from: its own, so that a match plays out the same whether sound is on or off
/// and however many sounds it played.
/// </summary>
public static class SoundRandom
{
    public static SharedRandomSource Source { get; } = new(7919);
}

/// <summary>Gives its source a random pitch within the range each time it is enabled.</summary>
public sealed class RandomizePitch : Behaviour
{
    /// <summary>Minimum and maximum, both included.</summary>
    [Authored]
    internal Vector2 PitchRange = new(1f, 1f);

    private AudioSource? _AudioSource;

    protected override void Awake() => _AudioSource = SceneObject.GetComponent<AudioSource>();

    protected override void OnEnable()
    {
        if (_AudioSource is not null)
            _AudioSource.Pitch = SoundRandom.Source.Range(PitchRange.X, PitchRange.Y);
    }
}

/// <summary>Gives its source one of its clips at random each time it is enabled.</summary>
public sealed class RandomizeClip : Behaviour
{
    [Authored]
    internal AudioClip[] Clips = Array.Empty<AudioClip>();

    private AudioSource? _AudioSource;

    protected override void Awake() => _AudioSource = SceneObject.GetComponent<AudioSource>();

    protected override void OnEnable()
    {
        if (_AudioSource is not null && Clips is { Length: > 0 })
            _AudioSource.Clip = Clips[SoundRandom.Source.Range(0, Clips.Length)];
    }
}
