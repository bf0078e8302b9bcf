/*
 * Exercises two matchmakers behind the same request call. The offline one is built anew for each
 * request in a child container and answers at once with a finished match, which the tests inspect.
 * The other connects to a FakeMatchmaker over a port, so its test steps frames until the
 * connection is up and the request has arrived. Both test classes fill a container with
 * shared-logic modules, the first-experience service and an inventory stub before building the
 * service under test.
 */
using System;
using System.Linq;
using EngineDI;
using Features.AI.FirstExperience;
using Features.BotGeneration;
using Features.Matchmaker;
using Features.Menu;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Resources;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.Matchmaker;

namespace Tarvex.Game.Tests.Connection;

[Collection(FrameStatics.Name)]
public sealed class OfflineMatchmakerServiceTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, since field initializers come first, so the host
    /// exists when the assets and services below are made.
    /// </summary>
    private readonly HostFixture _Host = new();
    private readonly Container _Container = new();
    private readonly EquippedCharacter _Inventory = new();

    public OfflineMatchmakerServiceTests()
    {
        var defs = new Definitions();
        defs.NicknamesGenerationDefs.Add(
            new NicknamesGenerationDef { Adjective = "Salty", Noun = "Gull" }
        );
        var core = new SharedLogicCore(
            new DefaultStateFactory().MakeDefaultState(Guid.NewGuid()),
            defs
        );
        _Container.RegisterInstance(core.GetModule<BattleModule>());
        _Container.RegisterInstance(core.GetModule<NicknameModule>());
        _Container.RegisterInstance(DataAsset.Create<FirstExperienceConfig>());
        // Each service is built up from what is already registered and then registered itself, so
        // the order of these lines decides what a later one can be given.
        var ramp = new FirstExperienceService();
        _Container.BuildUp(ramp);
        _Container.RegisterInstance(ramp);
        var bots = new BotGenerationService();
        _Container.BuildUp(bots);
        _Container.RegisterInstance(bots);
        _Container.RegisterInstance<InventoryService>(_Inventory);
        _Container.RegisterInstance(new MatchmakerConnectionSettings());
    }

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// The child container holds only the mode parameters and takes the rest from its parent, so
    /// one test can ask for several modes without registering over the shared services. The failure
    /// callback throws, so a refused request ends the test instead of giving a null response.
    /// </summary>
    private MatchmakerResponse Request(byte mode)
    {
        var container = new Container { ParentContainer = _Container };
        container.RegisterInstance(MatchFixture.Parameters(mode));
        var service = new OfflineMatchmakerService();
        container.BuildUp(service);
        MatchmakerResponse? response = null;
        service.RequestMatchmaking(
            "me",
            "Harbour",
            r => response = r,
            _ => throw new InvalidOperationException()
        );
        // The answer comes before the request returns.
        return response!;
    }

    [Fact]
    public void The_tutorial_puts_the_player_in_team_zero_against_one_bot_in_team_one()
    {
        // Matches draw on random numbers, so twenty rounds give a layout that only sometimes holds
        // a chance to show itself.
        for (var i = 0; i < 20; i++)
        {
            var match = Request(0).Match;

            // Assert.Single fails on an empty team as well as on a second player, and returns the
            // one it found.
            var local = Assert.Single(match.Teams[0].Players);
            // The inventory stub returns null for the weapon slot, so TutorialPistol cannot come
            // from the equipped items.
            Assert.Equal(
                ("me", "TutorialPistol", 0),
                (
                    local.MatchmakerPlayerData!.UserId,
                    local.MatchmakerPlayerData.WeaponTypeId,
                    local.GameModeIndex
                )
            );
            var bot = Assert.Single(match.Teams[1].Players);
            Assert.True(bot.IsBot);
            Assert.Equal(
                ("Enemy", "TutorialBasic", "HeavyGun", 1),
                (
                    bot.MatchmakerPlayerData!.Nickname,
                    bot.MatchmakerPlayerData.CharacterId,
                    bot.MatchmakerPlayerData.WeaponTypeId,
                    bot.TeamId
                )
            );
            // Teams 2 and 3 must exist even with nobody in them; a list of only two teams would
            // throw here.
            Assert.Empty(match.Teams[2].Players);
            Assert.Empty(match.Teams[3].Players);
        }
    }

    [Fact]
    public void A_regular_match_has_one_player_per_team_the_local_player_hosting_it()
    {
        var response = Request(1);
        var match = response.Match;

        Assert.True(response.IsMaster);
        // The room name and the match id are separate values, so neither can stand in for the
        // other.
        Assert.NotEqual(match.Id.ToString(), response.RoomName);
        Assert.All(match.Teams, team => Assert.Single(team.Players));
        Assert.Equal("me", match.Master!.MatchmakerPlayerData!.UserId);
        Assert.Equal(1, match.Master.GameModeIndex);
        // Three bots and the local player fill four teams of one, which is why four distinct
        // player ids are expected below.
        var bots = match.Party.Where(p => p.IsBot).ToList();
        Assert.Equal(3, bots.Count);
        Assert.All(
            bots,
            bot =>
                Assert.Equal(
                    ("Enemy", 1, 1, 0),
                    (
                        bot.MatchmakerPlayerData!.Nickname,
                        bot.MatchmakerPlayerData.CharacterLevel,
                        bot.MatchmakerPlayerData.WeaponLevel,
                        bot.GameModeIndex
                    )
                )
        );
        // The bots share the nickname Enemy, so only their ids tell them apart.
        Assert.Equal(3, bots.Select(b => b.MatchmakerPlayerData!.UserId).Distinct().Count());
        Assert.Equal(4, match.Party.Select(p => p.PlayerId).Distinct().Count());
    }

    [Fact]
    public void One_seed_gives_the_same_match_and_room()
    {
        // Flattens the room name, the match id and each player's team and ids into one string. An
        // id drawn from a source other than the shared random numbers would differ between the two
        // runs and break the equality.
        string Layout(MatchmakerResponse response) =>
            response.RoomName
            + response.Match.Id
            + string.Concat(
                response.Match.Party.Select(p =>
                    $"|{p.TeamId} {p.PlayerId} {p.MatchmakerPlayerData!.UserId}"
                )
            );

        // The seed is set right before each request, so numbers drawn during set-up or by the
        // first request do not shift the second.
        Tarvex.Engine.Mathematics.SharedRandom.Reseed(11);
        var first = Layout(Request(1));
        Tarvex.Engine.Mathematics.SharedRandom.Reseed(11);

        Assert.Equal(first, Layout(Request(1)));
    }

    [Fact]
    public void Without_an_equipped_character_the_request_fails()
    {
        // GetSlotItem reads this field at each call, so clearing it after the services are built
        // still takes effect.
        _Inventory.Character = null;

        var error = Assert.Throws<InvalidOperationException>(() => Request(1));
        // The failure callback in Request throws the same exception type with its default text, so
        // only the message shows that the service itself refused.
        Assert.Equal("selected character is null!", error.Message);
    }

    /// <summary>
    /// Offers a character and nothing else: any other slot, or a null Character, gives null.
    /// </summary>
    private sealed class EquippedCharacter : InventoryService
    {
        public string? Character = "Scout";

        public override EquipmentSlotItemDescriptor? GetSlotItem(ItemType slotType) =>
            slotType == ItemType.Character && Character != null
                ? new EquipmentSlotItemDescriptor
                {
                    Id = "c1",
                    ItemTypeDef = new ItemTypeDef { Id = Character, ItemType = ItemType.Character },
                }
                : null;
    }
}

/// <summary>
/// Runs the networked service against a fake server and reads the request as that server received
/// it, so the values have passed through the real connection.
/// </summary>
[Collection(FrameStatics.Name)]
public sealed class MatchmakerServiceTests : IDisposable
{
    private readonly MatchFixture _Fixture = new();
    private readonly FakeMatchmaker _Server = new();

    public void Dispose()
    {
        _Server.Dispose();
        _Fixture.Dispose();
    }

    [Fact]
    public void The_request_carries_the_mode_the_team_layout_the_ramp_and_the_equipped_loadout()
    {
        var global = Zarn.CompositionRoot.CompositionRoot.GlobalContainer;
        var defs = new Definitions();
        defs.NicknamesGenerationDefs.Add(
            new NicknamesGenerationDef { Adjective = "Salty", Noun = "Gull" }
        );
        var core = new SharedLogicCore(
            new DefaultStateFactory().MakeDefaultState(Guid.NewGuid()),
            defs
        );
        // This test registers in the global container, whereas the offline tests own a container
        // each.
        global.RegisterInstance(core.GetModule<BattleModule>());
        global.RegisterInstance(core.GetModule<ItemModule>());
        global.RegisterInstance(DataAsset.Create<FirstExperienceConfig>());
        var ramp = new FirstExperienceService();
        global.BuildUp(ramp);
        global.RegisterInstance(ramp);
        global.RegisterInstance<InventoryService>(new Loadout());
        global.RegisterInstance(MatchFixture.Parameters(1));
        // The port is the one the fake server reports, so the settings can be made only after that
        // server exists.
        global.RegisterInstance(
            new MatchmakerConnectionSettings
            {
                MatchmakerPort = _Server.Port,
                ForceLocalHost = true,
            }
        );
        var service = new MatchmakerService();
        global.BuildUp(service);
        // Loading starts the connection, and frames have to run before it is up; the request is
        // sent only once Connected is true.
        service.Load();
        Assert.True(_Fixture.RunUntilReal(() => service.Connected));

        service.RequestMatchmaking("me", "Harbour", _ => { }, _ => { });
        // The request arrives some time after the call returns, so Registered stays null until
        // then and must not be read earlier.
        Assert.True(_Fixture.RunUntilReal(() => _Server.Registered != null));

        var request = _Server.Registered!.MatchParams;
        // Mode 1 asks for four teams of one player with a BotsCount of 2. The offline match places
        // three bots in the same mode, so the two numbers are separate rules.
        Assert.Equal(
            (1, 4, 1, 2, 0f),
            (
                request.GameModeIndex,
                request.TeamsCount,
                request.PlayersInTeam,
                request.BotsCount,
                request.FirstExperienceProgress
            )
        );
        Assert.True(request.BotOnly && request.AllowImmediateSearch);
        var data = request.MatchmakerPlayerData!;
        // Scout and SMG are the ids of the item types, not the slot ids c1 and w1. The stub sets
        // no levels, and both are sent as 1.
        Assert.Equal(
            ("me", "Scout", 1, "SMG", 1),
            (
                data.UserId,
                data.CharacterId,
                data.CharacterLevel,
                data.WeaponTypeId,
                data.WeaponLevel
            )
        );
        Assert.NotEqual(Guid.Empty, request.PlayerId);
        service.Unload();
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

        /// <summary>
        /// The item id and the type id differ on purpose of the check: if the request carried the
        /// wrong one, the comparison would fail.
        /// </summary>
        private static EquipmentSlotItemDescriptor Item(string id, string type, ItemType kind) =>
            new()
            {
                Id = id,
                ItemTypeDef = new ItemTypeDef { Id = type, ItemType = kind },
            };
    }
}
