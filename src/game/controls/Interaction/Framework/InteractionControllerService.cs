/*
 * Connects the registered interaction kinds to the move stick and the markers. Each kind's add and
 * remove events create and destroy a marker provider on the object's anchor, whether the kind
 * registers before or after the local unit spawns. The first spawn hands the unit to the kinds and
 * starts Step, which refreshes the locks, picks a target, updates the markers and turns touch into
 * a call to Interact. Touch state is carried from frame to frame, and no new target is picked
 * until the running interaction calls its completion.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Features.Health;
using Features.LocalPlayerInfo;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Interaction.Contracts;
using Tarvex.Game.Controls.Interaction.Markers;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.Joystick;
using Zarn.Services;

namespace Tarvex.Game.Controls.Interaction.Framework;

/// <summary>
/// Picks one interaction target among all kinds every frame, marks it, and starts its interaction from the move
/// stick: a nearly still tap, or in hold mode the first frame of a new touch.
/// </summary>
public sealed class InteractionControllerService : ILoadableService, IUnloadableService
{
    /// <summary>Squared stick deflection under which a touch counts as a tap rather than a walk.</summary>
    public const float TapInputLimit = 0.04f;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private UnitConstructionService _Units;

    [Dependency]
    private Container _Container;

    [Dependency]
    private ControlsReference _ControlsReference;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private WidgetClickService _WidgetClickService;

    private readonly List<IInteractionController> _InteractionControllers = new();
    private readonly List<InteractionMarkerProvider> _MarkersProviders = new();
    /// <summary>
    /// Holds the same keys as _MarkersProviders: both change together when objects come and go, and
    /// Step indexes this map without a check.
    /// </summary>
    private readonly Dictionary<
        InteractionMarkerProvider,
        IInteractionController
    > _ProviderController = new();
    /// <summary>
    /// Each kind gets its own closure, kept here because Unload can detach only an equal delegate,
    /// not a newly written lambda.
    /// </summary>
    private readonly Dictionary<
        IInteractionController,
        Action<IInteractableObject>
    > _AddedHandlers = new();
    /// <summary>
    /// Armed by a new touch or a marker click, and spent or dropped by Step.
    /// </summary>
    private bool _StartedInteraction;
    private bool _HasTouchAtLastFrame;
    private float _InputLastFrame;
    private IInteractableObject? _LastInteractableObject;
    private UnitReferenceContainer? _Interactor;

    public IReadOnlyList<IInteractionController> InteractionControllers => _InteractionControllers;

    public IReadOnlyList<InteractionMarkerProvider> MarkersProviders => _MarkersProviders;

    public bool Enabled { get; set; } = true;

    public bool HasInteraction { get; private set; }

    /// <summary>
    /// Stays true until the controller calls its completion; a controller that never does so blocks
    /// every later interaction.
    /// </summary>
    public bool InteractionInProgress { get; private set; }

    public void Load()
    {
        _Units.OnLocalPlayerSpawned += OnLocalPlayerSpawned;
        _WidgetClickService.Clicked += OnMarkerClicked;
    }

    public void Unload()
    {
        // Removing a handler that is not attached does nothing, so this also works before any
        // spawn, and after one, when the spawn handler has already detached itself.
        _FrameEventProvider.OnUpdate -= Step;
        _Units.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
        _WidgetClickService.Clicked -= OnMarkerClicked;
        foreach (var (controller, added) in _AddedHandlers)
        {
            controller.InteractableObjectAdded -= added;
            controller.InteractableObjectRemoved -= OnObjectRemoved;
        }
        _AddedHandlers.Clear();
    }

    /// <summary>
    /// Call once per controller: a second call would create second markers and overwrite the
    /// delegate that Unload needs.
    /// </summary>
    public void RegisterInteractionController(IInteractionController controller)
    {
        _InteractionControllers.Add(controller);
        Action<IInteractableObject> added = target => OnObjectAdded(target, controller);
        _AddedHandlers[controller] = added;
        controller.InteractableObjectAdded += added;
        controller.InteractableObjectRemoved += OnObjectRemoved;
        // Objects added before this subscription raised their event unheard, so their markers are
        // made here.
        foreach (var target in controller.InteractableObjects)
            OnObjectAdded(target, controller);
        if (_Interactor != null)
            controller.SetInteractorTarget(_Interactor);
    }

    private void OnLocalPlayerSpawned(UnitReferenceContainer unit)
    {
        _Interactor = unit;
        foreach (var controller in _InteractionControllers)
            controller.SetInteractorTarget(unit);
        _FrameEventProvider.OnUpdate += Step;
        // Only the first spawn is handled; another one would subscribe Step twice.
        _Units.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
    }

    private void OnObjectAdded(IInteractableObject target, IInteractionController controller)
    {
        // An object without an anchor gets no marker but can still be picked as a target.
        if (target.MarkerAttachPoint is not { } anchor)
            return;
        var provider = anchor.AddComponent<InteractionMarkerProvider>();
        _Container.BuildUp(provider);
        provider.InteractableObject = target;
        provider.Icon = controller.GetIcon(target);
        _MarkersProviders.Add(provider);
        _ProviderController[provider] = controller;
    }

    private void OnObjectRemoved(IInteractableObject target)
    {
        var provider = target.MarkerAttachPoint?.GetComponent<InteractionMarkerProvider>();
        if (provider == null)
            return;
        _MarkersProviders.Remove(provider);
        _ProviderController.Remove(provider);
        // Forgotten at once, so a marker click before the next Step cannot arm an interaction with
        // a removed object.
        if (ReferenceEquals(_LastInteractableObject, target))
            _LastInteractableObject = null;
        EngineObject.Destroy(provider);
    }

    private void OnMarkerClicked()
    {
        // Only arms the interaction; the next Step decides whether it starts.
        if (_LastInteractableObject != null)
            _StartedInteraction = true;
    }

    /// <summary>The best candidate of all kinds: highest priority, then nearest, then the earlier registered kind.</summary>
    public IInteractableObject? GetInteractionTarget(out IInteractionController? owner)
    {
        IInteractableObject? target = null;
        owner = null;
        var best = float.MaxValue;
        var origin = _Interactor?.Transform.Position ?? default;
        foreach (var controller in _InteractionControllers)
        {
            if (controller.GetInteractionCandidate() is not { } candidate)
                continue;
            var d2 = System.Numerics.Vector3.DistanceSquared(candidate.Position, origin);
            // Owner is set together with target, so it is non-null once the first test fails.
            // Priority 2 at squared distance 2.5 beats priority 1 at 0.5; on equal priority and
            // distance the strict comparison keeps the earlier kind.
            if (
                target == null
                || controller.Priority > owner!.Priority
                || (controller.Priority == owner.Priority && d2 < best)
            )
            {
                target = candidate;
                owner = controller;
                best = d2;
            }
        }
        return target;
    }

    private void Step()
    {
        var stick = _ControlsReference.MoveJoystick;
        var touch = stick.HasTouch;
        if (!Enabled)
        {
            foreach (var provider in _MarkersProviders)
            {
                provider.Highlighted = false;
                provider.Hidden = true;
            }
            // Touch is recorded on each early exit too, so a finger held down meanwhile does not
            // look like a new touch afterwards.
            _HasTouchAtLastFrame = touch;
            return;
        }
        // Done before the exits below, so lock marks stay current while an interaction runs.
        // TargetLocked must not add or remove objects, as that would change the list being
        // enumerated.
        foreach (var provider in _MarkersProviders)
        {
            provider.Locked = _ProviderController[provider]
                .TargetLocked(provider.InteractableObject!, out var reason);
            provider.LockReason = reason;
        }
        var local = _PlayersIdsService.LocalPlayerShortId;
        // Existence is tested first, so health is read only for a player who has an entry.
        if (
            !_HealthService.PlayerHealthExists(_PlayersIdsService.LocalPlayerId)
            || _HealthService.GetPlayerApprovedHealth(local) <= 0
            || InteractionInProgress
        )
        {
            _HasTouchAtLastFrame = touch;
            return;
        }

        var target = GetInteractionTarget(out var controller);
        foreach (var provider in _MarkersProviders)
        {
            provider.Highlighted = ReferenceEquals(provider.InteractableObject, target);
            provider.Hidden = provider.InteractableObject!.IsHidden;
        }
        HasInteraction = target != null;
        if (target == null || controller == null)
        {
            _LastInteractableObject = null;
            _StartedInteraction = false;
            _HasTouchAtLastFrame = touch;
            _ControlsReference.UpdateInteractionImage(false);
            return;
        }

        // A press armed for one target must not be spent on another. This reset comes before the
        // arming below, so a touch that begins in the same frame as the new target still counts,
        // while a stick already held when walking up to an object does not.
        if (!ReferenceEquals(target, _LastInteractableObject))
            _StartedInteraction = false;
        _LastInteractableObject = target;
        if (touch && !_HasTouchAtLastFrame)
            _StartedInteraction = true;

        var start = false;
        // Hold mode starts while the finger is down, as soon as the touch is armed and the
        // previous frame's deflection was under the limit; lifting the finger first disarms it.
        if (controller.IsInstantInteraction || !_ControlsReference.HoldToInteract)
        {
            if (!touch)
            {
                // A tap is judged on release by the last recorded deflection: 0.1 squares to 0.01
                // and starts, 0.3 squares to 0.09 and is dropped.
                if (_StartedInteraction && _InputLastFrame < TapInputLimit)
                    start = true;
                else
                    _StartedInteraction = false;
            }
        }
        else if (!touch)
            _StartedInteraction = false;
        else if (_StartedInteraction && _InputLastFrame < TapInputLimit)
            start = true;

        if (start)
        {
            Log.Info("interaction in progress!");
            // Set before Interact, because a controller may call the completion before returning;
            // set afterwards, the flag would then stay true for good.
            InteractionInProgress = true;
            controller.Interact(target, OnInteractionComplete);
            _StartedInteraction = false;
        }

        _HasTouchAtLastFrame = touch;
        // Stored after the decision above, which needs the previous frame's value.
        _InputLastFrame = stick.Value.LengthSquared();
        _ControlsReference.UpdateInteractionImage(HasInteraction && !InteractionInProgress);
    }

    private void OnInteractionComplete()
    {
        Log.Info("interaction complete!");
        InteractionInProgress = false;
    }
}
