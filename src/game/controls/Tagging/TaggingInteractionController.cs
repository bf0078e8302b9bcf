/*
 * Offers the local player units whose tagging state is idle, and keeps each added unit's IsHidden
 * flag in step with TaggingService.CanTag. OnInjected must run first, since units enter the
 * interactable list only through the health signal it subscribes to. Interact starts a tag and
 * returns while it still runs; two frame checks, a shot handler and the EndInteraction event then
 * watch it, and all lead to the same End closure. Signals about tagging or alive status go through
 * Reevaluate, which ends a tag on that unit before setting its flag again.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using EngineDI;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Shooting;
using Features.Tagging;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Interaction.Contracts;
using Tarvex.Game.Controls.Interaction.Framework;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.SignalBus;

namespace Features.Controls.Interaction;

/// <summary>
/// Lets the local player tag (recruit) another unit by standing by it: the tag runs, with the local unit posed for
/// it, until the unit moves, the player shoots, or the target is no longer being tagged by the player.
/// </summary>
public sealed class TaggingInteractionController
    : BaseInteractionController,
        IDependent,
        IDisposable
{
    public const string IconPath = "Textures/UI/Icons/Interactions/recruit";

    [Dependency]
    private TaggingService _TaggingService;

    [Dependency]
    private UnitConstructionService _Units;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private ShootingService _ShootingService;

    /// <summary>
    /// Keeps the very delegates added to OnUpdate, because a lambda can only be unsubscribed
    /// through the instance that was subscribed.
    /// </summary>
    private readonly List<Action> _UpdateSubscriptions = new();
    private Action<string, bool>? _ShotHandler;
    private Action? _EndHandler;

    /// <summary>Raised to end the running tag.</summary>
    public event Action EndInteraction = delegate { };

    public Sprite? Icon { get; private set; }

    /// <summary>The unit being tagged; null while no tag runs.</summary>
    public UnitReferenceContainer? CurrentTagTarget { get; private set; }

    public override bool IsInstantInteraction => false;

    public override int Priority => 1;

    public void OnInjected()
    {
        _SignalBus.Subscribe<PlayerHealthStateCreated>(OnPlayerHealthStateCreated, this);
        _SignalBus.Subscribe<PlayerTaggedSignal>(OnPlayerTagged, this);
        _SignalBus.Subscribe<AliveStatusUpdatedSignal>(OnAliveStatusUpdated, this);
        Icon = Sprite.Find(IconPath);
    }

    public void Dispose()
    {
        _SignalBus.UnSubscribeFromAll(this);
        RemoveTagHandlers();
    }

    public override Sprite? GetIcon(IInteractableObject target) => Icon;

    /// <summary>
    /// The type pattern also turns away null. A unit already in another tagging state is refused,
    /// whoever is tagging it.
    /// </summary>
    protected override bool IsCandidateValid(IInteractableObject candidate) =>
        candidate is UnitReferenceContainer unit
        && _TaggingService.GetState(_Units.GetUnitReferenceContainerPlayerId(unit))
            == TaggingStateId.Idle;

    /// <summary>
    /// The target must be a unit, or the cast throws; IsCandidateValid accepts nothing else. The
    /// completion callback is not called here but later, from End.
    /// </summary>
    public override void Interact(IInteractableObject target, Action completion)
    {
        var unit = (UnitReferenceContainer)target;
        var targetId = _Units.GetUnitReferenceContainerPlayerId(unit);
        var localId = _PlayersIdsService.LocalPlayerId;
        ((IInteractableObject)unit).IsHidden = true;
        CurrentTagTarget = unit;
        _TaggingService.Tag(localId, targetId);
        if (_Units.LocalPlayerUnit is { } local)
            TaggingService.Pose(local, true);

        // A missing interactor counts as the zero point, here and in the movement check, so one
        // that is missing at both reads does not look like a move.
        var start = Interactor?.Position ?? Vector3.Zero;
        var ended = false;
        void End()
        {
            // Several watchers can ask for the end, even within one frame. The flag is set before
            // completion runs, so that a repeated or nested call returns at once and completion is
            // called just once.
            if (ended)
                return;
            ended = true;
            completion();
            RemoveTagHandlers();
            ((IInteractableObject)unit).IsHidden = !_TaggingService.CanTag(localId, targetId);
            if (_Units.LocalPlayerUnit is { } local)
                TaggingService.Pose(local, false);
            CurrentTagTarget = null;
        }

        // Here the service has already left the tagged state or has another owner for its
        // progress, so there is nothing to interrupt and only the local side is closed.
        AddCheck(() =>
        {
            if (
                _TaggingService.GetState(targetId) != TaggingStateId.TaggedByPlayer
                || _TaggingService.GetProgressOwner(targetId) != localId
            )
                End();
        });
        AddCheck(() =>
        {
            // Compared exactly: the smallest step ends the tag.
            if ((Interactor?.Position ?? Vector3.Zero) == start)
                return;
            // The service is told before End, because End reads CanTag to decide whether the unit
            // is shown again.
            _TaggingService.InterruptTag(localId, targetId);
            End();
        });
        _ShotHandler = (shooter, _) =>
        {
            if (!_PlayersIdsService.IsLocalPlayer(shooter))
                return;
            _TaggingService.InterruptTag(localId, targetId);
            End();
        };
        _ShootingService.PlayerShot += _ShotHandler;
        _EndHandler = End;
        EndInteraction += _EndHandler;
    }

    private void AddCheck(Action check)
    {
        _UpdateSubscriptions.Add(check);
        _FrameEventProvider.OnUpdate += check;
    }

    /// <summary>
    /// Can be called with no tag running: the list is then empty and both handlers are null, so
    /// nothing is removed.
    /// </summary>
    private void RemoveTagHandlers()
    {
        foreach (var check in _UpdateSubscriptions)
            _FrameEventProvider.OnUpdate -= check;
        _UpdateSubscriptions.Clear();
        if (_ShotHandler != null)
            _ShootingService.PlayerShot -= _ShotHandler;
        if (_EndHandler != null)
            EndInteraction -= _EndHandler;
        _ShotHandler = null;
        _EndHandler = null;
    }

    private void OnPlayerHealthStateCreated(PlayerHealthStateCreated signal)
    {
        if (_Units.GetPlayerUnit(signal.PlayerId) is not { } unit)
            return;
        AddInteractableObject(unit);
        ((IInteractableObject)unit).IsHidden = !_TaggingService.CanTag(
            _PlayersIdsService.LocalPlayerId,
            signal.PlayerId
        );
    }

    /// <summary>
    /// The signal carries only the short id, while CanTag takes the full one, hence the lookup.
    /// </summary>
    private void OnPlayerTagged(PlayerTaggedSignal signal) =>
        Reevaluate(
            _PlayersIdsService.GetId(signal.PlayerShortId),
            _Units.GetPlayerUnit(signal.PlayerShortId)
        );

    private void OnAliveStatusUpdated(AliveStatusUpdatedSignal signal) =>
        Reevaluate(signal.PlayerId, _Units.GetPlayerUnit(signal.PlayerId));

    /// <exception cref="InvalidOperationException">The unit was never added.</exception>
    private void Reevaluate(string playerId, UnitReferenceContainer? unit)
    {
        // The null test matters: with no tag running CurrentTagTarget is null too, and a missing
        // unit would otherwise match it.
        if (unit != null && unit == CurrentTagTarget)
            EndInteraction();
        var target = InteractableObjects.First(candidate => candidate == unit);
        target.IsHidden = !_TaggingService.CanTag(_PlayersIdsService.LocalPlayerId, playerId);
    }
}
