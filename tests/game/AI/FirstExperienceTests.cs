/*
 * Tests how a player's progress scales the number of bots and the damage they take and deal. The
 * constructor registers a config with a curve and two end setups, plus the battle module of a
 * fresh logic core, and then loads FirstExperienceService. One test adds a second service, which
 * answers per player of a match from a progress table in the room's config.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Features.AI.FirstExperience;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Game.Tests.Frame;
using Xunit;
using RoomFirstExperienceConfig = Zarn.GameServerProtocol.Configs.FirstExperienceConfig;

namespace Tarvex.Game.Tests.AI;

[Collection(FrameStatics.Name)]
public sealed class FirstExperienceTests : IDisposable
{
    private readonly AIFixture _Match = new();
    private readonly FirstExperienceService _Ramp = new();

    public FirstExperienceTests()
    {
        var defs = new Definitions();
        defs.NicknamesGenerationDefs.Add(
            new NicknamesGenerationDef { Adjective = "Salty", Noun = "Gull" }
        );
        var core = new SharedLogicCore(
            new DefaultStateFactory().MakeDefaultState(Guid.NewGuid()),
            defs
        );
        var config = DataAsset.Create<FirstExperienceConfig>();
        config._ParametersCurve = Curve.Linear(0, 0, 1, 1);
        config._MinValues = new FirstExperienceSetup
        {
            _BotsInBattle = 2,
            _BotsIncomingDamageMultiplier = 0.7f,
            _BotsOutgoingDamageMultiplier = 0.7f,
        };
        config._MaxValues = new FirstExperienceSetup
        {
            _BotsInBattle = 6,
            _BotsIncomingDamageMultiplier = 1f,
            _BotsOutgoingDamageMultiplier = 1f,
        };
        _Match.Container.RegisterInstance(config);
        _Match.Container.RegisterInstance(core.GetModule<BattleModule>());
        _Match.Load(_Ramp);
    }

    public void Dispose() => _Match.Dispose();

    /// <summary>
    /// The multiplier is 0.7 + 0.3 * progress, so 0.5 gives 0.85; progress 1.4 stays at 1 instead
    /// of reaching 1.12.
    /// </summary>
    [Theory]
    [InlineData(0f, 2, 0.7f)]
    [InlineData(0.5f, 4, 0.85f)]
    [InlineData(1f, 6, 1f)]
    [InlineData(1.4f, 6, 1f)]
    public void The_curve_carries_progress_between_the_two_ends(
        float progress,
        int bots,
        float multiplier
    )
    {
        Assert.Equal(multiplier, _Ramp.GetBotsIncomingDamageMultiplier(progress), 4);
        Assert.Equal(multiplier, _Ramp.GetBotsOutgoingDamageMultiplier(progress), 4);
        // BotsInBattle takes no progress argument and follows the fresh state of the core, so it
        // is compared in the row for progress 0.
        if (progress == 0f)
            Assert.Equal(bots, _Ramp.BotsInBattle);
    }

    /// <summary>
    /// 2.5 goes down to 2 and 3.5 up to 4; rounding halves up would give 3 for the first, and
    /// cutting off would give 3 for the second.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 2)]
    [InlineData(0.375f, 4)]
    public void Bot_counts_round_halves_to_the_even_neighbour(float factor, int bots)
    {
        // Over 2 to 6 bots, these factors lerp to 2.5 and 3.5.
        var config = _Match.Container.Resolve<FirstExperienceConfig>()!;
        config._ParametersCurve = Curve.Constant(factor);
        _Ramp.Load();

        Assert.Equal(bots, _Ramp.BotsInBattle);
    }

    [Fact]
    public void Each_player_of_a_match_gets_the_factors_of_his_own_progress()
    {
        // The alias separates this room config from the game's own class of the same name. Player
        // 1 gets the 0.5 listed for "B", while player 0 has no entry and gets the values of
        // progress 0.
        _Match.Container.RegisterInstance(
            new RoomFirstExperienceConfig
            {
                FirstExperienceProgress = new Dictionary<string, float> { ["B"] = 0.5f },
            }
        );
        var battle = _Match.Load(new BattleFirstExperienceService());

        Assert.Equal(0.85f, battle.GetPlayerBotsIncomingDamageMultiplier(1), 4);
        Assert.Equal(0.85f, battle.GetPlayerBotsOutgoingDamageMultiplier(1), 4);
        Assert.Equal(0.7f, battle.GetPlayerBotsIncomingDamageMultiplier(0), 4);
    }
}
