/*
 * Loads a match by running three task queues one after the other, each started from the completion
 * callback of the one before, with failures going to a shared handler. The abstract base class
 * owns this sequence and picks the middle queue by game mode index; the derived class supplies the
 * queues. In the derived class the outer two are empty, and the mode's queue is assembled from
 * smaller list builders for match start, units, world, match state and drops. Order within a list
 * matters, since a service can be injected with what was registered before it.
 */
using System;
using System.Collections.Generic;
using Corvane.Vehicles;
using EngineDI;
using Features.AI;
using Features.AI.DamageBuffer;
using Features.AI.FirstExperience;
using Features.AidKit;
using Features.Announcements;
using Features.Armor;
using Features.Combat;
using Features.Configs;
using Features.Containers;
using Features.Controls.Interaction;
using Features.Destructibles;
using Features.Drones;
using Features.Drop;
using Features.Game;
using Features.GameConfiguration;
using Features.GameEnd;
using Features.GameItems;
using Features.Health;
using Features.Leaderboard;
using Features.Leveling;
using Features.LocalPlayerInfo;
using Features.Markers;
using Features.Minimap;
using Features.Money;
using Features.Networking;
using Features.Perks;
using Features.PlayerUI;
using Features.Regions;
using Features.Shooting;
using Features.Spawn;
using Features.Teams;
using Features.Tutorial;
using Features.UI;
using Features.UnitStatus;
using Features.Weapons;
using Initialization.Tasks;
using Initialization.Tasks.Interaction;
using Initialization.Tasks.Relay;
using Initialization.Tasks.Tutorial;
using Project.Initialization;
using Project.Tasks.Base;
using Tarvex.Engine.Diagnostics;
using Tarvex.Game.Audio;
using Tarvex.Game.Combat.Corpses;
using Tarvex.Game.Combat.Units;
using Tarvex.Game.Combat.World;
using Tarvex.Game.Controls.Interaction.Framework;
using Tarvex.Game.Controls.Units.Aim;
using Tarvex.Game.Controls.Units.Colors;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Controls.Units.Movement;
using Tarvex.Game.Controls.Units.Sticks;
using Tarvex.Game.Effects;
using Tarvex.Game.Hud.DirectionMarkers;
using Tarvex.Game.Pools;
using Tarvex.Game.SceneConfiguration;
using Tarvex.Game.World.Roofs;
using Tarvex.Game.World.Units;
using Tasks.Base;
using Zarn.GameServerClientRelayEngine;
using Zarn.GameServerProtocol.Constants;
using Zarn.Joystick;
using Zarn.Tasks;
using Zarn.VisualEffects;
using Task = Zarn.Tasks.Task;

namespace Tasks.Game;

/// <summary>
/// Loads the gameplay services of the match's game mode: a list common to every mode, the list of the mode itself,
/// then a list that depends on both.
/// </summary>
public abstract class LoadGameMode : Task
{
    /// <summary>
    /// Must be injected before Run, since the mode index is read from it and the mode lists take
    /// the scene name from it while they are being built.
    /// </summary>
    [Dependency]
    protected GameStartParameters _GameStartParameters;

    protected abstract TaskQueue _BaseGameplayTasks { get; }

    /// <summary>
    /// Keyed by game mode index. A mode without an entry makes the task fail, so a mode that loads
    /// nothing still needs an entry with an empty queue.
    /// </summary>
    protected abstract Dictionary<int, TaskQueue> _ModesGameplayTasks { get; }

    protected abstract TaskQueue _BaseGameplayModeDependentTasks { get; }

    /// <summary>
    /// Starts the first stage and returns nothing to the caller; the outcome is reported through
    /// Complete or the failure handler. For mode 1 the path is the base queue, RunModeTasks, the
    /// regular list, RunDependentTasks, the dependent queue and then Complete.
    /// </summary>
    public override void Run() =>
        _BaseGameplayTasks.Run(_ => RunModeTasks(), OnFailed, TaskPreparation.PrepareTask);

    /// <summary>
    /// Second stage, entered when the base queue has completed. The lookup of the mode's list
    /// happens here and not in Run, so the base tasks have already run by the time that list is
    /// built.
    /// </summary>
    private void RunModeTasks()
    {
        var mode = _GameStartParameters.GameModeIndex;
        Log.Info("base gameplay tasks loaded for mode " + mode);
        if (!_ModesGameplayTasks.TryGetValue(mode, out var modeTasks))
        {
            Fail(
                new InvalidOperationException($"base gameplay services not exists for mode {mode}")
            );
            // Leaving here keeps the third stage from starting, so a failed task does not also
            // complete.
            return;
        }
        modeTasks.Run(_ => RunDependentTasks(), OnFailed, TaskPreparation.PrepareTask);
    }

    /// <summary>
    /// Third stage, reached after the mode's queue completes. Complete is called from the last
    /// callback, so whoever waits for this task goes on after all three queues are done, not when
    /// they are merely started.
    /// </summary>
    private void RunDependentTasks()
    {
        Log.Info("mode gameplay tasks loaded");
        _BaseGameplayModeDependentTasks.Run(
            _ =>
            {
                Log.Info("base gameplay dependent tasks loaded");
                Complete();
            },
            OnFailed,
            TaskPreparation.PrepareTask
        );
    }
}

/// <summary>
/// The gameplay lists of the regular match (mode 1) and the tutorial (mode 0); mode 255 loads none. Each service is
/// registered, created and loaded in list order, so a service finds every one registered before it.
/// </summary>
public class LoadGameServices : LoadGameMode
{
    /// <summary>An empty list, the other branch of the conditional steps.</summary>
    public static TaskQueue Empty => new();

    /// <summary>The peer streams of units and vehicles, for matches in a relay room.</summary>
    public static TaskQueue NetworkSync =>
        new(new List<Task> { new RegisterAndLoadService<NetworkSyncService>() });

    /// <summary>
    /// Holds no tasks, as does the dependent queue below, so all services of this class come from
    /// the mode lists. Unlike the mode lists, these two queues are created once per instance and
    /// kept.
    /// </summary>
    protected override TaskQueue _BaseGameplayTasks { get; } = new();

    protected override TaskQueue _BaseGameplayModeDependentTasks { get; } = new();

    /// <summary>
    /// Builds a new dictionary with fresh tasks at each read. The regular and the tutorial list are
    /// both constructed whatever the mode, so the list builders must stay free of side effects
    /// beyond creating tasks; the work itself belongs in the tasks, of which the chosen queue alone
    /// is run.
    /// </summary>
    protected override Dictionary<int, TaskQueue> _ModesGameplayTasks =>
        new()
        {
            [255] = new TaskQueue(),
            [1] = RegularTasks(),
            [0] = TutorialTasks(),
        };

    /// <summary>
    /// Opening steps shared by both modes. The scene must be loaded before its settings components
    /// can be registered, so the settings feature stays after the scene task, and services that
    /// need those settings come after this block. The scene name is read when the list is built,
    /// not when the scene task runs.
    /// </summary>
    private List<Task> MatchStart() =>
        new()
        {
            new RegisterAndLoadService<PlayersIdsService>(),
            new RegisterAndLoadService<ComponentPoolContainer>(),
            new RegisterAndLoadService<VisualEffectService>(),
            new LoadSceneByNameTask(_GameStartParameters.SceneName),
            new LoadFeature(SceneSettingsRegistrationTasks),
        };

    /// <summary>The match scene's settings components, made injectable.</summary>
    public static TaskQueue SceneSettingsRegistrationTasks =>
        new(
            new List<Task>
            {
                new LoadSceneSettings<SpawnSettings>(),
                new LoadSceneSettings<ContainerSpawnSettings>(),
                new LoadSceneSettings<VehiclesSettings>(),
                new LoadSceneSettings<DestructibleSpawnSettings>(),
                new LoadSceneSettings<RoofsSettings>(),
                new LoadSceneSettings<GameUISettings>(),
                new LoadSceneSettings<RegionsSettings>(),
            }
        );

    /// <summary>The weapon's shot controller classes by the controller name its stats give.</summary>
    public static TaskQueue Shooting =>
        new(
            new List<Task>
            {
                new RegisterAndLoadService<ShotResolver>(),
                new RegisterAndLoadService<ShootingService>(),
                new RegisterShootControllerType<BulletShootController>("BulletController"),
                new RegisterShootControllerType<SpreadShootController>("SpreadController"),
                new RegisterShootControllerType<GrenadeShootController>("GrenadeController"),
                new RegisterShootControllerType<FistShootController>("FistController"),
            }
        );

    /// <summary>The perk classes by perk type.</summary>
    public static TaskQueue Perks =>
        new(
            new List<Task>
            {
                new RegisterPerkType<BuffPerk>(PerkType.PlayerHealth),
                new RegisterPerkType<BuffPerk>(PerkType.PlayerDamage),
                new RegisterPerkType<BuffPerk>(PerkType.Reload),
                new RegisterPerkType<BuffPerk>(PerkType.MaxArmor),
                new RegisterPerkType<AllSpeedBuffPerk>(PerkType.Speed),
                new RegisterPerkType<PlayerUnitsBuffPerk>(PerkType.BotDamage),
                new RegisterPerkType<PlayerUnitsBuffPerk>(PerkType.BotHealth),
                new RegisterPerkType<PlayerUnitsWeaponPerk>(PerkType.BotWeapon),
                new RegisterPerkType<GrenadeUpgradePerk>(PerkType.GrenadeUpgrade),
                new RegisterPerkType<DronePerk<HealingDrone>>(PerkType.HealingDrone),
                new RegisterPerkType<DronePerk<ShootingDrone>>(PerkType.ShootingDrone),
                new RegisterPerkType<DronePerk<VampireDrone>>(PerkType.VampireDrone),
                new RegisterPerkType<DronePerk<TurretDrone>>(PerkType.TurretDrone),
            }
        );

    // The announcements asset and service.
    private static List<Task> Announcements() =>
        new()
        {
            new LoadDataAsset<AnnouncementsConfig>(
                "Config/" + nameof(AnnouncementsConfig),
                buildUp: false
            ),
            new RegisterAndLoadService<AnnouncementsService>(),
        };

    /// <summary>The bots' brains, when the match runs them.</summary>
    public static TaskQueue AI =>
        new(
            new List<Task>
            {
                new RegisterAndLoadService<BotsTargetsService>(),
                new RegisterAndLoadService<AIService>(),
            }
        );

    // Registered before everything that reacts to a unit's spawn.
    private static List<Task> Units<THealth, TCamera, TDestructibles, TGrenade>()
        where THealth : HealthService, new()
        where TCamera : CameraControllerService, new()
        where TDestructibles : DestructiblesService, new()
        where TGrenade : GrenadeShootControllerService, new() =>
        new()
        {
            // The unit construction service has to precede the combat world, which gets it
            // injected, and the two mappings have to follow the world, because they expose that
            // registered service under its interfaces. Weapon selection, team roles and vehicles
            // come later than the world, which therefore resolves them on demand. The type
            // arguments of this method let the tutorial put its own subclasses behind the same
            // base types, at the same places in the order.
            new RegisterAndLoadService<ControlsService>(),
            new RegisterAndLoadService<TeamsService>(),
            new RegisterAndLoadService<UnitConstructionService>(),
            new RegisterAndLoadService<CombatSpawnService>(),
            new RegisterAndLoadService<MatchCombatWorld>(),
            new MapRegisteredServiceTo<MatchCombatWorld, IShootingWorld>(),
            new MapRegisteredServiceTo<MatchCombatWorld, IWeaponViews>(),
            new RegisterAndLoadService<WeaponAnimationService>(),
            new RegisterAndLoadService<CorpseService>(),
            new RegisterAndLoadService<SpawnService>(),
            new RegisterAndLoadService<UnitMovingService>(),
            new RegisterAndLoadService<UnitStatusService>(),
            new RegisterAndLoadService<RegionSpawnService>(),
            new RegisterAndLoadService<PlayerEnterRegionService>(),
            new LoadDataAsset<RegionsAnimationSettings>(
                "Config/" + nameof(RegionsAnimationSettings),
                buildUp: false
            ),
            new RegisterAndLoadService<RegionsService>(),
            new RegisterAndLoadService<RegionsAnnouncementsService>(),
            new RegisterAndLoadService<WeaponSelectionService>(),
            new RegisterAndLoadService<TeamRoleService>(),
            // The bots' view of the world reads the vehicles, so the vehicles come before the combat groups.
            new RegisterAndLoadService<VehiclesService>(),
            new RegisterAndLoadService<IBotWorld, BotWorld>(),
            new RegisterAndLoadService<GroupService>(),
            new RegisterAndLoadService<DestructiblesService, TDestructibles>(),
            new RegisterAndLoadService<CombatStatusService>(),
            new RegisterAndLoadService<ArmorService>(),
            new RegisterAndLoadService<HealthService, THealth>(),
            new RegisterAndLoadService<HealthRegenService>(),
            new RegisterAndLoadService<LevelService>(),
            new RegisterAndLoadService<MoneyService>(),
            new RegisterAndLoadService<RegionCaptureProgressProvider>(),
            new RegisterAndLoadService<LockLevelCache>(),
            new RegisterAndLoadService<WidgetClickService>(),
            new RegisterAndLoadService<InteractionControllerService>(),
            new RegisterAndLoadService<CameraControllerService, TCamera>(),
            // Keys and mouse become touches on the sticks, so everything after sees only touches.
            new RegisterAndLoadService<StickInputAdapter>(),
            new RegisterAndLoadService<HudKeys>(),
            new RegisterAndLoadService<WeaponCameraControllerService>(),
            new RegisterAndLoadService<FocusPointsControllerService>(),
            new RegisterAndLoadService<ProjectileService>(),
            new LoadFeature(Shooting),
            new RegisterAndLoadService<UnitShootControllerService>(),
            // The grenade stick answers for the shoot stick too: it is the match's aim for rotation and the streams.
            new RegisterAndLoadService<GrenadeShootControllerService, TGrenade>(),
            new MapRegisteredServiceTo<GrenadeShootControllerService, IUnitShootController>(),
            new RegisterAndLoadService<UnitMovementControllerService>(),
            new RegisterAndLoadService<VehicleMovementControllerService>(),
            new RegisterAndLoadService<UnitRotationService>(),
            new RegisterAndLoadService<LocalPlayerHighlightService>(),
            new RegisterAndLoadService<UnitColorService>(),
            new RegisterAndLoadService<SilhouetteService>(),
            new RegisterAndLoadService<VehiclesDriversService>(),
            new RegisterAndLoadService<AICompanionsService>(),
            new RegisterAndLoadService<PlayerMarkersService>(),
            new RegisterAndLoadService<VehicleMarkersService>(),
            new LoadFeature(Drones),
        };

    /// <summary>The drone classes by drone type, with their templates.</summary>
    public static TaskQueue Drones =>
        new(
            new List<Task>
            {
                new RegisterAndLoadService<DronesService>(),
                new RegisterDroneType<HealingDrone>(
                    DroneType.HealingDrone,
                    DronePath("HealingDrone")
                ),
                new RegisterDroneType<ShootingDrone>(
                    DroneType.ShootingDrone,
                    DronePath("ShootingDrone")
                ),
                new RegisterDroneType<VampireDrone>(
                    DroneType.VampireDrone,
                    DronePath("VampireDrone")
                ),
                new RegisterDroneType<TurretDrone>(DroneType.TurretDrone, DronePath("TurretDrone")),
            }
        );

    /// <summary>
    /// Builds the template path from the drone's name, so "HealingDrone" gives
    /// "Prefabs/Drones/HealingDrone". The names are plain strings, so renaming a drone class does
    /// not change its path, and a renamed template must be changed in the drone list too.
    /// </summary>
    private static string DronePath(string name) => "Prefabs/Drones/" + name;

    /// <summary>
    /// Shared by both modes and added after the units block, so effects, containers and the
    /// interaction controllers can find the unit, vehicle, destructible and interaction services
    /// registered there.
    /// </summary>
    private static List<Task> World() =>
        new()
        {
            new RegisterAndLoadService<UnitEffectsService>(),
            new RegisterAndLoadService<VehicleEffectsService>(),
            new RegisterAndLoadService<DestructiblesEffectsService>(),
            new RegisterAndLoadService<ContainersService>(),
            new LoadFeature(InteractionControllers),
            new RegisterAndLoadService<DamageBufferService>(),
        };

    /// <summary>What the local player can interact with: weapons to take, vehicles to enter, chests to open.</summary>
    public static TaskQueue InteractionControllers =>
        new(
            new List<Task>
            {
                new RegisterInteractionController<WeaponInteractionController>(),
                new RegisterInteractionController<VehicleInteractionController>(),
                new RegisterInteractionController<ContainerInteractionController>(),
            }
        );

    /// <summary>
    /// Builds the late services for either mode. With regular set to true the list gains the
    /// minimap, its markers and the leaderboard; with false these three are left out and the rest
    /// keeps the same order. Services used in both modes must therefore not depend on those three
    /// being registered.
    /// </summary>
    private static List<Task> MatchState(bool regular)
    {
        var tasks = new List<Task>
        {
            new RegisterAndLoadService<Features.State.GameStateService>(),
            new RegisterAndLoadService<LockedContentAnnouncementsService>(),
            new RegisterAndLoadService<RoofsService>(),
            new RegisterAndLoadService<GameAudioCullingService>(),
            new RegisterAndLoadService<VignetteService>(),
        };
        // The tutorial shows no minimap, no minimap markers and no leaderboard.
        if (regular)
        {
            // The minimap goes in before its markers, so the markers service can find it.
            tasks.Add(new RegisterAndLoadService<MiniMapService>());
            tasks.Add(new RegisterAndLoadService<MinimapMarkersService>());
        }
        // Added for both modes between the two checks, which puts it after the minimap services
        // and before the leaderboard in a regular match.
        tasks.Add(new RegisterAndLoadService<RegionsDirectionMarkersService>());
        if (regular)
            tasks.Add(new RegisterAndLoadService<LeaderboardService>());
        // Drops close the list in both modes, after the game state service and the other services
        // above.
        tasks.AddRange(Drops());
        return tasks;
    }

    /// <summary>
    /// The drop service leads, so the entries after it can find it. Money is the one item type
    /// given its own view creator here; another type with a special view needs a similar entry,
    /// placed after the drop service.
    /// </summary>
    private static List<Task> Drops() =>
        new()
        {
            new RegisterAndLoadService<DropService>(),
            new RegisterCustomViewCreator<MoneyDropViewCreator>(GameItemType.Money),
            new RegisterAndLoadService<PlayerDropService>(),
            new RegisterAndLoadService<RegionDropService>(),
            new RegisterAndLoadService<DestructibleDropService>(),
            new RegisterAndLoadService<AidKitService>(),
            new RegisterAndLoadService<ItemAnnouncementService>(),
            new RegisterAndLoadService<OverheatPlayerUIService>(),
            new RegisterAndLoadService<DirectionPlayerUIService>(),
        };

    /// <summary>
    /// Assembles the whole list for mode 1. The calls below create tasks and append them without
    /// loading anything, so the order of the appends is the order in which the services will later
    /// be registered, and moving a block changes what its services can find.
    /// </summary>
    private TaskQueue RegularTasks()
    {
        var tasks = MatchStart();
        tasks.AddRange(
            new Task[]
            {
                new RegisterAndLoadService<BadConnectionRelayService>(),
                new RegisterAndLoadService<SceneConfigService>(),
                new RegisterAndLoadService<BattleFirstExperienceService>(),
                new RegisterAndLoadService<SticksPositioningService>(),
            }
        );
        // Announcements come before the units block, which holds a regions announcements service,
        // and before the locked content and item announcements added later.
        tasks.AddRange(Announcements());
        tasks.Add(new RegisterAndLoadService<GameInventoryService>());
        tasks.Add(new RegisterAndLoadService<PerkService>());
        // The perk classes are registered after the perk service and before the units block, so
        // the types are known by the time units and drones are set up.
        tasks.Add(new LoadFeature(Perks));
        // Uses the base classes themselves as type arguments, so each of these four services is
        // registered with its standard behaviour.
        tasks.AddRange(
            Units<
                HealthService,
                CameraControllerService,
                DestructiblesService,
                GrenadeShootControllerService
            >()
        );
        tasks.Add(new RegisterAndLoadService<GameEndService>());
        // The test is a delegate given the container, so it is not evaluated while the list is
        // built. The pattern also fails on null: missing settings or ForceOfflineMode true select
        // the empty queue, and settings with ForceOfflineMode false select the peer streams. It
        // stands after the units block, so the streams can find the units and vehicles.
        tasks.Add(
            new ConditionalTask(
                container =>
                    container.Resolve<RelayConnectionSettings>() is { ForceOfflineMode: false },
                NetworkSync,
                Empty
            )
        );
        tasks.AddRange(World());
        tasks.AddRange(MatchState(regular: true));
        // Bots come last, when the units, vehicles, drops and match state are already registered.
        // As above, the pattern needs a non-null object: EnableAI true loads the bot services,
        // while false or missing parameters load none.
        tasks.Add(
            new ConditionalTask(
                container => container.Resolve<GameStartParameters>() is { EnableAI: true },
                AI,
                Empty
            )
        );
        return new TaskQueue(tasks);
    }

    /// <summary>
    /// Assembles the list for mode 0 from the same blocks as the regular match, with tutorial
    /// subclasses in some places. It has no conditional steps: the peer streams are left out
    /// whatever the relay settings say, and the bot services are added whatever EnableAI says.
    /// </summary>
    private TaskQueue TutorialTasks()
    {
        var tasks = MatchStart();
        tasks.AddRange(
            new Task[]
            {
                new RegisterAndLoadService<BattleFirstExperienceService>(),
                new RegisterAndLoadService<BadConnectionRelayService>(),
                new RegisterAndLoadService<SceneConfigService>(),
                new RegisterAndLoadService<SticksPositioningService>(),
            }
        );
        tasks.AddRange(Announcements());
        tasks.Add(new RegisterAndLoadService<GameInventoryService>());
        // Registers the tutorial class under the base type, so code that asks for PerkService gets
        // the tutorial version without knowing about it. The shared perk types below then apply to
        // it as they do in a regular match.
        tasks.Add(new RegisterAndLoadService<PerkService, TutorialPerkService>());
        tasks.Add(new LoadFeature(Perks));
        // Each argument must derive from the matching base service and have a public parameterless
        // constructor, as the constraints of Units demand. A new tutorial variant of another
        // service in that block needs a further type parameter there.
        tasks.AddRange(
            Units<
                TutorialHealthService,
                TutorialCameraControllerService,
                TutorialDestructiblesService,
                TutorialGrenadeShootControllerService
            >()
        );
        tasks.AddRange(World());
        // Placed after the world block here, while the regular list has its game end service
        // before that block; the tutorial version can thus find the effects, containers and damage
        // buffer services.
        tasks.Add(new RegisterAndLoadService<GameEndService, TutorialGameEndService>());
        tasks.AddRange(MatchState(regular: false));
        // Targets come before the AI service, the same order as in the shared bot queue. That
        // queue is not reused, because the tutorial registers its own subclass as the AI service.
        tasks.Add(new RegisterAndLoadService<BotsTargetsService>());
        tasks.Add(new RegisterAndLoadService<AIService, TutorialAIService>());
        // Last, so that the tutorial finds every match service it reads.
        tasks.Add(new RegisterAndLoadService<GameplayTutorialController>());
        // Follows the gameplay controller and precedes the highlighter, so each of the three
        // tutorial services can find the ones before it.
        tasks.Add(new RegisterAndLoadService<TutorialService>());
        tasks.Add(new RegisterAndLoadService<TutorialHighlighter>());
        tasks.Add(new DisableMinimapTask());
        return new TaskQueue(tasks);
    }
}
