/*
 * Pairs two tasks of the same shape: a flag fixed at construction selects the show or the hide
 * call on an injected window service. The service is only touched when the task runs, so a task
 * can be built and listed before injection has filled the field.
 */
using EngineDI;
using Features.Loading;
using Features.Matchmaking;
using Zarn.Tasks;

namespace Initialization.Tasks.UI;

/// <summary>Opens or closes the loading window.</summary>
public sealed class ShowLoadingScreen : AutoCompletedTask
{
    private readonly bool _Show;

    [Dependency]
    private LoadingScreenService _LoadingScreenService;

    public ShowLoadingScreen(bool show) => _Show = show;

    protected override void AutoCompletedRun()
    {
        if (_Show)
            _LoadingScreenService.ShowLoadingScreen();
        else
            _LoadingScreenService.HideLoadingScreen();
    }

    /// <summary>
    /// Includes the flag so that opening and closing tasks can be told apart in text: the closing
    /// one gives ShowLoadingScreen(False).
    /// </summary>
    public override string ToString() => $"ShowLoadingScreen({_Show})";
}

/// <summary>Opens or closes the matchmaking progress window.</summary>
public sealed class ShowMatchmakingScreen : AutoCompletedTask
{
    private readonly bool _Show;

    [Dependency]
    private MatchmakingWindowService _MatchmakingWindowService;

    public ShowMatchmakingScreen(bool show) => _Show = show;

    protected override void AutoCompletedRun()
    {
        if (_Show)
            _MatchmakingWindowService.ShowMatchmakingScreen();
        else
            _MatchmakingWindowService.HideMatchmakingScreen();
    }

    public override string ToString() => $"ShowMatchmakingScreen({_Show})";
}
