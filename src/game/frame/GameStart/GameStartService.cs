using System;
using System.Numerics;
using Backend;
using EngineDI;
using Features.Menu.Main;
using Features.UI;
using HarbekLib.Localization;
using HarbekLib.ServerClientUtils;
using Project.Initialization;
using S;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Platform;
using Tarvex.Game.Audio;
using Windows;
using Zarn.CompositionRoot;
using Zarn.Services;
using Zarn.SignalBus;
using Task = Zarn.Tasks.Task;

namespace Features.GameConfiguration;

/// <summary>Turns the menu's Play button into a switch to a regular match, and back to the menu when that fails.</summary>
public sealed class GameStartService : ILoadableService, IUnloadableService
{
    public const string DisconnectTitleKey = "Global/Backend/Disconnect/Title";
    public const string DisconnectDescriptionKey = "Global/Backend/Disconnect/Description";

    [Dependency]
    private CompositionRoot _CompositionRoot;

    [Dependency]
    private MainScreenSettings _MainScreenSettings;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private RequestQueue _RequestQueue;

    [Dependency]
    private BackendEventProcessor _BackendEventProcessor;

    [Dependency]
    private ILocalization _Localization;

    [Dependency]
    private UIWindowsService _UIWindowsService;

    /// <summary>The parameters of the match that Play starts.</summary>
    public static GameStartParameters RegularMatch() =>
        new(
            gameModeIndex: 1,
            gameWithBots: false,
            immediateSearch: false,
            sceneName: nameof(Scenes.Game),
            extendedMatchTime: false,
            enableAI: true,
            testSpawnPoint: false,
            spawnPoint: Vector3.Zero
        );

    public void Load() => _MainScreenSettings.MainPanel.PlayClicked += StartGame;

    // A second press while the match loads would switch again; the button leaves with this service.
    public void Unload() => _MainScreenSettings.MainPanel.PlayClicked -= StartGame;

    public void StartGame()
    {
        if (!_BackendEventProcessor.Connected)
        {
            _UIWindowsService.ScheduleWindowOpening<
                DialogWindow,
                DialogWindow.WindowResult,
                DialogWindow.SetupData
            >(
                WindowsParameters.DefaultCritical,
                new DialogWindow.SetupData(
                    _Localization.Get(DisconnectTitleKey) ?? DisconnectTitleKey,
                    _Localization.Get(DisconnectDescriptionKey) ?? DisconnectDescriptionKey,
                    ShowCancel: false
                ),
                null
            );
            return;
        }
        CheckSession();
        _SignalBus.FireSignal(PlayAudioSignal.MenuClick);
        _CompositionRoot.SwitchContext(
            new GameContext(RegularMatch()),
            () => Log.Info("game load success!"),
            OnMenuUnloadFailed,
            OnGameLoadFailed
        );
    }

    public void CheckSession() =>
        _RequestQueue.SendRequest(
            "ValidateSession",
            new Request { ValidateSessionRequest = new ValidateSessionRequest() },
            (_, _) => Log.Info("Session is OK")
        );

    private static void OnMenuUnloadFailed(Task task, Exception exception)
    {
        Log.Error(
            string.Format(
                "critical error! menu unload failed on task {0} with exception {1}",
                task,
                exception
            )
        );
        Application.Quit();
    }

    private void OnGameLoadFailed(Task task, Exception exception) =>
        ReturnToMenu(_CompositionRoot, task, exception);

    /// <summary>
    /// What follows a match that failed to load, whoever started it (Play, or Again at the match end): the failing
    /// task is logged and the player goes back to the menu.
    /// </summary>
    public static void ReturnToMenu(CompositionRoot compositionRoot, Task task, Exception exception)
    {
        Log.Error(
            string.Format("game load failed on task {0} with exception {1}", task, exception)
        );
        compositionRoot.SwitchContext(new MenuContext(), null, null, null);
    }
}
