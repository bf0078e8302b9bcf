/*
 * Drives a match's start and end on the client. Game-state snapshots set the clock and start
 * countdown, while restored player snapshots report who has ended. When the local player is among
 * them, FinishLocal freezes the result and delays RunEndFlow by one of two waits; that method
 * grants the reward, disconnects and opens the reward window, whose result OnRewardWindowClosed
 * turns into a context switch. Update separately runs callbacks scheduled against the match clock.
 * _GameFinished and _Unloaded keep late callbacks from ending the match twice or after unloading.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.Announcements;
using Features.Game;
using Features.GameConfiguration;
using Features.GameItems;
using Features.GameServer.TimeSynchronization;
using Features.LocalPlayerInfo;
using Features.SnapshotSynchronization;
using Features.UI;
using HarbekLib.Localization;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicClient;
using Project.Initialization;
using Tarvex.Engine.Routines;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Timers;
using Windows;
using Zarn.CompositionRoot;
using Zarn.EngineTools;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.Services;
using Zarn.SignalBus;
using Zarn.Utils.Extensions;
using HealthService = Features.Health.HealthService;

namespace Features.GameEnd;

/// <summary>
/// Follows the match from its start countdown to the local player's end: the clock, the end flow with its reward
/// and battle commands, the reward window and the switch that follows it; also the HUD's exit button.
/// </summary>
public class GameEndService
    : ILoadableService,
        IUnloadableService,
        ISnapshotDataUpdateReceiver<GameStateSnapshot>,
        ISnapshotDataUpdateReceiver<List<PlayerGameStateSnapshot>>
{
    /// <summary>Seconds of the last survivor's countdown.</summary>
    public const float GameEndDelay = 5.0f;

    /// <summary>Real seconds between any other local end and the end flow.</summary>
    public const float GameEndWait = 1.5f;

    /// <summary>Escape closes the reward window as its close button does, to the menu; playing again takes its button.</summary>
    public static readonly WindowParameters RewardWindowParameters = new(
        Priority: WindowParameters.HighPriority,
        Modal: false,
        Cache: false,
        BackButtonSupported: true,
        BackgroundButtonSupported: false,
        Critical: false,
        Only: true
    );

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private CompositionRoot _CompositionRoot;

    [Dependency]
    private ControlsReference _ControlsReference;

    [Dependency]
    private CameraReference _CameraReference;

    [Dependency]
    private TimeSynchronizationService _TimeSynchronizationService;

    /// <summary>
    /// The match clock. It is a different object from _GameUISettings.GameEndTimer, which shows the
    /// last survivor's countdown.
    /// </summary>
    [Dependency]
    private GameEndTimer _GameEndTimer;

    [Dependency]
    protected UIWindowsService _UIWindowsService;

    [Dependency]
    private ILocalization _Localization;

    [Dependency]
    protected SignalBus _SignalBus;

    [Dependency]
    private TimeConfig _TimeConfig;

    [Dependency]
    protected PlayersIdsService _PlayersIdsService;

    [Dependency]
    private GameUISettings _GameUISettings;

    [Dependency]
    private IGameServer _GameServer;

    [Dependency]
    protected SharedLogicCommand _Commands;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private AnnouncementsService _AnnouncementsService;

    [Dependency]
    private GameInventoryService _GameInventoryService;

    [Dependency]
    private BattleModule _BattleModule;

    /// <summary>
    /// Set once in FinishLocal and not cleared again; from then on player snapshots and the exit
    /// dialog's result are ignored.
    /// </summary>
    private bool _GameFinished;
    /// <summary>
    /// Stays false until a snapshot brings a finish timestamp. Scheduled callbacks wait for it,
    /// since elapsed time is worked out backwards from the finish.
    /// </summary>
    private bool _GameFinishTimeSynchronized;
    private float _GameFinishTime;
    private int _GameFinishTimestamp;
    /// <summary>
    /// Ids already handled. A player reported as ended in several snapshots is acted on the first
    /// time, when Add returns true.
    /// </summary>
    private readonly HashSet<string> _EndedPlayers = new();
    private readonly List<ScheduledTimeEvent> _ScheduledTimeEvents = new();
    /// <summary>
    /// Collects the callbacks that have run, because a list can't be changed while it is being
    /// enumerated.
    /// </summary>
    private readonly List<ScheduledTimeEvent> _ScheduledTimeEventsRemoveBuffer = new();
    /// <summary>
    /// True from the start of this client's countdown until StartGame; it tells a start that was
    /// waited for from one already past on arrival.
    /// </summary>
    private bool _StartCountdownRunning;
    private Routine? _EndRoutine;
    /// <summary>
    /// Checked by callbacks that may arrive after Unload, such as the exit dialog's result and the
    /// end flow.
    /// </summary>
    private bool _Unloaded;

    /// <summary>
    /// The empty delegates let these events be raised without a null check.
    /// </summary>
    public event Action<string> PlayerEndedMatch = delegate { };
    public event Action OnGameStarted = delegate { };
    public event Action OnGameFinished = delegate { };

    public bool GameStarted { get; set; }
    public bool GameLoaded { get; set; }
    public bool GameFinished => _GameFinished;

    public void Load()
    {
        _ControlsReference.ExitGameButton?.OnClick.AddListener(OnExitClicked);
        _GameUISettings.GameEndTimer.SceneObject.SetActive(false);
        _FrameEventProvider.OnUpdate += Update;
    }

    public virtual void Unload()
    {
        _Unloaded = true;
        // Clears all of the button's listeners, including any added elsewhere, not just
        // OnExitClicked.
        _ControlsReference.ExitGameButton?.OnClick.RemoveAllListeners();
        _FrameEventProvider.OnUpdate -= Update;
        // The wait runs on the persistent frame provider: it must not outlive the match.
        if (_EndRoutine is not null)
            _FrameEventProvider.StopRoutine(_EndRoutine);
        _EndRoutine = null;
        _GameUISettings.GameEndTimer.StopTimer();
    }

    public void ScheduleTimeEventAfterStart(float time, Action callback) =>
        _ScheduledTimeEvents.Add(new ScheduledTimeEvent(time, callback));

    /// <summary>
    /// Converted to seconds after the start, so both kinds share one list and one test. In a match
    /// configured for 300 seconds, a time of 30 is stored as 270.
    /// </summary>
    public void ScheduleTimeEventBeforeEnd(float time, Action callback) =>
        _ScheduledTimeEvents.Add(new ScheduledTimeEvent(_TimeConfig.Time - time, callback));

    private void OnExitClicked() =>
        _UIWindowsService.ScheduleWindowOpening<
            DialogWindow,
            DialogWindow.WindowResult,
            DialogWindow.SetupData
        >(
            WindowsParameters.DefaultModal,
            new DialogWindow.SetupData(
                _Localization.Get("Game/ExitGame/Title") ?? "",
                _Localization.Get("Game/ExitGame/Description") ?? "",
                true
            ),
            result =>
            {
                // A dialog left open through the match end must not run a second end on a closed match.
                if (result == DialogWindow.WindowResult.Ok && !_GameFinished && !_Unloaded)
                    OnRewardWindowClosed(RewardWindow.CloseResult.Menu);
            }
        );

    /// <summary>
    /// Each field of the snapshot is optional; an absent one leaves what earlier snapshots set.
    /// </summary>
    public void ReceiveSnapshotDataUpdate(GameStateSnapshot data, int timestamp)
    {
        if (data is null)
            return;
        var now = _TimeSynchronizationService.CurrentServerTimestamp;
        if (data.GameFinishTimestamp is { } finish)
        {
            _GameFinishTimeSynchronized = true;
            _GameFinishTimestamp = finish;
            // Timestamps are in milliseconds and the timers take seconds: 90000 left becomes 90.
            var remaining = now.TimeStampsAbsIncrement(finish);
            _GameFinishTime = remaining / 1000f;
            _GameEndTimer.StartDescendingTimer(
                remaining / 1000f,
                () => _GameEndTimer.SceneObject.SetActive(false)
            );
        }
        if (data.GameLoadingEnd is { } loaded)
            GameLoaded = loaded;
        if (data.GameStartTimestamp is { } start)
        {
            if (StartAhead(now, start))
            {
                _GameUISettings.GameStartTimer.SceneObject.SetActive(true);
                _ControlsReference.Blocker?.SetActive(true);
                // Raised before the timer starts, because the timer's callback leads to StartGame,
                // which lowers it.
                _StartCountdownRunning = true;
                _GameUISettings.GameStartTimer.StartDescendingTimer(
                    now.TimeStampsAbsIncrement(start) / 1000f,
                    OnStartCountdownEnded
                );
            }
            else
            {
                // The start has been reached or passed, so a running countdown is stopped and the
                // controls are unblocked. If this client was counting down, StartGame raises
                // OnGameStarted; a client that joined later gets just the GameStarted flag,
                // without the event. Later snapshots come through here again harmlessly, as the
                // flag is down by then.
                _GameUISettings.GameStartTimer.StopTimer();
                _GameUISettings.GameStartTimer.SceneObject.SetActive(false);
                _ControlsReference.Blocker?.SetActive(false);
                // The countdown this client ran was cut short by a late snapshot: it still counts as a start here.
                if (_StartCountdownRunning)
                    StartGame();
                else
                    GameStarted = true;
            }
        }
    }

    public void ReceiveSnapshotDataRestored(GameStateSnapshot data, int timestamp) { }

    public void ReceiveSnapshotDataUpdate(List<PlayerGameStateSnapshot> data, int timestamp) { }

    /// <summary>
    /// Player states are handled on this callback and the plain update is left empty, the reverse
    /// of the game state's pair above.
    /// </summary>
    public void ReceiveSnapshotDataRestored(List<PlayerGameStateSnapshot> data, int timestamp)
    {
        if (_GameFinished || data is null)
            return;
        // If the local player finishes midway, the loop still reports the other players in this
        // list; later lists are dropped by the check above.
        foreach (var entry in data)
        {
            if (entry.Ended != true || entry.Id is not { } shortId)
                continue;
            var id = _PlayersIdsService.GetId(shortId);
            if (!_EndedPlayers.Add(id))
                continue;
            if (!_PlayersIdsService.IsLocalPlayer(id))
            {
                PlayerEndedMatch(id);
                continue;
            }
            if (_GameFinished)
                continue;
            FinishLocal(entry);
        }
    }

    /// <summary>Whether the start is still ahead of <paramref name="now"/>, allowing for the tick count's wrap.</summary>
    public static bool StartAhead(int now, int start)
    {
        // The signed millisecond count runs from int.MaxValue to int.MinValue, so a positive now
        // with a negative start is read as a start beyond the wrap. With now 2147483000 and start
        // -2147483000, the start is 1296 ms ahead, although a plain comparison would say it had
        // passed.
        if (now > 0 && start < 0)
            return true;
        // The mirrored case: now has wrapped and start lies before the wrap, so it has passed.
        if (now < 0 && start > 0)
            return false;
        // Equal values give false, so a start due exactly now counts as reached.
        return now < start;
    }

    private void OnStartCountdownEnded()
    {
        _GameUISettings.GameStartTimer.SceneObject.SetActive(false);
        _ControlsReference.Blocker?.SetActive(false);
        StartGame();
    }

    private void StartGame()
    {
        // Cleared before the early return, so the flag drops even if GameStarted was already set.
        // The check below keeps OnGameStarted from being raised again.
        _StartCountdownRunning = false;
        if (GameStarted)
            return;
        GameStarted = true;
        OnGameStarted();
    }

    private void FinishLocal(PlayerGameStateSnapshot entry)
    {
        // Set before OnGameFinished is raised, so its subscribers already read GameFinished as
        // true.
        _GameFinished = true;
        _ControlsReference.ExitGameButton?.SceneObject.SetActive(false);
        var place = entry.Place ?? 0;
        var duration = _TimeConfig.Time - _GameFinishTime;
        var reason = entry.Reason ?? FinishReasonType.None;
        var alive = new List<string>();
        // Players without a health record are not counted as alive here.
        foreach (var id in _PlayersIdsService.RealPlayersIds)
            if (
                _HealthService.PlayerHealthExists(id)
                && _HealthService.GetPlayerApprovedHealth(id) > 0
            )
                alive.Add(id);
        OnGameFinished();
        // Silence starts after the event, so announcements its subscribers make synchronously
        // still come through.
        _AnnouncementsService.SilentMode = true;
        void EndFlow() => RunEndFlow(place, duration, reason);
        // The visible five-second countdown is for a local player who is the sole survivor. In
        // other cases, such as being dead or ending with two players alive, the flow follows after
        // the 1.5-second wait.
        if (alive.Count == 1 && _PlayersIdsService.IsLocalPlayer(alive[0]))
        {
            _GameEndTimer.SceneObject.SetActive(false);
            var countdown = _GameUISettings.GameEndTimer;
            countdown.SceneObject.SetActive(true);
            countdown.StartDescendingTimer(GameEndDelay, EndFlow);
        }
        else
            _EndRoutine = _FrameEventProvider.StartRoutine(WaitAndRun(EndFlow));
    }

    private static IEnumerator WaitAndRun(Action action)
    {
        yield return Wait.RealSeconds(GameEndWait);
        action();
    }

    private void RunEndFlow(int place, float duration, FinishReasonType reason)
    {
        // The routine is finishing by itself, so Unload has nothing left to stop.
        _EndRoutine = null;
        if (_Unloaded)
            return;
        var localId = _PlayersIdsService.LocalPlayerId;
        // The order matters from here on. The reward is computed from the local player's money
        // item count before disconnecting, and BattleEnd runs before BattlesCount is read for the
        // signal. RecordMatchEnd must stay next to these commands to share their save.
        var rewards = new List<RewardItemDef>(
            _Commands.RewardsModule.Reward(
                _GameInventoryService.GetItemCount(localId, Money.MoneyService.MoneyItemType)
            )
        );
        _Commands.BattleModule.BattleEnd();
        RecordMatchEnd();
        _SignalBus.FireSignal(new RewardClaimedSignal(rewards));
        _SignalBus.FireSignal(new BattleEndSignal(_BattleModule.BattlesCount, place, duration));
        _GameUISettings.GameEndTimer.SceneObject.SetActive(false);
        _GameUISettings.GameControlsCanvas.SceneObject.SetActive(false);
        _GameUISettings.GameUICanvas.SceneObject.SetActive(false);
        _GameServer.Disconnect();
        // The local player's end is announced here, after the delay and disconnect, whereas other
        // players' ends are announced as their snapshots arrive.
        PlayerEndedMatch(localId);
        OpenRewardWindow(new RewardWindow.SetupData(_CameraReference, reason, rewards, place));
    }

    /// <summary>
    /// Runs the match's other end commands right after the reward, in the same frame, so that the save stores them
    /// with it in one write.
    /// </summary>
    protected virtual void RecordMatchEnd() { }

    private void Update()
    {
        if (!_GameFinishTimeSynchronized || _ScheduledTimeEvents.Count == 0)
            return;
        var now = _TimeSynchronizationService.CurrentServerTimestamp;
        // Elapsed time is the configured length minus what is left. With 300 seconds configured
        // and 250000 ms left it is 50, so an event at 45 runs and one at 60 waits.
        var elapsed = _TimeConfig.Time - now.TimeStampsAbsIncrement(_GameFinishTimestamp) / 1000f;
        foreach (var scheduled in _ScheduledTimeEvents)
            if (scheduled.TimePast <= elapsed)
            {
                // A callback must not schedule another event directly, since adding to the list
                // during this loop makes its enumerator throw.
                scheduled.Callback();
                _ScheduledTimeEventsRemoveBuffer.Add(scheduled);
            }
        // Removal compares by value. Two equal entries come due together and are both in the
        // buffer, so both are removed.
        foreach (var done in _ScheduledTimeEventsRemoveBuffer)
            _ScheduledTimeEvents.Remove(done);
        _ScheduledTimeEventsRemoveBuffer.Clear();
    }

    public virtual void OpenRewardWindow(RewardWindow.SetupData setupData)
    {
        // Clears whatever is open, such as the exit dialog, before the reward window is queued.
        _UIWindowsService.CloseAllWindows();
        _UIWindowsService.ScheduleWindowOpening<
            RewardWindow,
            RewardWindow.CloseResult,
            RewardWindow.SetupData
        >(RewardWindowParameters, setupData, OnRewardWindowClosed);
    }

    /// <summary>
    /// Also called by the exit dialog with Menu, in which case no reward, BattleEnd or disconnect
    /// from RunEndFlow has taken place.
    /// </summary>
    public virtual void OnRewardWindowClosed(RewardWindow.CloseResult result)
    {
        // Fired before the context switch, for either result.
        _SignalBus.FireSignal(new BattleLeaveSignal());
        switch (result)
        {
            case RewardWindow.CloseResult.Again:
                _CompositionRoot.SwitchContext(
                    new GameContext(
                        new GameStartParameters(
                            1,
                            false,
                            false,
                            "Game",
                            false,
                            true,
                            false,
                            Vector3.Zero
                        )
                    ),
                    null,
                    null,
                    (task, exception) =>
                        GameStartService.ReturnToMenu(_CompositionRoot, task, exception)
                );
                break;
            case RewardWindow.CloseResult.Menu:
                _CompositionRoot.SwitchContext(new MenuContext(), null, null, null);
                break;
        }
    }
}
