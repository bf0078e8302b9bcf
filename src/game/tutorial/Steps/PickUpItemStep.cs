/*
 * Ends a step when the local player has gained enough of one item, and points out a named drop
 * meanwhile. Initialize subscribes to the inventory's count updates, whose handler lowers a
 * remaining count and sets Complete when it runs out. HaveItemInInventoryStep runs the same path,
 * then also checks what the player already holds. Hints are delegated to a DropHint, which must
 * get its Initialize call with the joystick and is then driven by ActivateHints, Update and
 * Dispose.
 */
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
/// Pick items up: done once the local player has gained the count; the named drop is pointed out while it lies
/// there.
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
    private readonly DropHint _DropHint;
    /// <summary>
    /// Counts gains, not the amount held. With a count of 3, gains of 2 and 1 take it from 3 to 1
    /// to 0 and finish the step. Losses do not raise it again, so gaining 2, losing both and
    /// gaining 1 finishes it as well.
    /// </summary>
    private int _Remaining;
    private Transform? _Unit;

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
        _DropHint = new DropHint(dropName, pointerTemplate, handHint);
    }

    public SceneObject? Target => _DropHint.Target;

    public string DropName => _DropName;

    public GameItemType ItemType => _ItemType;

    public SceneObject? Pointer => _DropHint.Pointer;

    /// <summary>
    /// Settable by subclasses so that they can finish the step without a gain; nothing here sets it
    /// back to false.
    /// </summary>
    protected bool Complete { get; set; }

    public override void Initialize()
    {
        base.Initialize();
        _GameInventoryService.ItemCountUpdated += OnItemCountUpdated;
        // Registered together with the subscription so that the handler goes when the step ends;
        // otherwise the service would keep a reference to the step and go on calling it.
        UndoOnEnd(() => _GameInventoryService.ItemCountUpdated -= OnItemCountUpdated);
        _Unit = _UnitConstructionService.LocalPlayerUnit?.Placement;
        _DropHint.Initialize(_ControlsReference.MoveJoystick);
    }

    private void OnItemCountUpdated(string playerId, byte itemType, int count, int delta)
    {
        // The service reports item types as bytes, hence the cast. A delta of 0 passes this filter
        // but subtracts nothing, so it completes the step only when the remaining count is already
        // 0 or less.
        if (!_PlayersIdsService.IsLocalPlayer(playerId) || delta < 0 || itemType != (byte)_ItemType)
            return;
        _Remaining -= delta;
        if (_Remaining <= 0)
            Complete = true;
    }

    public override bool IsComplete() => Complete;

    public override void ActivateHints(bool active) => _DropHint.Activate(active, _DropService);

    public override void Update() =>
        _DropHint.Update(_ControlsReference.MoveJoystick, _CameraReference, _Unit);

    public override void Dispose()
    {
        base.Dispose();
        // Covers the hint's own subscriptions, which the undo registered in Initialize does not
        // touch.
        _DropHint.Unsubscribe();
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
        // The base call comes first, so the update handler is already attached when the held
        // amount is read. That amount is tested once and not credited: a player holding 2 of 3
        // still starts with 3 to gain.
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

/// <summary>
/// Inherits the authored fields, so only the type of step it creates differs.
/// </summary>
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
