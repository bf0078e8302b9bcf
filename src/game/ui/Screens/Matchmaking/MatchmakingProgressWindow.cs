using System;
using System.Globalization;
using EngineDI;
using Features.UI;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;
using Zarn.CompositionRoot;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.Matchmaker;

namespace Features.Matchmaking;

/// <summary>
/// The search screen: elapsed time, a spinner and a count of players found that rises from the matchmaker's count
/// to four within ten seconds whatever the matchmaker reports.
/// </summary>
[Window("MatchmakingProgress")]
public sealed class MatchmakingProgressWindow : WindowBase<object?, object?>
{
    public const int MaxPlayersCount = 4;

    // The count is full this long after the window opens, in milliseconds.
    private const int FillDelayMs = 10000;

    // Degrees per second.
    private const float SpinSpeed = 240f;

    [Dependency]
    private IMatchmakerService _MatchmakerService;

    [Dependency]
    private ITimerProvider _TimerProvider;

    [Authored]
    internal Text _TimeText;

    [Authored]
    internal Text _PlayersCount;

    [Authored]
    internal Text _MaxPlayersCount;

    [Authored]
    internal RectTransform _LoadingImage;

    private float _Time;
    private int[] _Schedule = [];
    private int _CurrentPlayerIndex;
    private int _TotalPlayers;
    private ITimerHandle? _IncrementTimer;
    private ITimerHandle? _FillTimer;

    public override object? Result { get; set; }

    public int TotalPlayers => _TotalPlayers;

    protected override void InitializeWindow(object? setupData)
    {
        CompositionRoot.Container.BuildUp(GetType(), this);
        _MaxPlayersCount.Value = MaxPlayersCount.ToString(CultureInfo.InvariantCulture);
        _Time = 0f;
        _TotalPlayers = _MatchmakerService.PlayersInRoom;
        ShowPlayers();
        _Schedule = BuildSchedule(_TotalPlayers);
        _CurrentPlayerIndex = 0;
        if (_Schedule.Length > 0)
            _IncrementTimer = _TimerProvider.ScheduledAction(IncrementPlayers, _Schedule[0]);
        _FillTimer = _TimerProvider.ScheduledAction(FillPlayers, FillDelayMs);
    }

    /// <summary>
    /// max(0, 3 - players) delays, each a random 0.3..1.7 times an even share of what is left of the ten seconds.
    /// </summary>
    private static int[] BuildSchedule(int players)
    {
        var schedule = new int[Math.Max(0, MaxPlayersCount - 1 - players)];
        var remaining = FillDelayMs;
        var n = MaxPlayersCount - 1;
        for (var i = 0; i < schedule.Length; i++)
        {
            var delay = (int)(SharedRandom.Range(0.3f, 1.7f) * (remaining / n));
            schedule[i] = delay;
            remaining -= delay;
            n--;
        }
        return schedule;
    }

    private void IncrementPlayers()
    {
        _IncrementTimer = null;
        _TotalPlayers = Math.Min(MaxPlayersCount, _TotalPlayers + 1);
        _CurrentPlayerIndex++;
        ShowPlayers();
        if (_CurrentPlayerIndex < _Schedule.Length)
            _IncrementTimer = _TimerProvider.ScheduledAction(
                IncrementPlayers,
                _Schedule[_CurrentPlayerIndex]
            );
    }

    private void FillPlayers()
    {
        _FillTimer = null;
        _TotalPlayers = MaxPlayersCount;
        ShowPlayers();
    }

    private void ShowPlayers() =>
        _PlayersCount.Value = _TotalPlayers.ToString(CultureInfo.InvariantCulture);

    protected override void Update()
    {
        _Time += Time.DeltaTime;
        _TimeText.Value = MathF.Floor(_Time).ToString("0", CultureInfo.InvariantCulture) + "s";
        _LoadingImage.Transform.Rotate(
            new System.Numerics.Vector3(0f, 0f, Time.DeltaTime * SpinSpeed)
        );
    }

    /// <summary>The counter's timers stop with the window, so that none touches it once it is gone.</summary>
    public override void OnWindowClose()
    {
        StopTimers();
        base.OnWindowClose();
    }

    protected override void OnDestroy() => StopTimers();

    private void StopTimers()
    {
        if (_TimerProvider is null)
            return;
        _TimerProvider.StopTimer(ref _IncrementTimer);
        _TimerProvider.StopTimer(ref _FillTimer);
    }
}
