using System.Numerics;

namespace Tarvex.Game.Audio;

/// <summary>Asks for a sound by its path under "Audio/"; a position makes it a positioned sound.</summary>
public readonly record struct PlayAudioSignal(
    string Path,
    float Volume,
    Vector3? Position = null,
    object? Source = null,
    bool Repeat = false
)
{
    public const string Click = "Menu/Click";

    public static PlayAudioSignal MenuClick => new(Click, 1f);
}

/// <summary>Stops what a sound source plays: one track, or everything on it when <see cref="All"/> is set.</summary>
public readonly record struct StopAudioSignal(
    object? Source,
    string? Track = null,
    bool All = false
);
