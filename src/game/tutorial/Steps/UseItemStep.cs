/*
 * Ends a step when the local player's count of an item is reported as lowered or unchanged.
 * UseItemStep holds that whole test: a handler on the inventory's updates latches a flag for
 * IsComplete. ThrowGrenadeStep adds only guidance, a hand that starts at the grenade stick's knob
 * and points from the unit toward a world position. Its ActivateHints records a flag, and Update
 * works out from it whether the hand is visible.
 */
using System.Numerics;
using EngineDI;
using Features.GameItems;
using Features.LocalPlayerInfo;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.World.Units;
using Zarn.GameServerProtocol.Constants;

namespace Features.Tutorial;

/// <summary>Use an item: done when the local player's count of it goes down (or is reported unchanged).</summary>
public class UseItemStep : TutorialStepBase
{
    [Dependency]
    private GameInventoryService _GameInventoryService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    private readonly GameItemType _ItemType;
    private bool _Used;

    public UseItemStep(string stepId, Settings settings, GameItemType itemType)
        : base(stepId, settings) => _ItemType = itemType;

    public override void Initialize()
    {
        base.Initialize();
        _GameInventoryService.ItemCountUpdated += OnItemCountUpdated;
        UndoOnEnd(() => _GameInventoryService.ItemCountUpdated -= OnItemCountUpdated);
    }

    private void OnItemCountUpdated(string playerId, byte itemType, int count, int delta)
    {
        // The reverse of the pick-up test: a delta of -1 or 0 counts as a use, while +1 is a gain
        // and is ignored.
        if (_PlayersIdsService.IsLocalPlayer(playerId) && delta <= 0 && itemType == (byte)_ItemType)
            _Used = true;
    }

    public override bool IsComplete() => _Used;
}

/// <summary>Throw a grenade: a use of grenades, with the hand sliding from the grenade stick toward the target.</summary>
public sealed class ThrowGrenadeStep : UseItemStep
{
    [Dependency]
    private CameraReference _CameraReference;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    private readonly MovingHandHint? _HandHint;
    private readonly Vector3 _Target;
    private Transform? _Unit;
    private bool _Hints;

    public ThrowGrenadeStep(
        string stepId,
        Settings settings,
        GameItemType itemType,
        MovingHandHint? handHint,
        Vector3 target
    )
        : base(stepId, settings, itemType)
    {
        _HandHint = handHint;
        _Target = target;
    }

    public override void Initialize()
    {
        // Must stay, as the base call attaches the inventory handler that completes this step.
        base.Initialize();
        _Unit = _UnitConstructionService.LocalPlayerUnit?.Placement;
        _HandHint?.Initialize(StepHints.Knob(_ControlsReference.GrenadeJoystick));
    }

    public override void ActivateHints(bool active)
    {
        _Hints = active;
        // Only hiding happens here; showing waits for Update, which also checks the stick and the
        // unit.
        if (!active)
            _HandHint?.SetActive(false);
    }

    public override void Update()
    {
        // Needs a living unit as well as a free stick, because the direction starts at the unit.
        // MoveStep has no such check, so there the hand stays visible without being aimed anew.
        var shown = StepHints.Shown(_Hints, _ControlsReference.GrenadeJoystick) && _Unit.IsAlive();
        StepHints.Hand(_HandHint, _CameraReference, _Unit, shown ? _Target : null);
    }
}

public class UseItemStepContainer : StepContainer
{
    [Authored]
    internal GameItemType _ItemType;

    public override TutorialStepBase GetTutorialStep() =>
        new UseItemStep(_StepId, _StepSettings, _ItemType);
}

public sealed class ThrowGrenadeStepContainer : UseItemStepContainer
{
    [Authored]
    internal MovingHandHint? _HandHint;

    [Authored]
    internal Transform? _Target;

    /// <summary>
    /// The item type comes from the inherited authored field and is not fixed to grenades here.
    /// Without an authored target, the container's own position is used.
    /// </summary>
    public override TutorialStepBase GetTutorialStep() =>
        new ThrowGrenadeStep(
            _StepId,
            _StepSettings,
            _ItemType,
            _HandHint,
            _Target?.Position ?? Transform.Position
        );
}
