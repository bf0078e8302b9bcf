using System;
using EngineDI;
using Features.Tutorial;
using Features.UI;
using HarbekLib.SharedLogicClient;
using Project.Initialization;
using Zarn.CompositionRoot;

namespace Features.GameEnd;

/// <summary>
/// The tutorial's match end: its reward window points at play again, and closing it hands over to the tutorial,
/// which records its completion before the next match starts.
/// </summary>
public sealed class TutorialGameEndService : GameEndService
{
    // The runner is registered after the match end, so it is looked up when the window closes.
    [Dependency]
    private Container _Container;

    [Dependency]
    private CompositionRoot _Root;

    private bool _WaitingForCompletion;
    private bool _Restarting;

    /// <summary>Raised whenever the reward window closes.</summary>
    public event Action NextBattleButtonClicked = delegate { };

    public override void OpenRewardWindow(RewardWindow.SetupData setupData)
    {
        _UIWindowsService.CloseAllWindows();
        _UIWindowsService.ScheduleWindowOpening<
            TutorialRewardWindow,
            RewardWindow.CloseResult,
            RewardWindow.SetupData
        >(RewardWindowParameters, setupData, OnRewardWindowClosed);
    }

    // The reward and the tutorial's completion are stored together: stored apart, a game ended in between would
    // send the player through the tutorial again and pay its reward twice. Only a match that ended in the last step
    // completes the tutorial; the step itself still waits for the reward window to close.
    protected override void RecordMatchEnd()
    {
        var runner = _Container.Resolve<GameplayTutorialController>();
        if (runner is { Finished: false } && !RestartsOnClose(runner))
            _Commands.TutorialModule.CompleteTutorial(TutorialService.Id);
    }

    public override void OnRewardWindowClosed(RewardWindow.CloseResult result)
    {
        NextBattleButtonClicked();
        // Only the last step waits for this close; a match that ended during an earlier step (the player died or
        // won early) would wait for ever, so the tutorial starts over instead.
        if (RestartsOnClose(_Container.Resolve<GameplayTutorialController>()))
        {
            Restart();
            return;
        }
        if (_WaitingForCompletion)
            return;
        _WaitingForCompletion = true;
        _SignalBus.Subscribe<TutorialCompleteSignal>(OnTutorialComplete, this);
    }

    /// <summary>Whether closing the reward window starts the tutorial over: it ended while a step before the last ran.</summary>
    public static bool RestartsOnClose(GameplayTutorialController? runner) =>
        runner is { Finished: false, CurrentStep: not StartNewBattleStep };

    private void OnTutorialComplete(TutorialCompleteSignal signal)
    {
        _SignalBus.UnSubscribeFromAll(this);
        base.OnRewardWindowClosed(RewardWindow.CloseResult.Again);
    }

    private void Restart()
    {
        if (_Restarting)
            return;
        _Restarting = true;
        _SignalBus.FireSignal(new BattleLeaveSignal());
        _Root.SwitchContext(
            new GameContext(RootAppInitializer.TutorialParameters()),
            null,
            null,
            null
        );
    }

    public override void Unload()
    {
        base.Unload();
        _SignalBus.UnSubscribeFromAll(this);
    }
}
