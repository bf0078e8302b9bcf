/*
 * Checks how bots get their weapons and characters as a new player's battle count grows. The
 * constructor builds a logic core, loads a FirstExperienceService on its BattleModule and injects
 * that into the BotGenerationService under test. Tests then call BattleEnd to advance the career
 * and draw equipment from the shared template of level 1 gear. The HostFixture lives as long as
 * one test and carries the random source that the second test reseeds.
 */
using System;
using EngineDI;
using Features.AI.FirstExperience;
using Features.BotGeneration;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Resources;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.AI;

[Collection(FrameStatics.Name)]
public sealed class BotEquipmentTests : IDisposable
{
    private readonly HostFixture _Host = new();
    private readonly SharedLogicCore _Core;
    private readonly BotGenerationService _Bots = new();
    private static readonly TemplatePlayer Template = new("Pistol", 1, "Basic", 1);

    public BotEquipmentTests()
    {
        var defs = new Definitions();
        defs.NicknamesGenerationDefs.Add(
            new NicknamesGenerationDef { Adjective = "Salty", Noun = "Gull" }
        );
        _Core = new SharedLogicCore(
            new DefaultStateFactory().MakeDefaultState(Guid.NewGuid()),
            defs
        );
        var container = new Container();
        container.RegisterInstance(_Core.GetModule<BattleModule>());
        container.RegisterInstance(DataAsset.Create<FirstExperienceConfig>());
        // Order matters: the ramp needs the battle module and config registered before BuildUp,
        // and _Bots needs the loaded ramp registered before its own.
        var ramp = new FirstExperienceService();
        container.BuildUp(ramp);
        ramp.Load();
        container.RegisterInstance(ramp);
        container.BuildUp(_Bots);
    }

    public void Dispose() => _Host.Dispose();

    [Theory]
    [InlineData(2, 1.0, 1.0)]
    [InlineData(3, 0.78, 0.84)] // progress 0.6: the stronger ones weigh a quarter, 1 / 1.2375
    [InlineData(4, 0.48, 0.55)] // progress 0.8: the whole table, 1 / 1.95
    public void Stronger_weapons_come_later_in_a_new_players_career(
        int battles,
        double min,
        double max
    )
    {
        for (var i = 0; i < battles; i++)
            _Core.GetModule<BattleModule>().BattleEnd();
        var pistols = 0;
        const int draws = 4000;
        // At the expected share of 0.513 after four battles, 4000 draws have a standard deviation
        // near 0.008, so the band from 0.48 to 0.55 leaves about four deviations on each side.
        for (var i = 0; i < draws; i++)
        {
            if (_Bots.GenerateBotWeapon(Template, out var level) == "Pistol")
                pistols++;
            Assert.Equal(1, level);
        }
        Assert.InRange(pistols / (double)draws, min, max);
    }

    [Fact]
    public void Every_entry_of_an_even_table_is_drawn_and_new_players_meet_the_plain_character()
    {
        var table = new (string, float)[] { ("a", 1f), ("b", 1f) };
        _Host.Host.Random.Reseed(0);
        var seen = new System.Collections.Generic.HashSet<string>();
        // With two even weights, the odds of 50 draws missing one entry are 1 in 2 to the 49th.
        for (var i = 0; i < 50; i++)
            seen.Add(BotGenerationService.GetByWeights(table).Item1);
        Assert.Equal(2, seen.Count);

        for (var i = 0; i < 2; i++)
            _Core.GetModule<BattleModule>().BattleEnd();
        Assert.Equal("Basic", _Bots.GenerateBotCharacter(Template, out var level));
        Assert.Equal(1, level);
    }
}
