using System;
using EngineDI;
using Features.Drop;
using Features.GameItems;
using Features.LocalPlayerInfo;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.World.Units;
using Zarn.GameServerProtocol.Constants;

namespace Features.Tutorial;

/// <summary>
/// Pick items up: done once the local player has gained the count; a pointer over the named drop and the hand show
/// the way while the drop lies there.
/// </summary>
public class PickUpItemStep : TutorialStepBase
{
    [Dependency]
    protected GameInventoryService _GameInventoryService;

    [Dependency]
    protected PlayersIdsService _PlayersIdsService;

    [Dependency]
    private CameraReference _CameraReference;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private DropService _DropService;

    protected readonly GameItemType _ItemType;
    protected readonly int _Count;
    private readonly string _DropName;
    private readonly SceneObject? _PointerTemplate;
    private readonly MovingHandHint? _HandHint;
    private int _Remaining;
    private bool _ItemsSubscribed;
    private bool _PickupsSubscribed;
    private bool _Hints;
    private Transform? _Unit;
    private SceneObject? _Target;
    private IDropView? _TargetView;
    private SceneObject? _Pointer;

    public PickUpItemStep(
        string stepId,
        Settings settings,
        GameItemType itemType,
        int count,
        string dropName,
        SceneObject? pointerTemplate,
        MovingHandHint? handHint
    )
        : base(stepId, settings)
    {
        _ItemType = itemType;
        _Count = count;
        _Remaining = count;
        _DropName = dropName;
        _PointerTemplate = pointerTemplate;
        _HandHint = handHint;
    }

    public SceneObject? Target => _Target;

    public string DropName => _DropName;

    public GameItemType ItemType => _ItemType;

    public SceneObject? Pointer => _Pointer;

    protected bool Complete { get; set; }

    public override void Initialize()
    {
        base.Initialize();
        _GameInventoryService.ItemCountUpdated += OnItemCountUpdated;
        _ItemsSubscribed = true;
        _Unit = _UnitConstructionService.LocalPlayerUnit?.Placement;
        _HandHint?.Initialize(StepHints.Knob(_ControlsReference.MoveJoystick));
    }

    private void OnItemCountUpdated(string playerId, byte itemType, int count, int delta)
    {
        if (!_PlayersIdsService.IsLocalPlayer(playerId) || delta < 0 || itemType != (byte)_ItemType)
            return;
        _Remaining -= delta;
        if (_Remaining <= 0)
            Complete = true;
    }

    public override bool IsComplete() => Complete;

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
        if (_PickupsSubscribed)
            _DropService.PickedUp -= OnPickedUp;
        _PickupsSubscribed = false;
        _HandHint?.SetActive(false);
    }

    // The named drop may not lie there yet, or may be gone: the hint then waits for it.
    private void FindTarget()
    {
        var found = SceneObject.Find(_DropName);
        if (found is null || found == _Target)
            return;
        _Target = found;
        _TargetView = FindView(found);
        StepHints.Destroy(_Pointer);
        _Pointer = StepHints.Pointer(_PointerTemplate, found.Transform);
    }

    private static IDropView? FindView(SceneObject found)
    {
        foreach (var component in found.Components)
            if (component is IDropView view)
                return view;
        return null;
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

    public override void DeInitialize()
    {
        base.DeInitialize();
        UnsubscribeItems();
    }

    public override void Dispose()
    {
        base.Dispose();
        UnsubscribeItems();
        if (_PickupsSubscribed)
            _DropService.PickedUp -= OnPickedUp;
        _PickupsSubscribed = false;
    }

    private void UnsubscribeItems()
    {
        if (_ItemsSubscribed)
            _GameInventoryService.ItemCountUpdated -= OnItemCountUpdated;
        _ItemsSubscribed = false;
    }
}

/// <summary>Hold items: like picking them up, but already done when the player holds the count at the start.</summary>
public sealed class HaveItemInInventoryStep : PickUpItemStep
{
    public HaveItemInInventoryStep(
        string stepId,
        Settings settings,
        GameItemType itemType,
        int count,
        string dropName,
        SceneObject? pointerTemplate,
        MovingHandHint? handHint
    )
        : base(stepId, settings, itemType, count, dropName, pointerTemplate, handHint) { }

    public override void Initialize()
    {
        base.Initialize();
        if (
            _GameInventoryService.GetItemCount(_PlayersIdsService.LocalPlayerId, (byte)_ItemType)
            >= _Count
        )
            Complete = true;
    }
}

public class PickUpItemStepContainer : StepContainer
{
    [Authored]
    internal GameItemType _ItemType;

    [Authored]
    internal int _Count = 1;

    [Authored]
    internal string _DropName = "";

    [Authored]
    internal SceneObject? _PointerTemplate;

    [Authored]
    internal MovingHandHint? _HandHint;

    public override TutorialStepBase GetTutorialStep() =>
        new PickUpItemStep(
            _StepId,
            _StepSettings,
            _ItemType,
            _Count,
            _DropName,
            _PointerTemplate,
            _HandHint
        );
}

public sealed class HaveItemInInventoryStepContainer : PickUpItemStepContainer
{
    public override TutorialStepBase GetTutorialStep() =>
        new HaveItemInInventoryStep(
            _StepId,
            _StepSettings,
            _ItemType,
            _Count,
            _DropName,
            _PointerTemplate,
            _HandHint
        );
}
