/*
 * Checks how bots are filled in before a match: weapon, character, levels and nickname, and how
 * the draw widens as the player finishes battles. The constructor builds a small shared-logic core
 * with four nicknames, then the first-experience ramp, then the bot service, and fills a match
 * with the local player and three bots. Tests advance the ramp through Battles and run the real
 * task through Generate, which changes the shared match in place. Two tests call the bot service
 * directly for its nickname and weighted draws.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Features.AI.FirstExperience;
using Features.BotGeneration;
using Features.Matchmaker;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Modules;
using Initialization.Tasks.Matchmaker;
using Project.Initialization.Tasks.BotGeneration;
using Tarvex.Engine.Resources;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerClientCommon;

namespace Tarvex.Game.Tests.Connection;

[Collection(FrameStatics.Name)]
public sealed class BotGenerationTests : IDisposable
{
    private readonly HostFixture _Host = new();
    private readonly SharedLogicCore _Core;
    private readonly Container _Container = new();
    private readonly MatchmakerMatchInfo _Match = new();

    public BotGenerationTests()
    {
        var defs = new Definitions();
        defs.NicknamesGenerationDefs.Add(
            new NicknamesGenerationDef { Adjective = "Salty", Noun = "Gull" }
        );
        // Four names for three bots, so one match can be filled without a repeat.
        defs.BotNicknameDefs.Add(new BotNicknameDef { Nickname = "Gull" });
        defs.BotNicknameDefs.Add(new BotNicknameDef { Nickname = "Pelican" });
        defs.BotNicknameDefs.Add(new BotNicknameDef { Nickname = "Heron" });
        defs.BotNicknameDefs.Add(new BotNicknameDef { Nickname = "Tern" });
        _Core = new SharedLogicCore(
            new DefaultStateFactory().MakeDefaultState(Guid.NewGuid()),
            defs
        );
        _Container.RegisterInstance(_Core.GetModule<BattleModule>());
        _Container.RegisterInstance(_Core.GetModule<NicknameModule>());
        _Container.RegisterInstance(DataAsset.Create<FirstExperienceConfig>());
        var ramp = new FirstExperienceService();
        _Container.BuildUp(ramp);
        // The ramp is loaded and registered before the bot service is built, since BuildUp can
        // supply only what the container already holds.
        ramp.Load();
        _Container.RegisterInstance(ramp);
        var bots = new BotGenerationService();
        _Container.BuildUp(bots);
        _Container.RegisterInstance(bots);
        _Container.RegisterInstance<IPlayerAccount>(new TestAccount());
        _Container.RegisterInstance(_Match);
        // The local player goes in first, so Players[0] can be checked later for being left
        // untouched.
        _Match.Players.Add(
            new MatchPlayerData
            {
                Id = RoomConfigsFixture.LocalPlayer,
                CharacterId = "Scout",
                StartWeaponTypeId = "SMG",
            }
        );
        // The placeholder nickname "x" is not in the name table, so a bot that still has it was
        // skipped.
        for (var i = 0; i < 3; i++)
            _Match.Players.Add(
                new MatchPlayerData
                {
                    Id = "bot" + i,
                    Nickname = "x",
                    IsBot = true,
                }
            );
    }

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// Ends battles through the real module, so the ramp reads its count from the same state as in
    /// play.
    /// </summary>
    private void Battles(int count)
    {
        for (var i = 0; i < count; i++)
            _Core.GetModule<BattleModule>().BattleEnd();
    }

    /// <summary>
    /// Registers parameters for the given mode and runs a new task. Calls can be repeated on one
    /// match, and the last registered mode applies.
    /// </summary>
    private void Generate(byte mode)
    {
        _Container.RegisterInstance(MatchFixture.Parameters(mode));
        var task = new GenerateBots();
        _Container.BuildUp(task);
        task.Run();
    }

    /// <summary>
    /// The ramp is 5 battles long: 3 / 5 = 0.6 and 7 / 5 = 1.4. The last case shows that progress
    /// passes 1 and that the first experience has ended by then.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, true)]
    [InlineData(3, 0.6f, true)]
    [InlineData(7, 1.4f, false)]
    public void Progress_is_battles_over_the_ramp_length_and_is_not_clamped(
        int battles,
        float progress,
        bool first
    )
    {
        Battles(battles);
        var ramp = _Container.Resolve<FirstExperienceService>()!;

        Assert.Equal(progress, ramp.Progress, 5);
        Assert.Equal(first, ramp.IsFirstExperience);
    }

    [Fact]
    public void New_players_meet_only_plain_bots_and_every_bot_gets_a_nickname_at_level_one()
    {
        Generate(mode: 1);

        foreach (var bot in _Match.Players.Where(p => p.IsBot))
        {
            Assert.Equal(
                ("Pistol", 1, "Basic", 1),
                (bot.StartWeaponTypeId, bot.StartWeaponLevel, bot.CharacterId, bot.CharacterLevel)
            );
            Assert.Contains(bot.Nickname, new[] { "Gull", "Pelican", "Heron", "Tern" });
        }
        var names = _Match.Players.Where(p => p.IsBot).Select(p => p.Nickname).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(
            ("Scout", "SMG"),
            (_Match.Players[0].CharacterId, _Match.Players[0].StartWeaponTypeId)
        );
    }

    [Fact]
    public void Later_bots_draw_from_the_whole_table_and_the_tutorial_keeps_its_own()
    {
        // Ten battles put progress at 10 / 5 = 2, well past the ramp.
        Battles(10);
        var drawn = new HashSet<string>();
        // Sixty rounds of three bots give 180 draws, which makes seeing a single weapon type very
        // unlikely when several can be drawn.
        for (var i = 0; i < 60; i++)
        {
            Generate(mode: 1);
            drawn.UnionWith(_Match.Players.Where(p => p.IsBot).Select(p => p.StartWeaponTypeId!));
        }
        Assert.True(drawn.Count > 1);
        Assert.Contains("Pistol", drawn);

        // Marks the bots by hand so that the mode 0 run can be seen to leave their character
        // alone.
        foreach (var bot in _Match.Players.Where(p => p.IsBot))
            bot.CharacterId = "TutorialBasic";
        Generate(mode: 0);
        Assert.All(
            _Match.Players.Where(p => p.IsBot),
            bot => Assert.Equal("TutorialBasic", bot.CharacterId)
        );
    }

    [Fact]
    public void Nicknames_repeat_only_once_every_name_has_been_given()
    {
        var bots = _Container.Resolve<BotGenerationService>()!;
        // Eight draws from four names: the first four must differ, and so must the next four,
        // which shows the pool refilling once it is used up.
        var drawn = Enumerable.Range(0, 8).Select(_ => bots.GenerateBotNickname("x")).ToList();

        Assert.Equal(4, drawn.Take(4).Distinct().Count());
        Assert.Equal(4, drawn.Skip(4).Distinct().Count());
    }

    [Fact]
    public void Draws_follow_the_weights_of_the_table()
    {
        var table = new List<(string, float)> { ("a", 1f), ("b", 0.5f) };
        var counts = new Dictionary<string, int> { ["a"] = 0, ["b"] = 0 };
        for (var i = 0; i < 300; i++)
            counts[BotGenerationService.GetByWeights(table).Item1]++;

        // Weights 1 and 0.5 give shares of 2/3 and 1/3, so about 200 and 100 of 300 draws. The
        // margin of 50 is about six standard deviations, so chance failures are very rare.
        Assert.InRange(counts["a"], 150, 250);
        Assert.InRange(counts["b"], 50, 150);
    }
}
