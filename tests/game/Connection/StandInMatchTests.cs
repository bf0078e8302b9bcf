/*
 * Runs a complete match entry against an in-process matchmaker and checks that the requested
 * loadout arrives in the hosted room's own configs. The constructor starts the matchmaker and
 * fills an in-memory config storage, and EntryList supplies the load steps that the fixture drives
 * until loading ends or fails. The steps share one container, so their order matters: configs and
 * messaging first, then the offline server, the matchmaker request, the bots' loadouts, the room
 * and time synchronization. LoadoutMatchmaker asks for levels that differ from the bots', so a
 * mix-up between players shows in the final assertions.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Features.Destructibles;
using Features.Drop;
using Features.GameServer.TimeSynchronization;
using Features.Leveling;
using Features.Regions;
using Features.Stats;
using Features.Stats.Configs;
using HarbekLib.Matchmaking.Implementation;
using HarbekLib.SharedLogic.Modules;
using Initialization.Tasks.Matchmaker;
using Initialization.Tasks.Relay;
using Tarvex.Engine.Diagnostics;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.Stats;
using Tarvex.Matchmaking.StandIn;
using Tasks.GameServer.Offline;
using Tasks.GameServer.Relay;
using Tasks.GameServer.TimeSynchronization;
using Xunit;
using Zarn.EngineConfigs;
using Zarn.GameServerClientCommon;
using Zarn.GameServerClientEngineOffline;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerProtocol.Configs;
using Zarn.Matchmaker;
using Zarn.Tasks;
using Zarn.Utils.Logger;
using Task = Zarn.Tasks.Task;

namespace Tarvex.Game.Tests.Connection;

/// <summary>The online matchmaker's request for a regular match of four teams of one, with a chosen loadout.</summary>
public sealed class LoadoutMatchmaker : MatchmakerServiceBase
{
    protected override MatchmakerRequestImplementation GenerateRequest(
        string userId,
        string nickname
    )
    {
        // The base fills in the request first, and only the mode and the team shape are replaced
        // here.
        var request = base.GenerateRequest(userId, nickname);
        request.GameModeIndex = 1;
        // Four teams of one make 4 x 1 = 4 players, which the test expects to find as one human
        // and three bots.
        request.TeamsCount = 4;
        request.PlayersInTeam = 1;
        return request;
    }

    /// <summary>
    /// One human takes part, so the other three places have to go to bots.
    /// </summary>
    protected override bool FindBotOnlyMatch() => true;

    protected override bool AllowImmediateSearch() => true;

    /// <summary>
    /// Level 4 needs a matching character config, which the constructor stores for levels 1 to 5.
    /// The weapon configs stored by this class all have level 1, so the weapon level 3 found in the
    /// room has to come from this request.
    /// </summary>
    protected override MatchmakerPlayerData GenerateMatchmakerPlayerData(
        string userId,
        string nickname
    ) =>
        new()
        {
            UserId = userId,
            Nickname = nickname,
            CharacterId = "Basic",
            CharacterLevel = 4,
            WeaponTypeId = "SMG",
            WeaponLevel = 3,
        };
}

/// <summary>A match entered through a real TCP matchmaker, with the room hosted in process.</summary>
[Collection(FrameStatics.Name)]
public sealed class StandInMatchTests : IDisposable
{
    private readonly MatchFixture _Fixture = new();
    /// <summary>
    /// Port 0 lets the system pick a free port, so runs side by side do not collide; the chosen
    /// number is read back from Port once the matchmaker has started.
    /// </summary>
    private readonly StandInMatchmaker _StandIn = new(
        new StandInMatchmakerOptions { Port = 0, Solo = true }
    );
    /// <summary>
    /// Filled by the constructor and handed to the container as its config storage, so a config
    /// that a load step needs has to be put here before the entry runs.
    /// </summary>
    private readonly MemoryConfigStorage _Storage = new();

    public StandInMatchTests()
    {
        // Has to come before the entry, whose first step copies the bound port into the client's
        // connection settings.
        _StandIn.Start();
        // Covers both levels in use: 4 for the local player and 1 for the bots.
        for (var level = 1; level <= 5; level++)
            AddCharacter("Basic", level);
        // The region config below names this unit as its neutral defender, so the two ids have to
        // stay equal.
        AddCharacter("MobGuard", 1);
        // Stores each listed weapon plus two extra ones at level 1. They all get the class
        // Handgun, SMG included, and that class is among the AvailableWeapons of the characters
        // stored here.
        foreach (
            var weapon in ClientConfigsServiceImplementation
                .Weapons.Append("Fist")
                .Append("MobPistolNeutral")
        )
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
            RegionConfigsService.ConfigsFolder,
            new RegionConfig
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
        _Storage.Put(LevelConfigService.ExperiencePath, new ExperienceConfig { KillReward = 50 });
    }

    /// <summary>
    /// xUnit creates an instance for each test and disposes it afterwards, so a test gets its own
    /// matchmaker, port and storage.
    /// </summary>
    public void Dispose()
    {
        _StandIn.Dispose();
        _Fixture.Dispose();
    }

    private void AddCharacter(string id, int level)
    {
        // Health encodes the level, so the room's figure tells which config was used: level 4
        // gives 1004, while a bot's level 1 gives 1001.
        var config = new CharacterStatsConfig
        {
            Id = id,
            Level = level,
            Health = 1000 + level,
            MaxArmor = 100,
            AvailableWeapons = "Handgun,SMG",
        };
        // The same object goes in twice, under the character folder and under an explicit id and
        // level path such as Basic_4, so both ways of looking it up give equal values.
        _Storage.PutInFolder(StatsService.CharacterConfigsFolder, config);
        _Storage.Put($"Config/Character/Configs/{id}_{level}", config);
    }

    /// <summary>
    /// The actions inside the steps run only when their step is reached, so they see what earlier
    /// steps registered. Moving a step can therefore break it even though the list still compiles.
    /// </summary>
    private List<Task> EntryList() =>
        new()
        {
            new Do(
                "match parameters",
                container =>
                {
                    container.RegisterInstance(MatchFixture.Parameters(1));
                    container.RegisterInstance(
                        new MatchmakerConnectionSettings { MatchmakerPort = _StandIn.Port }
                    );
                    container.RegisterInstance<IConfigStorageStrategy>(_Storage);
                    container.RegisterInstance<IMessageHandlerSet>(
                        new MessageHandlerSet(ClientMessageHandlers.Connection)
                    );
                    // Built by hand because the path generators have to be added between injection
                    // and Load. BuildUp can only inject what is already registered, so the storage
                    // comes before it, and the service is registered once it is loaded.
                    var stats = new StatsService();
                    container.BuildUp(stats);
                    foreach (
                        var type in new[] { ItemType.Weapon, ItemType.Character, ItemType.Vehicle }
                    )
                        stats.RegisterPathGenerator(new StatConfigPathGenerator(), type);
                    stats.Load();
                    container.RegisterInstance(stats);
                }
            ),
            new RegisterAndLoadService<MatchmakerMatchInfo>(),
            new RegisterAndLoadService<LevelConfigService>(),
            new RegisterAndLoadService<RegionConfigsService>(),
            new RegisterAndLoadService<DestructiblesConfigService>(),
            new RegisterAndLoadService<DropConfigsService>(),
            new RegisterAndLoadService<ITimerProvider, RoutineTimerProvider>(),
            new RegisterAndLoadService<ILogger, EngineLogger>(),
            new RegisterAndLoadService<IMessageProcessor, MessageHandlerProcessor>(),
            new RegisterAndLoadService<IMessageDataSerializer, MessageDataSerializer>(),
            new RegisterAndLoadService<ClientConfigsService, ClientConfigsServiceImplementation>(),
            new InitializeOfflineServer(),
            new ConnectToGameServer(),
            new RegisterAndLoadService<IMatchmakerService, LoadoutMatchmaker>(),
            new WaitForMatchmakerConnection(10),
            new RunMatchmakerRequest(20),
            // Stands in for the bot generation of the bot subsystem: the matchmaker leaves bots' loadouts to the client.
            new Do(
                "bots",
                container =>
                {
                    // Has to follow the matchmaker request, which supplies the players, and
                    // precede the steps that register the server configs and create the room. The
                    // filter spares the human, whose level 4 would otherwise become 1.
                    foreach (
                        var bot in container
                            .Resolve<MatchmakerMatchInfo>()!
                            .Players.Where(p => p.IsBot)
                    )
                    {
                        bot.CharacterId = "Basic";
                        bot.CharacterLevel = 1;
                        bot.StartWeaponTypeId = "Pistol";
                        bot.StartWeaponLevel = 1;
                    }
                }
            ),
            new RegisterGameServerConfigs(),
            new WaitForGameServerConnection(10),
            new CreateOrJoinRoom(20),
            new CompleteMatchmakerSession(),
            new RegisterAndLoadService<TimeSynchronizationService>(),
            new SynchronizeTimeTask(20),
        };

    [Fact]
    public void The_equipped_weapon_and_character_reach_the_room_through_the_stand_in()
    {
        _Fixture.Enter(EntryList);
        // Waiting also ends on a failure, so a broken step shows up in the next assertion with its
        // own error instead of as a bare timeout.
        Assert.True(
            _Fixture.RunUntilReal(() => _Fixture.Loaded || _Fixture.LoadFailure != null, 2000)
        );
        Assert.Null(_Fixture.LoadFailure);

        var info = _Fixture.Match.Resolve<MatchmakerMatchInfo>()!;
        Assert.True(info.LocalPlayerIsRoomCreator);
        Assert.Equal(4, info.Players.Count);
        Assert.Equal(3, info.Players.Count(p => p.IsBot));

        // Read from the room's container rather than the match's, so the assertions below check
        // what the hosted server received and not what the client asked for.
        var room = _Fixture.Match.Resolve<OfflineGameServer>()!.RoomContext!.Container;
        // Single also fails when the player is missing or listed twice.
        var local = room.Resolve<PlayersConfig>()!
            .Players!.Single(p => p.Id == RoomConfigsFixture.LocalPlayer);
        Assert.Equal(("Basic", 4), (local.CharacterId, local.StartLevel));
        var weapon = room.Resolve<WeaponsConfig>()!
            .PlayersStartWeapons!.Single(w => w.PlayerId == local.Id);
        Assert.Equal(("SMG", 3), (weapon.WeaponTypeId, weapon.WeaponLevel));
        // 1000 + 4: the maximum health comes from the character config of the requested level.
        Assert.Equal(
            1004,
            room.Resolve<HealthConfig>()!.PlayersHealth!.Single(h => h.Id == local.Id).MaxHealth![0]
        );
        // The session was completed by an earlier step, so the matchmaker link is expected to be
        // down by now, while the last step has left the clock synchronized.
        Assert.False(_Fixture.Match.Resolve<IMatchmakerService>()!.Connected);
        Assert.True(_Fixture.Match.Resolve<TimeSynchronizationService>()!.TimeSynchronized);
    }
}
