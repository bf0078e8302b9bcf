/*
 * Sends the room one message that describes the scene, built in Load and on the room creator's
 * device only. Three builders each walk an authored list in its order, join every entry with its
 * config or stats, and return a list whose ids are positions in it. The builders share no state,
 * so an id means something only together with its kind: chest 0 and vehicle 0 can both exist.
 */
using System.Collections.Generic;
using Corvane.Vehicles;
using EngineDI;
using Features.Containers;
using Features.Destructibles;
using Features.Stats;
using HarbekLib.SharedLogic.Modules;
using Initialization.Tasks.Matchmaker;
using Tarvex.Engine.Mathematics;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Configs.Scene;
using Zarn.GameServerProtocol.Messages;
using Zarn.Services;
using Zarn.Stats;

namespace Tarvex.Game.SceneConfiguration;

/// <summary>
/// Tells the room what the map holds: on the room creator alone, the chests, vehicles and destructibles of the scene,
/// each kind numbered from 0 in scene order. Every id the room later sends for them is that number.
/// </summary>
public class SceneConfigService : ILoadableService
{
    /// <summary>No seat of the vehicle is a driver's seat.</summary>
    public const byte NoDriversSeat = 255;

    [Dependency]
    private MatchmakerMatchInfo _MatchmakerMatchInfo;

    [Dependency]
    private ContainersConfigService _ContainersConfigService;

    [Dependency]
    private DestructiblesConfigService _DestructiblesConfigService;

    [Dependency]
    private ContainerSpawnSettings _ContainerSpawnSettings;

    [Dependency]
    private DestructibleSpawnSettings _DestructibleSpawnSettings;

    [Dependency]
    private VehiclesSettings _VehiclesSettings;

    [Dependency]
    private IMessageSender _MessageSender;

    [Dependency]
    private StatsService _StatsService;

    /// <exception cref="KeyNotFoundException">A spawn point names an unknown kind; nothing is sent.</exception>
    public void Load()
    {
        if (!_MatchmakerMatchInfo.LocalPlayerIsRoomCreator)
            return;
        // The initialiser runs the three builders here, in the order written, so a lookup that
        // throws leaves Load before SendMessage is reached.
        var config = new DefaultModeSceneConfig
        {
            ContainersSceneConfig = new ContainersSceneConfig
            {
                ContainerSceneConfigs = Containers(),
            },
            VehiclesSceneConfig = new VehiclesSceneConfig { VehiclesSceneConfigs = Vehicles() },
            DestructiblesSceneConfig = new DestructiblesSceneConfig
            {
                DestructibleSceneConfigs = Destructibles(),
            },
        };
        _MessageSender.SendMessage(
            new DefaultModeSceneConfigLoaded { DefaultModeSceneConfig = config },
            true
        );
    }

    private List<ContainerSceneConfig> Containers()
    {
        var list = new List<ContainerSceneConfig>();
        byte id = 0;
        foreach (var point in _ContainerSpawnSettings.ContainersSpawnPoints)
        {
            // The levels come from the kind, so chests of one kind share them, while the position
            // belongs to the spawn point.
            var kind = _ContainersConfigService.GetConfig(point.Id);
            list.Add(
                new ContainerSceneConfig
                {
                    Id = id,
                    Position = point.Transform.Position,
                    TypeId = point.Id,
                    UnlockLevel = kind.UnlockLevel,
                    MinWeaponLevel = kind.MinWeaponLevel,
                    MaxWeaponLevel = kind.MaxWeaponLevel,
                }
            );
            // Counts in a byte: ids run 0, 1, 2 up to 255 and are distinct for up to 256 points;
            // the next step wraps to 0 without throwing.
            id = unchecked((byte)(id + 1));
        }
        return list;
    }

    private List<VehicleSceneConfig> Vehicles()
    {
        var list = new List<VehicleSceneConfig>();
        byte id = 0;
        foreach (var setting in _VehiclesSettings.Vehicles)
        {
            // Health and unlock level come from stats created for the vehicle's type, not from the
            // setting placed in the scene.
            var stats = _StatsService.CreateStatsController(
                new StatConfigDescriptor(
                    ItemType.Vehicle,
                    new StatConfigDescriptorData(setting.Type, 0)
                )
            );
            // Null when the vehicle has no reference container or no interaction points; the loop
            // is then skipped and the entry goes out with 0 seats and driver 255.
            var seats = setting.VehicleReferenceContainer?.InteractionPoints;
            var driver = NoDriversSeat;
            // The first driver's seat wins: with seats marked no, yes, yes the loop stops at index
            // 1 and sends 1. With none marked, driver keeps 255.
            for (var i = 0; seats is not null && i < seats.Count; i++)
                if (seats[i].DriversSeat)
                {
                    driver = (byte)i;
                    break;
                }
            list.Add(
                new VehicleSceneConfig
                {
                    Id = id,
                    SeatsCount = unchecked((byte)(seats?.Count ?? 0)),
                    DriversSeatId = driver,
                    Health = stats.GetStatValue<int>("Health"),
                    UnlockLevel = stats.GetStatValue<int>("UnlockLevel"),
                }
            );
            id = unchecked((byte)(id + 1));
        }
        return list;
    }

    private List<DestructibleSceneConfig> Destructibles()
    {
        var list = new List<DestructibleSceneConfig>();
        byte id = 0;
        foreach (var point in _DestructibleSpawnSettings.DestructibleSpawnPoints)
        {
            // The type and health sent are the config's, while position and rotation are the spawn
            // point's; the rotation goes out as Euler angles.
            var kind = _DestructiblesConfigService.GetById(point.Type);
            list.Add(
                new DestructibleSceneConfig
                {
                    Id = id,
                    Position = point.Transform.Position,
                    TypeId = kind.Id,
                    Health = kind.Health,
                    Rotation = point.Transform.Rotation.EulerAngles,
                }
            );
            id = unchecked((byte)(id + 1));
        }
        return list;
    }
}
