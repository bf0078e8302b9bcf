using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Features.AI.FirstExperience;
using Features.Menu;
using Features.SnapshotSynchronization;
using Features.Stats;
using Features.Stats.Configs;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Modules;
using Initialization.Tasks.Matchmaker;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.Stats;
using Tarvex.Matchmaking.StandIn;
using Tasks.Game;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.EngineConfigs;
using Zarn.GameServerClientEngineOffline;
using Zarn.GameServerClientRelayEngine;
using Zarn.GameServerProtocol.Configs;
using Zarn.Matchmaker;
using Zarn.ResourcesLoading;
using Zarn.Services;
using Task = Zarn.Tasks.Task;

namespace Tarvex.Game.Tests.Connection;

/// <summary>The match connection's own steps, run as the match context runs them, with either matchmaker.</summary>
[Collection(FrameStatics.Name)]
public sealed class MatchEntryTests : IDisposable
{
    private readonly MatchFixture _Fixture = new();
    private readonly MemoryConfigStorage _Storage = new();
    private readonly StandInMatchmaker _StandIn = new(
        new StandInMatchmakerOptions { Port = 0, Solo = true }
    );

    public MatchEntryTests()
    {
        _StandIn.Start();
        foreach (var character in new[] { "Scout", "Basic", "MobGuard" })
            AddCharacter(character);
        foreach (var weapon in ClientConfigsServiceImplementation().Append("TutorialPistol"))
            _Storage.Put(
                $"Config/Weapon/Configs/{weapon}_1",
                new WeaponStatsConfig
                {
                    Id = weapon,
                    Level = 1,
                    Class = WeaponClass.Handgun,
                }
            );
        _Storage.PutInFolder(
            Features.Regions.RegionConfigsService.ConfigsFolder,
            new Features.Regions.RegionConfig
            {
                Id = 0,
                NeutralUnitId = "MobGuard",
                NeutralDefendersCount = 2,
            }
        );
        _Storage.Put(
            "Config/Leveling/Configs/Level_1",
            new Features.Stats.Configs.LevelConfig { Level = 1, Experience = 100 }
        );

        var global = CompositionRoot.GlobalContainer;
        global.RegisterInstance<IConfigStorageStrategy>(_Storage);
        global.RegisterInstance<IResourceLoaderService>(new ResourceLoaderService());
        global.RegisterInstance(new SceneManagementService());
        _Fixture.Host.Host.Scenes.Register("Matchmaking", _ => new SceneObject("Waiting room"));
        var stats = new StatsService();
        global.BuildUp(stats);
        foreach (var type in new[] { ItemType.Weapon, ItemType.Character, ItemType.Vehicle })
            stats.RegisterPathGenerator(new StatConfigPathGenerator(), type);
        stats.Load();
        global.RegisterInstance(stats);

        var defs = new Definitions();
        defs.NicknamesGenerationDefs.Add(
            new NicknamesGenerationDef { Adjective = "Salty", Noun = "Gull" }
        );
        defs.BotNicknameDefs.Add(new BotNicknameDef { Nickname = "Pelican" });
        var core = new SharedLogicCore(
            new DefaultStateFactory().MakeDefaultState(Guid.NewGuid()),
            defs
        );
        global.RegisterInstance(core.GetModule<BattleModule>());
        global.RegisterInstance(core.GetModule<NicknameModule>());
        global.RegisterInstance(core.GetModule<ItemModule>());
        global.RegisterInstance(
            DataAsset.Create<Features.AI.FirstExperience.FirstExperienceConfig>()
        );
        var ramp = new FirstExperienceService();
        global.BuildUp(ramp);
        global.RegisterInstance(ramp);
        global.RegisterInstance<InventoryService>(new Loadout());
    }

    public void Dispose()
    {
        _StandIn.Dispose();
        _Fixture.Dispose();
    }

    private static IEnumerable<string> ClientConfigsServiceImplementation() =>
        Initialization.Tasks.Relay.ClientConfigsServiceImplementation.Weapons;

    private void AddCharacter(string id)
    {
        var config = new CharacterStatsConfig
        {
            Id = id,
            Level = 1,
            Health = 900,
            AvailableWeapons = "Handgun",
        };
        _Storage.PutInFolder(StatsService.CharacterConfigsFolder, config);
        _Storage.Put($"Config/Character/Configs/{id}_1", config);
    }

    private void Package(bool offlineMatchmaker)
    {
        var relay = DataAsset.Create<RelayConnectionSettingsProvider>();
        relay.RelayConnectionSettings.ForceOfflineMode = true;
        _Fixture.Host.Host.Assets.Add(RelayConnectionSettingsProvider.ResourcePath, relay);
        var matchmaker = DataAsset.Create<MatchmakerConnectionSettingsProvider>();
        matchmaker.MatchmakerConnectionSettings.ForceOfflineMode = offlineMatchmaker;
        matchmaker.MatchmakerConnectionSettings.MatchmakerPort = _StandIn.Port;
        _Fixture.Host.Host.Assets.Add(
            MatchmakerConnectionSettingsProvider.ResourcePath,
            matchmaker
        );
    }

    private void Enter(byte mode)
    {
        _Fixture.Enter(() =>
        {
            var list = new List<Task>
            {
                new Do(
                    "parameters",
                    container => container.RegisterInstance(MatchFixture.Parameters(mode))
                ),
            };
            list.AddRange(MatchEntryTasks.ConnectionSettings());
            list.AddRange(MatchEntryTasks.MatchConfigServices());
            list.AddRange(MatchEntryTasks.Connection());
            return list;
        });
        Assert.True(
            _Fixture.RunUntilReal(() => _Fixture.Loaded || _Fixture.LoadFailure != null, 2000)
        );
        Assert.Null(_Fixture.LoadFailure);
    }

    private BasePlayerInfo LocalInRoom(out WeaponsConfig weapons)
    {
        var room = _Fixture.Match.Resolve<OfflineGameServer>()!.RoomContext!.Container;
        weapons = room.Resolve<WeaponsConfig>()!;
        return room.Resolve<PlayersConfig>()!
            .Players!.Single(p => p.Id == RoomConfigsFixture.LocalPlayer);
    }

    [Fact]
    public void Through_the_stand_in_the_equipped_loadout_reaches_the_room()
    {
        Package(offlineMatchmaker: false);

        Enter(mode: 1);

        var local = LocalInRoom(out var weapons);
        Assert.Equal("Scout", local.CharacterId);
        Assert.Equal(
            "SMG",
            weapons.PlayersStartWeapons!.Single(w => w.PlayerId == local.Id).WeaponTypeId
        );
        var info = _Fixture.Match.Resolve<MatchmakerMatchInfo>()!;
        Assert.All(
            info.Players.Where(p => p.IsBot),
            bot =>
                Assert.Equal(
                    ("Pelican", "Pistol", "Basic"),
                    (bot.Nickname, bot.StartWeaponTypeId, bot.CharacterId)
                )
        );
        Assert.True(
            _Fixture
                .Match.Resolve<Features.GameServer.TimeSynchronization.TimeSynchronizationService>()!
                .TimeSynchronized
        );
        Assert.NotNull(
            _Fixture.Match.Resolve<Zarn.EngineSnapshotSynchronization.SynchronizationService<Zarn.GameServerProtocol.Snapshots.Main.DefaultModeSnapshot>>()
        );
    }

    [Fact]
    public void The_local_matchmaker_gives_the_player_the_tutorial_pistol()
    {
        Package(offlineMatchmaker: true);

        Enter(mode: 1);

        var local = LocalInRoom(out var weapons);
        Assert.Equal("Scout", local.CharacterId);
        Assert.Equal(
            "TutorialPistol",
            weapons.PlayersStartWeapons!.Single(w => w.PlayerId == local.Id).WeaponTypeId
        );
        Assert.Equal(4, _Fixture.Match.Resolve<MatchmakerMatchInfo>()!.Players.Count);
    }

    private sealed class Loadout : InventoryService
    {
        public override EquipmentSlotItemDescriptor? GetSlotItem(ItemType slotType) =>
            slotType switch
            {
                ItemType.Character => Item("c1", "Scout", slotType),
                ItemType.Weapon => Item("w1", "SMG", slotType),
                _ => null,
            };

        private static EquipmentSlotItemDescriptor Item(string id, string type, ItemType kind) =>
            new()
            {
                Id = id,
                ItemTypeDef = new ItemTypeDef { Id = type, ItemType = kind },
            };
    }
}
