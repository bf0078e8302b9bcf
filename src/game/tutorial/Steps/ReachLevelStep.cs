/*
 * Ends a step when the local player's level reaches an authored value, and points out the level
 * drop meanwhile. Completion is read from LevelService at each poll, so there is no subscription
 * or latched flag for it. The hint side is a DropHint that is initialized with the joystick, then
 * switched, updated and released through the step's matching methods.
 */
using EngineDI;
using Features.Drop;
using Features.Leveling;
using Features.LocalPlayerInfo;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.World.Units;

namespace Features.Tutorial;

/// <summary>Reach a level: done at that match level; the level drop is pointed out while it lies on the map.</summary>
public sealed class ReachLevelStep : TutorialStepBase
{
    /// <summary>
    /// Fixed here, while PickUpItemStep takes its drop name from authored data; renaming the drop
    /// means changing this constant too.
    /// </summary>
    public const string LevelDropName = "LevelDrop(Clone)";

    [Dependency]
    private LevelService _LevelService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private CameraReference _CameraReference;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private DropService _DropService;

    private readonly byte _Level;
    private readonly DropHint _DropHint;
    /// <summary>
    /// Read once in Initialize and handed to the hint on each Update; null if the local unit did
    /// not exist then.
    /// </summary>
    private Transform? _Unit;

    public ReachLevelStep(
        string stepId,
        Settings settings,
        byte level,
        SceneObject? pointerTemplate,
        MovingHandHint? handHint
    )
        : base(stepId, settings)
    {
        _Level = level;
        _DropHint = new DropHint(LevelDropName, pointerTemplate, handHint);
    }

    public override void Initialize()
    {
        base.Initialize();
        _Unit = _UnitConstructionService.LocalPlayerUnit?.Placement;
        _DropHint.Initialize(_ControlsReference.MoveJoystick);
    }

    /// <summary>
    /// A player already at the level passes on the first poll. With a level of 2, level 1 fails
    /// while 2 and 3 pass, so skipping past the exact level still counts.
    /// </summary>
    public override bool IsComplete() =>
        _LevelService.GetPlayerLevel(_PlayersIdsService.LocalPlayerId) >= _Level;

    public override void ActivateHints(bool active) => _DropHint.Activate(active, _DropService);

    public override void Update() =>
        _DropHint.Update(_ControlsReference.MoveJoystick, _CameraReference, _Unit);

    public override void Dispose()
    {
        base.Dispose();
        // Releases the hint's subscriptions, which are separate from anything the base class
        // cleans up.
        _DropHint.Unsubscribe();
    }
}

public sealed class ReachLevelStepContainer : StepContainer
{
    [Authored]
    internal byte _Level = 2;

    [Authored]
    internal SceneObject? _PointerTemplate;

    [Authored]
    internal MovingHandHint? _HandHint;

    public override TutorialStepBase GetTutorialStep() =>
        new ReachLevelStep(_StepId, _StepSettings, _Level, _PointerTemplate, _HandHint);
}
