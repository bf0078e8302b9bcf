/*
 * Runs the client side of a tutorial match around the step runner. `Load` finds the scene's view,
 * hides unused HUD parts and waits for the local unit; the first spawn builds the steps from the
 * view, hooks the runner's events and starts it. From then on the runner drives everything through
 * those events: a started step switches its scene objects on and is reported to the room, a
 * completed one switches them off and fires a signal. Two flags remember which handlers are
 * attached, so `Unload` can come at any stage.
 */
using System;
using EngineDI;
using Features.Game;
using Features.LocalPlayerInfo;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicClient;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Timers;
using Tarvex.Game.World.Units;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Messages;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.Tutorial;

/// <summary>
/// Ties the tutorial match to its step runner: hides the HUD parts the tutorial does not use, starts the steps once
/// the local unit exists, shows each step's objects, tells the room which step runs and records completion.
/// </summary>
public sealed class TutorialService : ILoadableService, IUnloadableService
{
    public const string Id = "ingame_hardtutorial";

    [Dependency]
    private IMessageSender _MessageSender;

    [Dependency]
    private GameplayTutorialController _TutorialController;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private GameEndTimer _GameEndTimer;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private ControlsReference _ControlsReference;

    [Dependency]
    private GameUISettings _GameUISettings;

    [Dependency]
    private CameraControllerService _CameraControllerService;

    [Dependency]
    private SharedLogicCommand _Commands;

    [Dependency]
    private TutorialModule? _TutorialModule;

    private TutorialView? _TutorialView;
    /// <summary>
    /// True from `Load` until the first spawn has been handled or `Unload` runs; a spawn callback
    /// arriving outside that span is ignored.
    /// </summary>
    private bool _SpawnHandlerAttached;
    private bool _RunnerHandlersAttached;

    public TutorialView? View => _TutorialView;

    public void Load()
    {
        // Looked up before anything else is changed: when the view is missing, the throw leaves
        // the HUD untouched and no handler attached. Handlers that use the view are attached only
        // after this, which is why they dereference it without a check.
        _TutorialView =
            SceneObject.FindFirstOfType<TutorialView>(includeInactive: true)
            ?? throw new InvalidOperationException("the tutorial scene has no tutorial view");
        _SignalBus.FireSignal(new TutorialStartedSignal(Id));
        _GameEndTimer.SceneObject.SetActive(false);
        _UnitConstructionService.OnLocalPlayerSpawned += OnLocalPlayerSpawned;
        _SpawnHandlerAttached = true;
        _ControlsReference.ExitGameButton?.SceneObject.SetActive(false);
        _GameUISettings.LevelUpWidget.SceneObject.SetActive(false);
        _GameUISettings.MoneyWidget.SceneObject.SetActive(false);
    }

    public void Unload()
    {
        // Before the first spawn only this handler is attached; after it only the three runner
        // handlers are. The flags pick the matching branch and make a second call harmless.
        if (_SpawnHandlerAttached)
            _UnitConstructionService.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
        _SpawnHandlerAttached = false;
        if (_RunnerHandlersAttached)
        {
            _TutorialController.TutorialStepStarted -= OnStepStarted;
            _TutorialController.TutorialStepCompleted -= OnStepCompleted;
            _TutorialController.Complete -= OnTutorialComplete;
        }
        _RunnerHandlersAttached = false;
        _SignalBus.UnSubscribeFromAll(this);
    }

    public void OnLocalPlayerSpawned(UnitReferenceContainer unit)
    {
        if (!_SpawnHandlerAttached)
            return;
        _TutorialController.Init(_TutorialView!.GetSteps());
        // Handlers go on before `StartTutorial`, so a step start raised from inside that call
        // still reaches the view and the room.
        _TutorialController.TutorialStepStarted += OnStepStarted;
        _TutorialController.TutorialStepCompleted += OnStepCompleted;
        _TutorialController.Complete += OnTutorialComplete;
        _RunnerHandlersAttached = true;
        _TutorialController.StartTutorial();
        // A later respawn of the local unit must not start the tutorial again.
        _UnitConstructionService.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
        _SpawnHandlerAttached = false;
        _CameraControllerService.SwitchCamera(CameraType.Tutorial);
    }

    public void OnStepStarted(string tutorialId, string stepId)
    {
        // Throws for an id that no container has, so the room is not told about a step the scene
        // cannot show.
        _TutorialView!.ActivateStepObjects(stepId);
        _MessageSender.SendMessage(
            new StartTutorialStep
            {
                PlayerId = _PlayersIdsService.LocalPlayerShortId,
                StepId = stepId,
            },
            true
        );
    }

    public void OnStepCompleted(string id, string stepId, int stepNumber)
    {
        // Unforced: objects with a navigation obstacle stay on until the next step's activation
        // clears them.
        _TutorialView!.DeactivateStepObjects(false);
        _SignalBus.FireSignal(new TutorialStepCompleteSignal(Id, stepId, stepNumber));
    }

    /// <summary>
    /// The command is skipped only when the module says the tutorial is already complete. With no
    /// module the comparison is null against true, so the command is still sent; the signal fires
    /// either way.
    /// </summary>
    public void OnTutorialComplete()
    {
        // The match end records it with the reward when the match ended in the last step.
        if (_TutorialModule?.IsTutorialComplete(Id) != true)
            _Commands.TutorialModule.CompleteTutorial(Id);
        _SignalBus.FireSignal(new TutorialCompleteSignal(Id));
    }
}
