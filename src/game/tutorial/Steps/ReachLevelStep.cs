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
    private readonly SceneObject? _PointerTemplate;
    private readonly MovingHandHint? _HandHint;
    private Transform? _Unit;
    private bool _Hints;
    private bool _PickupsSubscribed;
    private SceneObject? _Target;
    private IDropView? _TargetView;
    private SceneObject? _Pointer;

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
        _PointerTemplate = pointerTemplate;
        _HandHint = handHint;
    }

    public override void Initialize()
    {
        base.Initialize();
        _Unit = _UnitConstructionService.LocalPlayerUnit?.Placement;
        _HandHint?.Initialize(StepHints.Knob(_ControlsReference.MoveJoystick));
    }

    public override bool IsComplete() =>
        _LevelService.GetPlayerLevel(_PlayersIdsService.LocalPlayerId) >= _Level;

    public override void ActivateHints(bool active)
    {
        _Hints = active;
        if (active)
        {
            FindTarget();
            if (!_PickupsSubscribed)
                _DropService.PickedUp += OnPickedUp;
            _PickupsSubscribed = true;
            return;
        }
        Unsubscribe();
        _HandHint?.SetActive(false);
    }

    // The level drop may not lie there yet, or may be gone: the hint then waits for it.
    private void FindTarget()
    {
        var found = SceneObject.Find(LevelDropName);
        if (found is null || found == _Target)
            return;
        _Target = found;
        _TargetView = null;
        foreach (var component in found.Components)
            if (component is IDropView view)
                _TargetView = view;
        StepHints.Destroy(_Pointer);
        _Pointer = StepHints.Pointer(_PointerTemplate, found.Transform);
    }

    private void OnPickedUp(IDropView view)
    {
        if (!ReferenceEquals(view, _TargetView))
            return;
        StepHints.Destroy(_Pointer);
        _Pointer = null;
        _Target = null;
        _TargetView = null;
    }

    public override void Update()
    {
        if (_Hints && !_Target.IsAlive())
            FindTarget();
        var shown =
            StepHints.Shown(_Hints, _ControlsReference.MoveJoystick)
            && _Target.IsAlive()
            && _Unit.IsAlive();
        _HandHint?.SetActive(shown);
        if (shown)
            StepHints.Point(_HandHint, _CameraReference, _Unit, _Target!.Transform.Position);
    }

    public override void Dispose()
    {
        base.Dispose();
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (_PickupsSubscribed)
            _DropService.PickedUp -= OnPickedUp;
        _PickupsSubscribed = false;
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
