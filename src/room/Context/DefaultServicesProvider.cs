/*
 * Builds the service objects for one room and hands them over in two parts: a common list, and a
 * map from game mode index to the further services of that mode. RoomContext joins the common list
 * with the one picked by the configured index, then injects, registers and initializes them in
 * list order. The objects hold room state, so each room needs a provider of its own.
 */
using System.Collections.Generic;
using GameServerLogic.Services.Spawn;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerLogic.Services.AidKit;
using Zarn.GameServerLogic.Services.Armor;
using Zarn.GameServerLogic.Services.Combat;
using Zarn.GameServerLogic.Services.Connection;
using Zarn.GameServerLogic.Services.Containers;
using Zarn.GameServerLogic.Services.Destructibles;
using Zarn.GameServerLogic.Services.Drones;
using Zarn.GameServerLogic.Services.Drop;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.Inventory;
using Zarn.GameServerLogic.Services.Perks;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerLogic.Services.Regions;
using Zarn.GameServerLogic.Services.SceneConfigs;
using Zarn.GameServerLogic.Services.Shooting;
using Zarn.GameServerLogic.Services.State;
using Zarn.GameServerLogic.Services.Synchronization;
using Zarn.GameServerLogic.Services.Team;
using Zarn.GameServerLogic.Services.Tutorial;
using Zarn.GameServerLogic.Services.Vehicles;
using Zarn.GameServerLogic.Services.Views;
using Zarn.GameServerLogic.Services.Weapons;
using Zarn.GameServerProtocol.Snapshots.Main;
using LevelService = Zarn.GameServerLogic.Services.LevelService.LevelService;

namespace Zarn.GameServerLogic;

/// <summary>
/// The services of one room, made once: the four every room has, then those of the regular match (mode 1) or the
/// tutorial (mode 0). The order is the order of injection and initialization, so a service may inject any that
/// stands before it.
/// </summary>
public sealed class DefaultServicesProvider : IServicesProvider
{
    public DefaultServicesProvider()
    {
        // PlayersIdsService comes first because PlayersConnectionService injects it.
        Services = new List<IService>
        {
            new PlayersIdsService(),
            new PlayersConnectionService(),
            new DefaultModeSynchronizationService<DefaultModeSnapshot>(),
            new DefaultModeSceneConfigsConfigurationService(),
        };
        // Both modes' services are constructed here, each list with its own instances, but
        // RoomContext injects and initializes only the list whose key equals GameModeIndex. The
        // other stays idle, so constructors must not start work.
        GameplayServicesMap = new Dictionary<byte, List<IService>>
        {
            [1] = ModeServices(new GameStateService()),
            [0] = ModeServices(new TutorialGameStateService(), new TutorialService()),
        };
    }

    public IReadOnlyList<IService> Services { get; }

    public IReadOnlyDictionary<byte, List<IService>> GameplayServicesMap { get; }

    /// <summary>
    /// The services passed in go to the end of the list, so they can inject all the shared ones,
    /// and TutorialService can also inject the state service before it.
    /// </summary>
    private static List<IService> ModeServices(params IService[] last)
    {
        // Put a new service after everything it injects. ContainersService, for example, needs
        // LevelService and WeaponsService above it, and LeaverService needs HealthService.
        var services = new List<IService>
        {
            new TeamService(),
            new TeamRoleService(),
            new SpawnService(),
            new InventoryService(),
            new LevelService(),
            new DropService(),
            new WeaponsService(),
            new HealthService(),
            new ArmorService(),
            new PerkService(),
            new DamageService(),
            new ShootingService(),
            new VehiclesService(),
            new ShotDamageLimit(),
            new ContainersService(),
            new DestructiblesService(),
            new CombatStatusService(),
            new RegionsService(),
            new Whereabouts(),
            new HealthRegenService(),
            new RegionsAIService(),
            new ViewRules(),
            new AidKitService(),
            new PlayerDropService(),
            new RegionDropService(),
            new DestructibleDropService(),
            new DronesService(),
            new LeaverService(),
        };
        services.AddRange(last);
        return services;
    }
}
