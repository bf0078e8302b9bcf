namespace Tarvex.Game.Audio;

/// <summary>Music and menu sound paths below "Audio/".</summary>
public static class MusicPaths
{
    public const string Menu = "Menu/Theme";
    public const string Game = "Game/Theme";
    public const string Click = "Menu/Click";
    public const string Temp = "temp";
}
