namespace Tarvex.Game.Audio;

/// <summary>Which switch and volume factor a sound follows.</summary>
public enum AudioGroup
{
    SFX = 0,
    Music = 1,
}
