using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.AI;
using Features.Combat;
using Features.GameServer.TimeSynchronization;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Regions;
using Features.Spawn;
using Features.Teams;
using Features.UnitStatus;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Tests.Connection;
using Tarvex.Game.Tests.Frame;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.PaletteColors;
using Zarn.SignalBus;

namespace Tarvex.Game.Tests.AI;

/// <summary>The match world as the combat groups see it, set by the test.</summary>
internal sealed class TestCombatWorld : IBotWorld
{
    public readonly Dictionary<byte, UnitType> Types = new();
    public readonly Dictionary<byte, byte> Leaders = new();
    public readonly Dictionary<byte, List<byte>> Companions = new();
    public readonly Dictionary<byte, List<string>> RegionCompanions = new();
    public readonly Dictionary<string, byte> Regions = new();
    public readonly Dictionary<byte, Vector3> Positions = new();
    public readonly Dictionary<byte, byte> VehicleTeams = new();
    public readonly Dictionary<string, byte> StandingIn = new();
    public readonly Dictionary<byte, List<byte>> InRegion = new();

    public readonly Dictionary<byte, UnitReferenceContainer> Units = new();
    public readonly Dictionary<string, DefendPoint> Posts = new();
    public readonly Dictionary<byte, byte> Seats = new();
    public readonly Dictionary<byte, Vector3> VehicleVelocities = new();

    public UnitReferenceContainer? GetPlayerUnit(byte shortId) => Units.GetValueOrDefault(shortId);

    public DefendPoint? GetUnitDefendPoint(string playerId) => Posts.GetValueOrDefault(playerId);

    public bool TryGetPlayerVehicle(byte playerId, out byte vehicleId) =>
        Seats.TryGetValue(playerId, out vehicleId);

    public Vector3 GetVehicleVelocity(byte vehicleId) => VehicleVelocities[vehicleId];

    public bool GetPlayerRegion(string playerId, out byte regionId) =>
        StandingIn.TryGetValue(playerId, out regionId);

    public IEnumerable<byte> GetEnemyPlayersInRegion(byte regionId) =>
        InRegion.GetValueOrDefault(regionId) ?? new List<byte>();

    public event Action<string, byte, UnitType> UnitSpawned = delegate { };
    public event Action<byte, byte> PlayerCompanionAdded = delegate { };
    public event Action<byte, byte> PlayerCompanionRemoved = delegate { };

    /// <summary>The companion joins the leader's team list and the event is raised.</summary>
    public void AddCompanion(byte team, byte leader, byte companion)
    {
        if (!Companions.TryGetValue(team, out var list))
            Companions[team] = list = new List<byte>();
        list.Add(companion);
        PlayerCompanionAdded(leader, companion);
    }

    public void RemoveCompanion(byte team, byte leader, byte companion)
    {
        Companions[team].Remove(companion);
        PlayerCompanionRemoved(leader, companion);
    }

    public void Spawn(string playerId, byte shortId) =>
        UnitSpawned(playerId, shortId, Types[shortId]);

    public UnitType GetUnitType(byte shortId) => Types[shortId];

    public byte? GetLeader(byte team) => Leaders.TryGetValue(team, out var id) ? id : null;

    public IEnumerable<byte> GetTeamCompanions(byte team) =>
        Companions.GetValueOrDefault(team) ?? new List<byte>();

    public IEnumerable<string> GetRegionCompanions(byte regionId) =>
        RegionCompanions.GetValueOrDefault(regionId) ?? new List<string>();

    public bool GetUnitRegion(string playerId, out byte regionId) =>
        Regions.TryGetValue(playerId, out regionId);

    public Vector3 GetRegionCenter(byte regionId) => new(regionId * 50, 0, 0);

    public Vector3 GetUnitPosition(byte shortId) => Positions[shortId];

    public byte? GetVehicleTeam(byte vehicleId) =>
        VehicleTeams.TryGetValue(vehicleId, out var team) ? team : null;
}

/// <summary>
/// A match run by the local client "P": its own leader on team 0 with the companions "c1" and "c2", the bot leader
/// "B" on team 1, the remote leader "E" on team 2 and the neutral guards "g1" and "g2" of region 0. Regions 0 and 1
/// lie 50 m apart; every bot is controlled here.
/// </summary>
internal sealed class BotCombatFixture : IDisposable
{
    public const byte P = 0,
        C1 = 1,
        C2 = 2,
        B = 3,
        E = 4,
        G1 = 5,
        G2 = 6;
    public const byte Neutral = 3;

    public readonly MatchFixture Match = new();
    public readonly Container Container = new();
    public readonly SignalBus Bus = new();
    public readonly TestCombatWorld World = new();
    public readonly Tarvex.Game.Tests.Combat.TestUnits Units = new();
    public readonly PlayersIdsService Ids = new();
    public readonly ControlsService Controls = new();
    public readonly TeamsService Teams = new();
    public readonly RegionsService Regions = new();
    public readonly UnitStatusService Status = new();
    public readonly GroupService Groups = new();
    public readonly CombatStatusService Combat = new();
    public readonly Tarvex.Game.Tests.Combat.SentMessages Sent = new();
    public readonly AIConfig Config = Tarvex.Engine.Resources.DataAsset.Create<AIConfig>();
    public readonly List<(string Player, CombatStatus Status)> Changes = new();
    private RegionsSettings? _Settings;

    public BotCombatFixture()
    {
        BuildMap();
        var players = new PlayersConfig
        {
            Players = new()
            {
                Player("P", P, 0, UnitType.Leader),
                Player("c1", C1, 0, UnitType.Companion, bot: true),
                Player("c2", C2, 0, UnitType.Companion, bot: true),
                Player("B", B, 1, UnitType.Leader, bot: true),
                Player("E", E, 2, UnitType.Leader),
                Player("g1", G1, Neutral, UnitType.NeutralGuard, bot: true),
                Player("g2", G2, Neutral, UnitType.NeutralGuard, bot: true),
            },
            RealPlayers = new() { "P", "B", "E" },
        };
        foreach (var player in players.Players)
        {
            World.Types[player.ShortId] = (UnitType)player.UnitType;
            World.Positions[player.ShortId] = Vector3.Zero;
        }
        World.Leaders[0] = P;
        World.Leaders[1] = B;
        World.Leaders[2] = E;
        World.Companions[0] = new() { C1, C2 };
        World.Regions["g1"] = 0;
        World.Regions["g2"] = 0;

        Config._LeaderExitCombatDelay = 5;
        Config._CompanionsSettings._MaxStrayDistance = 20;
        Config._GuardsSettings._MovementRadius = 15;
        Config._GuardsSettings._AllyProtectionDistance = 10;

        Container.RegisterInstance<IPlayerAccount>(new TestAccount { PlayerId = "P" });
        Container.RegisterInstance(players);
        Container.RegisterInstance(new TeamsConfig { TeamsCount = 4, PlayersInTeam = 3 });
        Container.RegisterInstance(new PaletteColorConfig());
        Container.RegisterInstance(
            new RegionsConfig
            {
                CaptureDuration = 4,
                RegionsUnitsConfigs = new()
                {
                    new RegionUnitsConfig { Id = 0 },
                    new RegionUnitsConfig { Id = 1 },
                },
            }
        );
        Container.RegisterInstance(new RegionsAnimationSettings());
        Container.RegisterInstance(new TimeSynchronizationService());
        Container.RegisterInstance(_Settings!);
        Container.RegisterInstance(Bus);
        Container.RegisterInstance(Match.Frames);
        Container.RegisterInstance<IBotWorld>(World);
        Container.RegisterInstance<IMessageSender>(Sent);
        Container.RegisterInstance(Units.Registry);
        Container.RegisterInstance(Config);
        foreach (
            var service in new Zarn.Services.ILoadableService[]
            {
                Ids,
                Controls,
                Teams,
                Regions,
                Status,
                Groups,
                Combat,
            }
        )
        {
            Container.BuildUp((object)service);
            service.Load();
            Container.RegisterInstance(service, service.GetType());
        }
        Container.BuildUp(Units.Registry);
        Controls.ReceiveSnapshotDataUpdate(
            new List<BotSnapshot>
            {
                Bot(C1, UnitType.Companion),
                Bot(C2, UnitType.Companion),
                Bot(B, UnitType.Leader),
                Bot(G1, UnitType.NeutralGuard),
                Bot(G2, UnitType.NeutralGuard),
            },
            0
        );
        Combat.CombatStatusChanged += (player, status) => Changes.Add((player, status));
    }

    public void StartTeams() => Teams.ReceiveSnapshotDataUpdate(new List<TeamSnapshot>(), 0);

    /// <summary>The leaders and guards appear, each making its group.</summary>
    public void SpawnAll()
    {
        foreach (
            var (id, shortId) in new[] { ("P", P), ("B", B), ("E", E), ("g1", G1), ("g2", G2) }
        )
            World.Spawn(id, shortId);
    }

    public void Hit(
        byte victim,
        byte owner,
        int damage = 100,
        DamageableType type = DamageableType.Player
    ) =>
        Bus.FireSignal(
            new HealthRawUpdatedSignal(
                victim,
                type,
                500,
                damage,
                Ids.GetId(owner),
                owner,
                1000,
                0,
                damage
            )
        );

    /// <summary>The region passes to <paramref name="team"/> in the room's snapshots.</summary>
    public void Capture(byte region, byte team)
    {
        var entry = new RegionSnapshot
        {
            Id = region,
            Team = team,
            Progress = 1,
            CaptureInProgress = false,
            Disputable = false,
        };
        Regions.ReceiveSnapshotDataRestored(new List<RegionSnapshot> { entry }, 10_000);
        Regions.ReceiveSnapshotDataRestored(new List<RegionSnapshot> { entry }, 11_000);
    }

    public List<T> SentOf<T>()
    {
        var found = new List<T>();
        foreach (var (message, reliable) in Sent.Messages)
            if (message is T typed && reliable)
                found.Add(typed);
        return found;
    }

    private SceneObject BuildMap()
    {
        var root = new SceneObject("Regions");
        _Settings = root.AddComponent<RegionsSettings>();
        var shader = Shader.Find("Standard");
        for (var team = 0; team < 4; team++)
            _Settings._TeamsMaterials.Add(new Material(shader, "team" + team));
        foreach (byte id in new byte[] { 0, 1 })
        {
            var region = new SceneObject("Region" + id, root.Transform);
            region.Transform.Position = new Vector3(id * 50, 0, 0);
            var settings = region.AddComponent<RegionSettings>();
            settings._Id = id;
            settings._RegionRenderer = new SceneObject(
                "Ground",
                region.Transform
            ).AddComponent<MeshRenderer>();
            _Settings._RegionsSettings.Add(settings);
        }
        return root;
    }

    private static BotSnapshot Bot(byte id, UnitType type) =>
        new()
        {
            BotPlayerId = id,
            ControllerPlayerId = P,
            RelayId = SnapshotsConstants.NoActorNr,
            UnitType = (byte)type,
        };

    private static BasePlayerInfo Player(
        string id,
        byte shortId,
        byte team,
        UnitType type,
        bool bot = false
    ) =>
        new()
        {
            Id = id,
            ShortId = shortId,
            Team = team,
            IsBot = bot,
            UnitType = (byte)type,
        };

    public void Dispose() => Match.Dispose();
}
