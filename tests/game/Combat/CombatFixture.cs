/*
 * Builds the small match that the combat tests run on. The fixture wires real services into one
 * container, with an in-memory config store and a recording message sender at the edges, loads
 * them, sets the room clock and then records chosen bus signals. Tests call Spawn for a player,
 * push snapshots or calls into the services, run frames through Match, and read results from the
 * services, Fired or Sent. Player stats have to be in place before a unit is made, because the
 * registry takes them at registration.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Features.Armor;
using Features.Configs;
using Features.GameItems;
using Features.GameServer.TimeSynchronization;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Teams;
using Features.UnitStatus;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Tests.Connection;
using Tarvex.Game.Tests.Stats;
using Tarvex.Game.World.Units;
using Zarn.EngineConfigs;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.PaletteColors;
using Zarn.SignalBus;
using Zarn.Stats;

namespace Tarvex.Game.Tests.Combat;

/// <summary>
/// The unit registry of a small match: each player's character stats, set before its unit is made, and the root
/// object of each unit made.
/// </summary>
internal sealed class TestUnits
{
    public readonly UnitConstructionService Registry = new();
    public readonly Dictionary<string, StatsController> Stats = new();
    public readonly Dictionary<string, SceneObject> Objects = new();

    /// <summary>
    /// The registry is loaded as soon as this object is made, before the fixture builds it up from
    /// its container.
    /// </summary>
    public TestUnits() => Registry.Load();

    /// <summary>Makes a bare unit for the player and records it with the player's stats.</summary>
    public UnitReferenceContainer Spawn(string playerId, byte shortId)
    {
        var unit = new SceneObject("Unit " + playerId).AddComponent<UnitReferenceContainer>();
        Objects[playerId] = unit.SceneObject;
        Registry.Register(playerId, shortId, unit, Stats[playerId], UnitType.Leader);
        return unit;
    }
}

/// <summary>Room messages as the client queued them.</summary>
internal sealed class SentMessages : IMessageSender
{
    public readonly List<(object Message, bool Reliable)> Messages = new();

    /// <summary>
    /// Messages are kept in sending order with their reliable flag. Shots are stored as copies and
    /// other messages by reference, so a message that is changed after sending shows the change
    /// here.
    /// </summary>
    public void SendMessage<T>(T message, bool reliable) =>
        Messages.Add((message is PlayerShoot shot ? Copy(shot) : message!, reliable));

    /// <summary>The pool hands out one shot message object again and again: keep what it held when sent.</summary>
    private static PlayerShoot Copy(PlayerShoot shot) =>
        new()
        {
            Damage = shot.Damage,
            TargetId = shot.TargetId,
            TargetTypeId = shot.TargetTypeId,
            HitPosition = shot.HitPosition,
            VisualDamage = shot.VisualDamage,
            Lethal = shot.Lethal,
            FireTimestamp = shot.FireTimestamp,
            HitTimestamp = shot.HitTimestamp,
            ShooterPlayerId = shot.ShooterPlayerId,
        };
}

/// <summary>
/// A booted engine with three players (the local "A", then "B" and "C"), a room clock that the test sets, and the
/// health, armor and unit-status services loaded over them.
/// </summary>
internal sealed class CombatFixture : IDisposable
{
    public const string Local = "A";
    /// <summary>
    /// The order gives the short ids: the constructor numbers the players 0, 1 and 2 as it walks
    /// this array.
    /// </summary>
    public static readonly string[] Players = { "A", "B", "C" };

    /// <summary>
    /// Field initialisers run from top to bottom, so the match fixture exists before the services
    /// and units declared below it.
    /// </summary>
    public readonly MatchFixture Match = new();
    public readonly Container Container = new();
    public readonly SignalBus Bus = new();
    public readonly TestUnits Units = new();
    public readonly PlayersIdsService Ids = new();
    public readonly TimeSynchronizationService Clock = new();
    public readonly ArmorService Armor = new();
    public readonly UnitStatusService Status = new();
    public readonly HealthService Health = new();
    /// <summary>
    /// Holds the signals the constructor subscribes to, in the order they fire. Fired picks them
    /// out by type.
    /// </summary>
    public readonly List<object> Signals = new();
    public readonly SentMessages Sent = new();
    public readonly MemoryConfigStorage Configs = new();
    public readonly GameInventoryService Inventory = new();
    public readonly ControlsService Controls = new();

    /// <summary>A, B and C start on teams 0, 1 and 2; team 3 is the neutral one.</summary>
    public readonly TeamsService Teams = new();

    public CombatFixture(int health = 1000, int maxArmor = 100)
    {
        // RealPlayers names A and B, while C stands in Players alone and is marked as a bot.
        var config = new PlayersConfig
        {
            Players = new(),
            RealPlayers = new() { "A", "B" },
        };
        foreach (var id in Players)
        {
            // C is a bot that no client simulates yet.
            config.Players.Add(
                new BasePlayerInfo
                {
                    Id = id,
                    ShortId = (byte)config.Players.Count,
                    Team = (byte)config.Players.Count,
                    Nickname = id,
                    IsBot = id == "C",
                }
            );
            // Each player gets stat objects of its own, so a modifier put on one does not reach
            // the others. Health and armor limits come from the constructor's arguments.
            Units.Stats[id] = new StatsController(
                new Dictionary<string, StatBase>
                {
                    ["Health"] = new DefaultStat<int>("Health", health),
                    ["MaxArmor"] = new DefaultStat<int>("MaxArmor", maxArmor),
                    ["MovementSpeed"] = new DefaultStat<float>("MovementSpeed", 5f),
                    ["DamageBoostedWeapons"] = new DefaultStat<string>(
                        "DamageBoostedWeapons",
                        "Shotgun"
                    ),
                    ["DamageBoostModifier"] = new DefaultStat<float>("DamageBoostModifier", 2f),
                    ["AvailableWeapons"] = new DefaultStat<string>(
                        "AvailableWeapons",
                        "SMG, Handgun"
                    ),
                }
            );
        }
        // Registration of the services is finished before the first BuildUp below, so services can
        // depend on each other whatever their order in the list.
        Container.RegisterInstance<IPlayerAccount>(new TestAccount { PlayerId = Local });
        Container.RegisterInstance(config);
        Container.RegisterInstance(Bus);
        Container.RegisterInstance(Units.Registry);
        Container.RegisterInstance(Match.Frames);
        Container.RegisterInstance(Ids);
        Container.RegisterInstance(Clock);
        Container.RegisterInstance(Armor);
        Container.RegisterInstance(Status);
        Container.RegisterInstance(Health);
        Container.RegisterInstance<IMessageSender>(Sent);
        Container.RegisterInstance<IConfigStorageStrategy>(Configs);
        Container.RegisterInstance(Inventory);
        Container.RegisterInstance(Controls);
        Container.RegisterInstance(Teams);
        Container.RegisterInstance(new TeamsConfig { TeamsCount = 4, PlayersInTeam = 1 });
        Container.RegisterInstance(new PaletteColorConfig());
        Container.RegisterInstance(new ShootingConfiguration());
        // The item configs have to be in the store before the inventory is loaded further down.
        Configs.PutInFolder(
            GameInventoryService.ConfigsPath,
            new GameItemConfig
            {
                Type = GameItemType.AidKit,
                LocalizationKey = "Game/Items/AidKit",
                ColorKey = "game/items/aidkit",
            },
            new GameItemConfig
            {
                Type = GameItemType.Grenade,
                LocalizationKey = "Game/Items/Grenade",
            }
        );
        foreach (
            var service in new object[]
            {
                Ids,
                Units.Registry,
                Clock,
                Armor,
                Status,
                Health,
                Inventory,
                Controls,
                Teams,
            }
        )
            Container.BuildUp(service);
        // Loading starts once each service has its dependencies. Ids come first, as other services
        // and Spawn translate between string and short ids.
        Ids.Load();
        Controls.Load();
        Teams.Load();
        // An empty team snapshot follows the load; it moves nobody, so the teams from the players
        // config stand.
        Teams.ReceiveSnapshotDataUpdate(new List<TeamSnapshot>(), 0);
        Armor.Load();
        Status.Load();
        Health.Load();
        Inventory.Load();
        // A round, non-zero start leaves room for snapshot timestamps that lie before the present.
        SetRoomTime(10_000);

        // Subscribing last keeps signals fired during the set-up out of the record. A signal type
        // not listed here does not reach Fired.
        Bus.Subscribe<HealthRawUpdatedSignal>(s => Signals.Add(s), this);
        Bus.Subscribe<HealthUpdatedSignal>(s => Signals.Add(s), this);
        Bus.Subscribe<AliveStatusUpdatedSignal>(s => Signals.Add(s), this);
        Bus.Subscribe<DestructibleDestroyedSignal>(s => Signals.Add(s), this);
        Bus.Subscribe<UnitStatusUpdatedSignal>(s => Signals.Add(s), this);
        Bus.Subscribe<Tarvex.Game.Audio.PlayAudioSignal>(s => Signals.Add(s), this);
    }

    /// <summary>Makes the room clock read <paramref name="timestamp"/> now; it runs on with the frames.</summary>
    public void SetRoomTime(int timestamp) => Clock.OnServerTimestampUpdate(timestamp, Time.UtcNow);

    /// <summary>
    /// Room time in milliseconds. It moves on as frames run, so a test that needs one fixed moment
    /// stores the value first.
    /// </summary>
    public int Now => Clock.CurrentServerTimestamp;

    /// <summary>Moves a player to another team as a snapshot would.</summary>
    public void SetTeam(byte shortId, byte team) =>
        Teams.ReceiveSnapshotDataRestored(
            new List<TeamSnapshot>
            {
                new() { PlayerId = shortId, Team = team },
            },
            Now
        );

    /// <summary>Spawns a player: its unit object, status and health state.</summary>
    public void Spawn(string playerId)
    {
        Units.Spawn(playerId, Ids.GetShortId(playerId));
        Status.OnUnitSpawned(playerId);
        Health.OnUnitSpawned(playerId);
    }

    /// <summary>
    /// Builds a new list on each call, in firing order, so a count taken earlier does not grow with
    /// later signals.
    /// </summary>
    public List<T> Fired<T>()
    {
        var found = new List<T>();
        foreach (var signal in Signals)
            if (signal is T typed)
                found.Add(typed);
        return found;
    }

    public void Dispose()
    {
        // Health is unloaded while the match it runs on still exists.
        Health.Unload();
        Match.Dispose();
    }
}
