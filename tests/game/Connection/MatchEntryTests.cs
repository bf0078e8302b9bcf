using System;
using System.Collections.Generic;
using System.Linq;
using Corvane.Vehicles;
using EngineDI;
using Features.AI;
using Features.AI.FirstExperience;
using Features.Configs;
using Features.Matchmaking;
using Features.Menu;
using Features.Menu.Windows;
using Features.SnapshotSynchronization;
using Features.Stats;
using Features.Stats.Configs;
using Features.UI;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Modules;
using Initialization.Tasks.Matchmaker;
using Project.Initialization;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Audio;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Pools;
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

    /// <summary>
    /// The order matters: BuildUp fills a service from what the container already holds, so the
    /// storage comes before the stats service, and the modules and first experience config come
    /// before the service built from them.
    /// </summary>
    public MatchEntryTests()
    {
        _StandIn.Start();
        // Scout is the character in the Loadout below, Basic is the one the bots are expected to
        // have, and MobGuard is the neutral unit of the region config.
        foreach (var character in new[] { "Scout", "Basic", "MobGuard" })
            AddCharacter(character);
        // TutorialPistol is appended because the local matchmaker hands it to the player, so it
        // needs stats too. Its key becomes "Config/Weapon/Configs/TutorialPistol_1", where the
        // suffix repeats the Level of 1.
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
        // NeutralUnitId has to name a character added above.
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
        // The path generators are registered before Load, one for each item type listed here.
        foreach (var type in new[] { ItemType.Weapon, ItemType.Character, ItemType.Vehicle })
            stats.RegisterPathGenerator(new StatConfigPathGenerator(), type);
        stats.Load();
        global.RegisterInstance(stats);

        var defs = new Definitions();
        defs.NicknamesGenerationDefs.Add(
            new NicknamesGenerationDef { Adjective = "Salty", Noun = "Gull" }
        );
        defs.BotNicknameDefs.Add(new BotNicknameDef { Nickname = "Pelican" });
        // The three modules registered next come from this one core and so work on the same state
        // and definitions.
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
        // The type argument is written out because inference would register the object as Loadout,
        // and a lookup of InventoryService would not match that type.
        global.RegisterInstance<InventoryService>(new Loadout());
    }

    public void Dispose()
    {
        _StandIn.Dispose();
        _Fixture.Dispose();
    }

    /// <summary>
    /// Takes the weapon ids from the game's own list, so a weapon added there gets a stats config
    /// here without a change to the test.
    /// </summary>
    private static IEnumerable<string> ClientConfigsServiceImplementation() =>
        Initialization.Tasks.Relay.ClientConfigsServiceImplementation.Weapons;

    /// <summary>
    /// Stores one config object both in the character folder and under its own path, for example
    /// "Config/Character/Configs/Scout_1" for Scout. "Handgun" matches the class given to the
    /// weapons in the constructor.
    /// </summary>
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
        var assets = _Fixture.Host.Host.Assets;
        assets.Add("Config/CameraConfiguration", DataAsset.Create<CameraConfiguration>());
        assets.Add("Config/ShootingConfiguration", DataAsset.Create<ShootingConfiguration>());
        assets.Add("Config/AIConfig", DataAsset.Create<AIConfig>());
        assets.Add("Config/VehiclesConfiguration", DataAsset.Create<VehiclesConfiguration>());
    }

    // The search window, which the online matchmaker's steps open over the waiting scene.
    private void AddWindows()
    {
        _Fixture.Host.Host.Assets.Add(
            "Windows/MatchmakingProgress",
            Template.Build(
                "MatchmakingProgress",
                root =>
                {
                    root.AddComponent<RectTransform>();
                    root.AddComponent<CanvasGroup>();
                    var window = root.AddComponent<MatchmakingProgressWindow>();
                    window._TimeText = Text(root, "Time");
                    window._PlayersCount = Text(root, "Players");
                    window._MaxPlayersCount = Text(root, "Max");
                    window._LoadingImage = new SceneObject(
                        "Spinner",
                        root.Transform
                    ).AddComponent<RectTransform>();
                }
            )
        );
        var global = CompositionRoot.GlobalContainer;
        global
            .RegisterInstance<Container>(global)
            .RegisterSingleton<ComponentPoolContainer>()
            .RegisterSingleton<UIWindowsService, UIWindowsServiceImplementation>()
            .RegisterSingleton<MatchmakingWindowService>();
        // No load task runs for these two services here, so Load is called directly, the pool
        // before the windows.
        global.Resolve<ComponentPoolContainer>()!.Load();
        global.Resolve<UIWindowsService>()!.Load();
    }

    private static Text Text(SceneObject parent, string name) =>
        new SceneObject(name, parent.Transform).AddComponent<Text>();

    /// <summary>
    /// TakeWhile drops LoadGameServices and whatever follows it, and the filter then removes the
    /// music: A, PlayMusicTask, B, LoadGameServices, C becomes A, B. Returns only after a load that
    /// succeeded, so the tests can resolve match services straight away.
    /// </summary>
    private void Enter(byte mode)
    {
        // The match context's own list, up to the gameplay services; the music needs the audio service.
        _Fixture.Enter(() =>
            new GameContext(MatchFixture.Parameters(mode))
                .LoadTasks.PendingTasks.TakeWhile(task => task is not LoadGameServices)
                .Where(task => task is not PlayMusicTask)
                .ToList()
        );
        Assert.True(
            _Fixture.RunUntilReal(() => _Fixture.Loaded || _Fixture.LoadFailure != null, 2000)
        );
        // A failed load also ends the wait above, so it is ruled out separately.
        Assert.Null(_Fixture.LoadFailure);
    }

    /// <summary>
    /// Reads from the room's container, not the match container, to see what the server side
    /// received. Single throws unless exactly one player has the local account's id.
    /// </summary>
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
        AddWindows();

        Enter(mode: 1);

        var search = Assert.Single(SceneObject.FindAllOfType<MatchmakingProgressWindow>());
        // The label holds text, so the player limit is compared as a string.
        Assert.Equal("4", search._MaxPlayersCount.Value);
        // The waiting scene is still active because the match scene is loaded by LoadGameServices,
        // which Enter cuts off.
        Assert.Equal("Matchmaking", Scene.Active.Name);

        var local = LocalInRoom(out var weapons);
        // Scout here and SMG below are the types held by Loadout, so finding them in the room
        // shows that the equipment made the whole trip.
        Assert.Equal("Scout", local.CharacterId);
        Assert.Equal(
            "SMG",
            weapons.PlayersStartWeapons!.Single(w => w.PlayerId == local.Id).WeaponTypeId
        );
        var info = _Fixture.Match.Resolve<MatchmakerMatchInfo>()!;
        // The tuple compares nickname, weapon and character together, so a mismatch shows all
        // three values.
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
        // This path opens no search window, so AddWindows is not called.
        Package(offlineMatchmaker: true);

        Enter(mode: 1);

        var local = LocalInRoom(out var weapons);
        Assert.Equal("Scout", local.CharacterId);
        // The loadout still holds an SMG. The character is taken from it, but the weapon is
        // replaced on this path.
        Assert.Equal(
            "TutorialPistol",
            weapons.PlayersStartWeapons!.Single(w => w.PlayerId == local.Id).WeaponTypeId
        );
        // The four include the local player.
        Assert.Equal(4, _Fixture.Match.Resolve<MatchmakerMatchInfo>()!.Players.Count);
    }

    private sealed class Loadout : InventoryService
    {
        /// <summary>
        /// Any other slot, such as the vehicle, is reported as empty with null.
        /// </summary>
        public override EquipmentSlotItemDescriptor? GetSlotItem(ItemType slotType) =>
            slotType switch
            {
                ItemType.Character => Item("c1", "Scout", slotType),
                ItemType.Weapon => Item("w1", "SMG", slotType),
                _ => null,
            };

        /// <summary>
        /// The id names the owned item, while type is what the tests find again in the room as
        /// CharacterId or WeaponTypeId.
        /// </summary>
        private static EquipmentSlotItemDescriptor Item(string id, string type, ItemType kind) =>
            new()
            {
                Id = id,
                ItemTypeDef = new ItemTypeDef { Id = type, ItemType = kind },
            };
    }
}
