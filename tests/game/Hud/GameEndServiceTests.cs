/*
 * Runs the end-of-match service in a scene built by hand and checks the start countdown, the match
 * clock, players ending, the reward window and the exit dialog. The constructor registers what the
 * service needs, then calls BuildUp and Load, and records the service's events in fields.
 * GameState and Ended play the server by handing snapshots straight to the service, with times
 * measured against a room time of 100,000 ms. Tests then step frames and read the recorded events,
 * the controls and the counting server.
 */
using System;
using System.Collections.Generic;
using Features.Announcements;
using Features.GameEnd;
using Features.UI;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Timers;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Game.Tests.Hud;

/// <summary>A room connection that only counts how often the match left it.</summary>
internal sealed class CountingGameServer : IGameServer
{
    public int Disconnects;

    /// <summary>
    /// Reads true from the start, without a Connect call, and turns false at the first Disconnect.
    /// </summary>
    public bool Connected => Disconnects == 0;

    /// <summary>
    /// Connecting, joining and creating a room succeed at once: the success callback runs before
    /// the call returns and the failure callback is not used.
    /// </summary>
    public void Connect(
        string userId,
        Action callback,
        Action<string> failedCallback,
        bool autoReconnect
    ) => callback();

    public void JoinRoom(string roomName, Action callback, Action<string, string> failCallback) =>
        callback();

    public void CreateRoom(string roomName, Action callback, Action<string, string> failCallback) =>
        callback();

    public void Disconnect() => Disconnects++;
}

[Collection(FrameStatics.Name)]
public sealed class GameEndServiceTests : IDisposable
{
    private readonly HudFixture _Hud = new();
    private readonly GameEndService _End = new();
    private readonly CountingGameServer _Server = new();
    private readonly ControlsReference _Controls;
    private readonly AnnouncementsService _Announcements;
    private readonly GameEndTimer _Clock;
    private int _Started;
    private int _Finished;
    /// <summary>
    /// Names passed on by PlayerEndedMatch, in the order they came.
    /// </summary>
    private readonly List<string> _Ended = new();

    public GameEndServiceTests()
    {
        // Has to come before Announcements below: AddWindows registers a resource loader without
        // looking for one, while Announcements keeps a loader it finds.
        _Hud.AddWindows();
        var container = _Hud.Combat.Container;
        var controls = new SceneObject("Controls");
        _Controls = controls.AddComponent<ControlsReference>();
        _Controls._ExitGameButton = HudFixture.Child(controls, "Exit").AddComponent<Button>();
        _Controls._Blocker = HudFixture.Child(controls, "Blocker");
        _Clock = HudFixture.Timer<GameEndTimer>(new SceneObject("Clock"), "Clock");
        _Announcements = AnnouncementsTests.Announcements(_Hud);
        container
            .RegisterInstance(_Hud.Combat.Match.Root)
            .RegisterInstance(_Controls)
            .RegisterInstance(_Clock)
            .RegisterInstance(new TimeConfig { Time = 900 })
            .RegisterInstance<IGameServer>(_Server)
            .RegisterInstance(_Announcements)
            .RegisterInstance(new BattleModule());
        // The service is made with new, so BuildUp is what connects it to the container. The
        // registrations above have to be complete by then.
        container.BuildUp(_End);
        _End.Load();
        // Subscribed before the first snapshot, so the counts miss no event that a test causes.
        _End.OnGameStarted += () => _Started++;
        _End.OnGameFinished += () => _Finished++;
        _End.PlayerEndedMatch += _Ended.Add;
        _Hud.Combat.SetRoomTime(100_000);
    }

    public void Dispose()
    {
        // Two tests unload the service themselves, so Unload has to bear a second call here.
        _End.Unload();
        _Hud.Dispose();
    }

    /// <summary>
    /// A time left out stays null in the snapshot, so a test can send a start without a finish or
    /// the other way round.
    /// </summary>
    private void GameState(int? start = null, int? finish = null) =>
        _End.ReceiveSnapshotDataUpdate(
            new GameStateSnapshot { GameStartTimestamp = start, GameFinishTimestamp = finish },
            0
        );

    /// <summary>
    /// The players go out in one restored snapshot, in argument order, each with place 2 and the
    /// same reason. Id 0 is the local player.
    /// </summary>
    private void Ended(params byte[] players)
    {
        var list = new List<PlayerGameStateSnapshot>();
        foreach (var id in players)
            list.Add(
                new PlayerGameStateSnapshot
                {
                    Id = id,
                    Ended = true,
                    Place = 2,
                    Reason = FinishReasonType.PlayerDied,
                }
            );
        _End.ReceiveSnapshotDataRestored(list, 0);
    }

    [Fact]
    public void The_start_countdown_blocks_the_controls_and_starts_the_game_once()
    {
        // The start lies 2,000 ms ahead of the room time, and 200 frames are ample for it. The
        // same snapshot is sent again afterwards to show that a repeat does not raise the event
        // twice.
        GameState(start: 102_000);
        Assert.True(_Controls.Blocker!.ActiveSelf);
        Assert.True(_Hud.Combat.Match.RunUntil(() => _Started > 0, 200));
        Assert.False(_Controls.Blocker.ActiveSelf);
        GameState(start: 102_000);
        Assert.Equal(1, _Started);
        Assert.True(_End.GameStarted);
    }

    [Fact]
    public void A_snapshot_after_the_start_cuts_a_running_countdown_short_and_still_starts_the_game()
    {
        GameState(start: 103_000);
        // The room time jumps past the start while the countdown still runs. No frame follows
        // before the check, so the second snapshot itself has to start the game. The 300 frames
        // later on show that the old countdown does not fire as well.
        _Hud.Combat.SetRoomTime(103_500);
        GameState(start: 103_000);
        Assert.Equal(1, _Started);
        Assert.False(_Controls.Blocker!.ActiveSelf);
        _Hud.Run(300);
        Assert.Equal(1, _Started);
    }

    [Fact]
    public void A_client_that_never_saw_the_countdown_starts_without_the_event()
    {
        // The first snapshot already puts the start 10 s in the past, so the state is set but the
        // event stays silent.
        GameState(start: 90_000);
        Assert.True(_End.GameStarted);
        Assert.Equal(0, _Started);
    }

    [Fact]
    public void The_match_clock_counts_down_to_the_finish()
    {
        // 160,000 - 100,000 leaves 60,000 ms, shown as one minute.
        GameState(finish: 160_000);
        _Hud.Run();
        Assert.Equal("01:00", _Clock._Text.Value);
    }

    /// <summary>
    /// From int.MaxValue - 10 to int.MinValue + 10 is 21 ticks forward once the subtraction wraps.
    /// A plain start &gt; now would call that start past.
    /// </summary>
    [Theory]
    [InlineData(100, 200, true)]
    [InlineData(200, 100, false)]
    [InlineData(int.MaxValue - 10, int.MinValue + 10, true)]
    [InlineData(int.MinValue + 10, int.MaxValue - 10, false)]
    public void The_start_is_ahead_across_the_tick_wrap(int now, int start, bool ahead) =>
        Assert.Equal(ahead, GameEndService.StartAhead(now, start));

    [Fact]
    public void Other_players_ending_are_announced_and_the_local_end_silences_announcements()
    {
        // Player 1, named "B", is reported before the local player 0 ends the match. Player 2 ends
        // after that and is no longer reported.
        Ended(1, 0);
        Assert.Equal(new[] { "B" }, _Ended);
        Assert.Equal(1, _Finished);
        Assert.True(_Announcements.SilentMode);
        Assert.False(_Controls.ExitGameButton!.SceneObject.ActiveSelf);
        Ended(2);
        Assert.Equal(new[] { "B" }, _Ended);
    }

    [Fact]
    public void The_end_wait_is_stopped_when_the_match_unloads()
    {
        // The local end begins a wait. 200 frames after Unload the server has still seen no
        // Disconnect, so the wait no longer runs.
        Ended(0);
        _End.Unload();
        _Hud.Run(200);
        Assert.Equal(0, _Server.Disconnects);
    }

    [Theory]
    [InlineData(true, RewardWindow.CloseResult.Again)]
    [InlineData(false, RewardWindow.CloseResult.Menu)]
    public void The_reward_window_shows_reason_place_and_rewards_and_answers_how_it_was_left(
        bool playAgain,
        RewardWindow.CloseResult expected
    )
    {
        var windows = _Hud.Combat.Container.Resolve<UIWindowsService>()!;
        var soft = new ItemTypeDef { Id = "Soft", IconPath = "" };
        RewardWindow.CloseResult? result = null;
        // The window is opened directly with the service's own parameters, so this test needs no
        // match end.
        windows.ScheduleWindowOpening<
            RewardWindow,
            RewardWindow.CloseResult,
            RewardWindow.SetupData
        >(
            GameEndService.RewardWindowParameters,
            new RewardWindow.SetupData(
                null,
                FinishReasonType.OnePlayerLeft,
                new List<RewardItemDef>
                {
                    new() { Item = soft, Count = 37 },
                },
                2
            ),
            r => result = r
        );
        _Hud.Run(30);
        var window = Assert.Single(HudFixture.Shown<RewardWindow>());
        // KeyTexts joins a key and its arguments with bars, so this one string shows the title
        // key, the reason's key and the place 2.
        Assert.Equal("Game/Rewards/Title|Game/Rewards/Reason/OnePlayerLeft|2", window.Title);
        Assert.Equal("x37", Assert.Single(window.Tiles).CountText);
        if (playAgain)
            window.PlayAgainButtonPressed();
        else
            window.CloseWindow();
        _Hud.Run(30);
        Assert.Equal(expected, result);
    }

    [Fact]
    public void Confirming_the_exit_dialog_after_the_end_does_nothing()
    {
        // The dialog is opened while the match still runs and kept in a variable, so that its OK
        // button can be pressed after the service has unloaded. That late press must neither
        // switch scenes nor disconnect.
        _Controls.ExitGameButton!.OnClick.Invoke();
        _Hud.Run(30);
        var dialog = Assert.Single(HudFixture.Shown<DialogWindow>());
        Ended(0);
        _End.Unload();
        dialog._OkButton.OnClick.Invoke();
        _Hud.Run(30);
        Assert.False(_Hud.Combat.Match.Root.SwitchInProgress);
        Assert.Equal(0, _Server.Disconnects);
    }
}
