namespace Features.Loading;

/// <summary>Whether the match of the current context has finished loading; a new one comes with every match.</summary>
public sealed class GameLoadingService
{
    private bool _GameLoaded;

    public bool GameLoaded => _GameLoaded;

    public void OnGameLoaded() => _GameLoaded = true;
}
