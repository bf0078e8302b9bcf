/*
 * Tracks weapons lying in the world and runs the timed take of one. Spawn and removal events of
 * the weapon selection service add and remove the candidates, and IsCandidateValid asks that
 * service whether the interactor may have a given weapon. Interact sends the request and creates a
 * Take, kept in _Running, whose base class fills the ring and interrupts on movement or shots. The
 * weapon's removal from the world ends a running take without an interrupt. OnInjected starts the
 * event flow, and Dispose stops it along with any take still held.
 */
using System;
using EngineDI;
using Features.LocalPlayerInfo;
using Features.Menu.Icons;
using Features.Shooting;
using Features.Stats;
using Features.Weapons;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Interaction.Contracts;
using Tarvex.Game.Controls.Interaction.Framework;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.GameServerProtocol.Configs;

namespace Features.Controls.Interaction;

/// <summary>
/// Lets the local player take a weapon lying in the world by standing still beside it: a local ring fills while the
/// room counts its capture time, and moving or shooting calls the take off.
/// </summary>
public sealed class WeaponInteractionController : BaseInteractionController, IDependent, IDisposable
{
    [Dependency]
    private WeaponSelectionService _WeaponSelectionService;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private UnitConstructionService _Units;

    [Dependency]
    private WeaponsConfig _WeaponsConfig;

    [Dependency]
    private ControlsReference _ControlsReference;

    [Dependency]
    private WeaponClassesIconsConfig _WeaponClassesIconsConfig;

    /// <summary>
    /// The take that OnWeaponRemoved may have to finish; null when none is running.
    /// </summary>
    private Take? _Running;

    public override bool IsInstantInteraction => false;

    public override int Priority => 0;

    protected override float MaxDistance => 1.3f;

    public void OnInjected()
    {
        _WeaponSelectionService.WeaponSpawnedToWorld += OnWeaponSpawned;
        _WeaponSelectionService.WeaponRemovedFromWorld += OnWeaponRemoved;
    }

    public void Dispose()
    {
        _WeaponSelectionService.WeaponSpawnedToWorld -= OnWeaponSpawned;
        _WeaponSelectionService.WeaponRemovedFromWorld -= OnWeaponRemoved;
        // Stops the take's frame and shot callbacks without an interrupt to the room and without
        // calling the completion.
        _Running?.Detach();
        _Running = null;
    }

    /// <summary>
    /// Without an interactor no weapon is valid, because availability is asked for the player who
    /// owns that unit. The service is asked on each call, so nothing here has to be refreshed when
    /// its answer changes.
    /// </summary>
    protected override bool IsCandidateValid(IInteractableObject candidate) =>
        candidate is SpawnedWeapon weapon
        && Interactor is { } unit
        && _WeaponSelectionService.IsWeaponAvailableForPlayer(
            _Units.GetUnitReferenceContainerPlayerId(unit),
            weapon.WeaponId
        );

    /// <summary>
    /// The icon stands for the weapon's class, read from its stats on each call, so weapons of one
    /// class share an icon; a target that is not a weapon gets none.
    /// </summary>
    public override Sprite? GetIcon(IInteractableObject target) =>
        target is SpawnedWeapon weapon
            ? _WeaponClassesIconsConfig.GetIcon(
                _WeaponSelectionService
                    .GetWeaponStatsController(weapon.WeaponId)
                    .GetStatValue<WeaponClass>(WeaponStatId.Class)
            )
            : null;

    /// <summary>
    /// Asks the room for the weapon and fills the ring until the weapon leaves the world, the unit moves, the stick
    /// is let go in hold mode, or the local player tries to shoot.
    /// </summary>
    public override void Interact(IInteractableObject target, Action completion)
    {
        if (target is not SpawnedWeapon weapon || Interactor is null)
        {
            // Nothing was started, so the completion is called straight away to release the
            // caller.
            completion();
            return;
        }
        _WeaponSelectionService.Take(weapon.SceneObject, _PlayersIdsService.LocalPlayerId);
        // Creating the take records the unit's current position as the point it must not leave and
        // subscribes to frames and shots, so the ring begins to fill from the next frame update.
        _Running = new Take(this, weapon, completion);
    }

    private void OnWeaponSpawned(SceneObject pickUp)
    {
        // Pick-ups without a SpawnedWeapon component are left out here and in OnWeaponRemoved
        // alike, so the two handlers stay matched.
        if (pickUp.GetComponent<SpawnedWeapon>() is { } weapon)
            AddInteractableObject(weapon);
    }

    private void OnWeaponRemoved(SceneObject pickUp)
    {
        if (pickUp.GetComponent<SpawnedWeapon>() is not { } weapon)
            return;
        // The weapon leaves the candidates before the take ends, so code run by the completion no
        // longer finds it registered.
        RemoveInteractableObject(weapon);
        // Removal of a different weapon must not finish this take, hence the comparison.
        if (_Running is { } take && take.Weapon == weapon)
            take.End(interrupt: false);
    }

    /// <summary>One running take of a weapon.</summary>
    private sealed class Take : StandStillInteraction
    {
        private readonly WeaponInteractionController _Owner;

        /// <summary>
        /// The lambda reads the interactor through the owner parameter, since the base constructor
        /// runs it before _Owner is set; it is also called every frame, so a lost interactor
        /// interrupts the take.
        /// </summary>
        public Take(WeaponInteractionController owner, SpawnedWeapon weapon, Action completion)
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
            Weapon = weapon;
        }

        public SpawnedWeapon Weapon { get; }

        /// <summary>
        /// One configured time serves for every weapon. At 1 second, a frame of 0.02 seconds adds
        /// 0.02 to the ring.
        /// </summary>
        protected override float Duration => _Owner._WeaponsConfig.DefaultCaptureTime;

        protected override float Progress
        {
            get => Weapon.InteractionProgress;
            set => Weapon.SetInteractionProgress(value);
        }

        protected override void Interrupt() =>
            _Owner._WeaponSelectionService.InterruptTake(Weapon.SceneObject);

        protected override void OnEnded()
        {
            // The reference check keeps a newer take from being cleared by an older one that ends
            // later.
            if (ReferenceEquals(_Owner._Running, this))
                _Owner._Running = null;
        }
    }
}
