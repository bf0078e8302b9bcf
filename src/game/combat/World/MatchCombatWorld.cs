/*
 * Gives shooting and weapon code one place to ask about the match, forwarding each question to the
 * service that holds the answer. The units service, the resource loader and the shooting settings
 * are injected, while the weapon selection, team role, vehicle and first experience services are
 * resolved from the container at each call and may be null, which turns into null, false, 0 or a
 * factor of 1. Load and Unload bracket the relaying of stat changes. Weapon views for the ground
 * and for the hands both come from LoadView, which reads the template path from the weapon's
 * stats.
 */
using System;
using System.Numerics;
using Corvane.Vehicles;
using EngineDI;
using Features.AI.FirstExperience;
using Features.Configs;
using Features.Shooting;
using Features.Stats;
using Features.Teams;
using Features.Weapons;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.ResourcesLoading;
using Zarn.Services;
using Zarn.Stats;

namespace Tarvex.Game.Combat.World;

/// <summary>
/// Answers what shooting and weapons ask of the match: units, their stats and shoot targets, vehicles, team leaders,
/// first-match damage scaling, weapon views in hands and on the ground, the navigation mesh and the physics world.
/// </summary>
public sealed class MatchCombatWorld
    : ILoadableService,
        IUnloadableService,
        IShootingWorld,
        IWeaponViews
{
    private const string SpawnedWeaponPath = "Prefabs/Effects/SpawnedWeapon";

    [Dependency]
    private Container _Container;

    [Dependency]
    private UnitConstructionService _Units;

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    private ShootingConfiguration _ShootingConfiguration;

    /// <summary>
    /// Starts with an empty handler, so OnStatsChanged can raise it without a null check.
    /// </summary>
    public event Action<string> StatsChanged = delegate { };

    /// <summary>
    /// Must be paired with Unload: a second Load without one would subscribe twice and raise
    /// StatsChanged twice for each change.
    /// </summary>
    public void Load() => _Units.StatsChanged += OnStatsChanged;

    public void Unload() => _Units.StatsChanged -= OnStatsChanged;

    public UnitReferenceContainer? LocalShooter => _Units.LocalPlayerUnit;

    public UnitReferenceContainer? GetShooter(string playerId) => _Units.GetPlayerUnit(playerId);

    // Resolved on demand: the weapons service itself depends on this world.
    public StatsController? GetPlayerWeaponStats(string playerId) =>
        _Container.Resolve<WeaponSelectionService>()?.GetPlayerWeaponStatsController(playerId);

    public StatsController GetCharacterStats(string playerId) => _Units.GetCharacterStats(playerId);

    public Transform? GetPlayerUnitShootTarget(byte shortId) =>
        _Units.GetPlayerUnitShootTarget(shortId)?.Transform;

    /// <summary>
    /// On false shortId is 0, so callers must test the return value and not the id.
    /// </summary>
    public bool TryGetShootTargetPlayer(SceneObject target, out byte shortId)
    {
        shortId = 0;
        if (!_Units.TryGetShootViewUnitReferenceContainer(target, out var unit) || unit is null)
            return false;
        shortId = _Units.GetUnitReferenceContainerShortPlayerId(unit);
        return true;
    }

    public bool TryGetVehicleId(SceneObject target, out byte vehicleId)
    {
        vehicleId = 0;
        // Read once into a local, so the lookup and the id below come from the same service; if it
        // is null, the pattern fails and the method returns false.
        var vehicles = Vehicles;
        if (vehicles?.GetSceneObjectVehicleReferenceContainer(target) is not { } vehicle)
            return false;
        vehicleId = vehicles.GetVehicleReferenceContainerVehicleId(vehicle);
        return true;
    }

    public int GetVehicleHealth(byte vehicleId) => Vehicles?.GetVehicleHealth(vehicleId) ?? 0;

    public byte? GetVehicleTeam(byte vehicleId) => Vehicles?.GetVehicleTeam(vehicleId);

    /// <summary>Null for an id that names no vehicle of the level, as a relayed shot may.</summary>
    public Transform? GetVehicleTransform(byte vehicleId) =>
        Vehicles?.FindVehicleReferenceContainer(vehicleId)?.Transform;

    public byte? GetLeader(byte team) => _Container.Resolve<TeamRoleService>()?.GetLeader(team);

    /// <summary>
    /// Without the first experience service the factor is 1, which leaves damage unchanged; the
    /// incoming factor below works the same way.
    /// </summary>
    public float GetPlayerBotsOutgoingDamageMultiplier(byte leader) =>
        _Container
            .Resolve<BattleFirstExperienceService>()
            ?.GetPlayerBotsOutgoingDamageMultiplier(leader)
        ?? 1f;

    public float GetPlayerBotsIncomingDamageMultiplier(byte leader) =>
        _Container
            .Resolve<BattleFirstExperienceService>()
            ?.GetPlayerBotsIncomingDamageMultiplier(leader)
        ?? 1f;

    public SceneObject CreatePickUp(
        int weaponId,
        Vector3 position,
        StatsController stats,
        Color rarity
    )
    {
        var node =
            _ResourceLoaderService.LoadResourceOnScene<SceneObject>(
                SpawnedWeaponPath,
                position,
                Quaternion.Identity
            ) ?? new SceneObject("SpawnedWeapon");
        // The bare fallback node is created without a position, so it is set here for both cases.
        node.Transform.Position = position;
        var pickUp = node.GetComponent<SpawnedWeapon>() ?? node.AddComponent<SpawnedWeapon>();
        // Stats without a usable view still give a pick-up node, just with no weapon attached.
        if (LoadView(stats, null) is { } view)
            pickUp.AttachWeapon(view, weaponId, rarity);
        return node;
    }

    public void DestroyPickUp(SceneObject pickUp) => EngineObject.Destroy(pickUp);

    public void ShowInHands(string playerId, StatsController stats)
    {
        if (_Units.GetPlayerUnit(playerId) is not { } unit)
            return;
        if (unit.CurrentWeapon is { } old)
            EngineObject.Destroy(old.SceneObject);
        // Cleared before loading, because LoadView may return null and the unit would then keep a
        // reference to the destroyed weapon.
        unit.CurrentWeapon = null;
        if (LoadView(stats, null) is { } view)
            WeaponHands.Mount(unit, view, stats);
    }

    public void ClearHands(string playerId)
    {
        if (_Units.GetPlayerUnit(playerId) is { } unit)
            WeaponHands.Unmount(unit);
    }

    public (Vector3 Position, Vector3 Forward)? GetUnitPlacement(string playerId) =>
        _Units.GetPlayerUnit(playerId) is { } unit ? (unit.Position, unit.Placement.Forward) : null;

    public Vector3? SampleNavMesh(Vector3 point, float radius) =>
        NavigationScene.Current.SamplePosition(point, radius, out var sampled) ? sampled : null;

    /// <summary>
    /// Casts a ray from one point towards the other against the level layers, ignoring triggers.
    /// The second point gives the direction and distance gives the reach: from (0,0,0) to (3,0,4)
    /// the direction is (0.6,0,0.8).
    /// </summary>
    public bool Blocked(Vector3 from, Vector3 to, float distance)
    {
        var direction = to - from;
        // Equal points have no direction, and normalizing a zero vector would give NaN components.
        if (direction.LengthSquared() <= 0f)
            return false;
        return PhysicsScene.Current.World.Raycast(
            from,
            Vector3.Normalize(direction),
            out _,
            distance,
            _ShootingConfiguration.LevelLayerMask,
            TriggerMode.Ignore
        );
    }

    /// <summary>
    /// Resolved at each use because the vehicles service is registered after this world in the
    /// match lists, so it does not exist yet when this world is created.
    /// </summary>
    private VehiclesService? Vehicles => _Container.Resolve<VehiclesService>();

    /// <summary>
    /// Returns null when the stats have no template path, the path is empty or the resource does
    /// not load. A loaded object that lacks the reference container gets one added.
    /// </summary>
    private WeaponReferenceContainer? LoadView(StatsController stats, Transform? parent)
    {
        if (
            !stats.TryGetStatValue<string>(BaseStatId.TemplatePath, out var path)
            || path.Length == 0
        )
            return null;
        var view = _ResourceLoaderService.LoadResourceOnScene<SceneObject>(path, parent);
        if (view is null)
            return null;
        return view.GetComponent<WeaponReferenceContainer>()
            ?? view.AddComponent<WeaponReferenceContainer>();
    }

    private void OnStatsChanged(string playerId) => StatsChanged(playerId);
}
