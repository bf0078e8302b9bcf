using System.Numerics;
using Tarvex.Engine.Audio;

namespace Tarvex.Game.Audio;

/// <summary>Asks for a sound by its path under "Audio/"; a position makes it a positioned sound.</summary>
public readonly record struct PlayAudioSignal(
    string Path,
    float Volume,
    Vector3? Position = null,
    AudioSource? Source = null,
    bool Repeat = false
)
{
    public const string Click = MusicPaths.Click;

    public static PlayAudioSignal MenuClick => new(Click, 1f);
}

/// <summary>Stops what a sound source plays: one track, or every channel playing it when <see cref="StopAll"/> is set.</summary>
public readonly record struct StopAudioSignal(
    AudioSource? Source,
    string? Track = null,
    bool StopAll = false
);
