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
