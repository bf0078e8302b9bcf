/// <summary>The application's scenes; each member's name is a scene name.</summary>
public enum Scenes
{
    None = 0,
    Loading = 1,
    Menu = 2,
    Game = 3,
    Matchmaking = 4,
    Game_Tutorial = 5,
}
