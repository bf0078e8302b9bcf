/*
 * Offers spawned chests as interaction targets and runs the timed opening of one. The containers
 * service's spawn and destroy events keep the registered chests in step, and a chest is a valid
 * candidate only when TargetLocked finds the player's level high enough. Interact asks the room
 * for the chest and creates an Opening, kept in _Running, whose base class fills the ring and
 * watches for movement and shots. An opening ends by interruption, which tells the room, or by the
 * chest's destruction, which does not. OnInjected must run first, and Dispose takes back its
 * subscriptions.
 */
using System;
using EngineDI;
using Features.Containers;
using Features.Leveling;
using Features.LocalPlayerInfo;
using Features.Shooting;
using Features.Stats;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Interaction.Contracts;
using Tarvex.Game.Controls.Interaction.Framework;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.Utils.Reactive;

namespace Features.Controls.Interaction;

/// <summary>
/// Lets the local player open a chest by standing still beside it for the character's opening time, once the
/// player's match level reaches the chest's; the chest shakes meanwhile, and moving or shooting calls it off.
/// </summary>
public sealed class ContainerInteractionController
    : BaseInteractionController,
        IDependent,
        IDisposable
{
    public const string IconPath = "Textures/UI/Icons/Interactions/chest";

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private ControlsReference _ControlsReference;

    [Dependency]
    private ContainersService _ContainersService;

    [Dependency]
    private UnitConstructionService _Units;

    [Dependency]
    private LevelService _LevelService;

    [Dependency]
    private LockLevelCache _LockLevelCache;

    /// <summary>
    /// Added to each chest's lock level; it is 0 until the local player spawns, so before that a
    /// chest's bare level applies.
    /// </summary>
    private int _LevelRestrictionsModifier;
    /// <summary>
    /// Held as a reactive property rather than a plain number, so that Duration sees later changes
    /// of the stat.
    /// </summary>
    private IReadonlyReactiveProperty<float>? _ContainerOpenTime;
    private Sprite? _Icon;
    /// <summary>
    /// Set by Interact and cleared by the opening's own OnEnded or by Dispose; OnContainerDestroyed
    /// uses it to find the opening to finish.
    /// </summary>
    private Opening? _Running;

    public override bool IsInstantInteraction => false;

    public override int Priority => 0;

    protected override float MaxDistance => 2f;

    public void OnInjected()
    {
        _ContainersService.ContainerSpawned += AddInteractableObject;
        _ContainersService.ContainerDestroyed += OnContainerDestroyed;
        _Units.OnLocalPlayerSpawned += OnLocalPlayerSpawned;
        _Icon = Sprite.Find(IconPath);
    }

    public void Dispose()
    {
        _ContainersService.ContainerSpawned -= AddInteractableObject;
        _ContainersService.ContainerDestroyed -= OnContainerDestroyed;
        _Units.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
        // Detaching, unlike ending, neither tells the room nor calls the completion; it just stops
        // frame and shot events from reaching a disposed controller.
        _Running?.Detach();
        _Running = null;
    }

    public override void SetInteractorTarget(UnitReferenceContainer unit)
    {
        base.SetInteractorTarget(unit);
        _ContainerOpenTime = _Units
            .GetLocalPlayerStats()
            .GetStatReactiveValue<float>(CharacterStatId.ContainerOpenTime);
    }

    public override bool TargetLocked(IInteractableObject target, out string? lockReason)
    {
        if (target is not SpawnedContainer chest)
        {
            lockReason = "";
            return false;
        }
        // Worked out anew on each call. For example, a chest of level 5 with a modifier of -1
        // needs level 4, so a player at level 3 is locked out and one at level 4 is not. The level
        // text is handed out in both cases.
        var level =
            _ContainersService.GetContainerLockLevel(_ContainersService.GetViewId(chest))
            + _LevelRestrictionsModifier;
        lockReason = _LockLevelCache.GetFormattedLevelString(level);
        return _LevelService.GetPlayerLevel(_PlayersIdsService.LocalPlayerId) < level;
    }

    protected override bool IsCandidateValid(IInteractableObject candidate) =>
        candidate is SpawnedContainer && !TargetLocked(candidate, out _);

    public override Sprite? GetIcon(IInteractableObject target) => _Icon;

    /// <summary>
    /// Shakes the chest, asks the room to open it and fills the ring until the room reports it opened, the unit
    /// moves, or the local player tries to shoot.
    /// </summary>
    public override void Interact(IInteractableObject target, Action completion)
    {
        if (target is not SpawnedContainer chest || Interactor is null)
        {
            // The completion is called even though nothing started, so the caller is not left
            // waiting.
            completion();
            return;
        }
        chest.Open(true);
        _ContainersService.Take(chest, _PlayersIdsService.LocalPlayerId);
        _Running = new Opening(this, chest, completion);
    }

    private void OnContainerDestroyed(SpawnedContainer chest)
    {
        RemoveInteractableObject(chest);
        // Destruction of the chest being opened counts as the finish, so the room gets no
        // interrupt; destruction of another chest leaves the running opening alone.
        if (_Running is { } opening && opening.Chest == chest)
            opening.End(interrupt: false);
    }

    private void OnLocalPlayerSpawned(UnitReferenceContainer unit)
    {
        // Unsubscribing here makes this run for the first spawn only; the modifier read then is
        // kept across respawns.
        _Units.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
        _LevelRestrictionsModifier = _Units
            .GetLocalPlayerStats()
            .GetStatValue<int>(CharacterStatId.LevelRestrictionsModifier);
    }

    /// <summary>One running opening of a chest.</summary>
    private sealed class Opening : StandStillInteraction
    {
        private readonly ContainerInteractionController _Owner;

        /// <summary>
        /// The interactor lambda captures the owner parameter, not _Owner, because the base
        /// constructor already calls it to record the start position, before _Owner is assigned.
        /// </summary>
        public Opening(
            ContainerInteractionController owner,
            SpawnedContainer chest,
            Action completion
        )
            : base(
                owner._FrameEventProvider,
                owner._ShootingService,
                owner._PlayersIdsService,
                owner._ControlsReference,
                () => owner.Interactor,
                completion
            )
        {
            _Owner = owner;
            Chest = chest;
        }

        public SpawnedContainer Chest { get; }

        /// <summary>
        /// Read every frame, with 1 second as the fallback until SetInteractorTarget has supplied
        /// the stat. At 2 seconds, a frame of 0.02 seconds adds 0.01 to the ring.
        /// </summary>
        protected override float Duration => _Owner._ContainerOpenTime?.Value ?? 1f;

        protected override float Progress
        {
            get => Chest.InteractionProgress;
            set => Chest.InteractionProgress = value;
        }

        protected override void Interrupt() =>
            _Owner._ContainersService.InterruptTake(Chest, _Owner._PlayersIdsService.LocalPlayerId);

        protected override void OnEnded()
        {
            Chest.Open(false);
            // Clears the field only if it still points to this opening, so a newer one is not
            // lost. The base class calls the completion after this, so an interaction started from
            // there is not wiped either.
            if (ReferenceEquals(_Owner._Running, this))
                _Owner._Running = null;
        }
    }
}
