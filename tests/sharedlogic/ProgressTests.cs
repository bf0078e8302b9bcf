/*
 * Exercises the small progress modules (tutorials, game versions, battles, developer flags, promo
 * codes and availability) by running command records through a Fixture and reading the module
 * properties. Most tests use the fixture field, which xUnit renews by constructing the class again
 * for each test, so commands from one test do not reach another. The availability test builds its
 * own fixture because it needs an extra definition row.
 */
using HarbekLib.SharedLogic.Modules;
using S;
using Xunit;

namespace Tarvex.SharedLogic.Tests;

public class ProgressTests
{
    private readonly Fixture _fixture = new();

    [Fact]
    public void Tutorials_complete_and_reset_and_an_unseen_one_is_incomplete()
    {
        var tutorials = _fixture.Module<TutorialModule>();
        Assert.False(tutorials.IsTutorialComplete("ingame_hardtutorial"));
        // Resetting a tutorial that was never seen still records a row for it. IsTutorialComplete
        // answers false in both situations, so the row count is read from the serialized state.
        _fixture.Run(new TutorialModule_ResetTutorial { tutorialId = "ingame_hardtutorial" });
        Assert.False(tutorials.IsTutorialComplete("ingame_hardtutorial"));
        Assert.Single(
            Fixture.Serializer.Deserialize<TutorialModuleState>(tutorials.SerializedState).Tutorials
        );
        _fixture.Run(new TutorialModule_CompleteTutorial { tutorialId = "ingame_hardtutorial" });
        Assert.True(tutorials.IsTutorialComplete("ingame_hardtutorial"));
    }

    [Fact]
    public void The_first_version_counts_as_seen_and_later_ones_wait_for_their_notes()
    {
        var versions = _fixture.Module<GameVersionModule>();
        // "0" is the starting value of both versions, before a load has been reported.
        Assert.Equal(
            ("0", "0"),
            (versions.LastApplicationVersion, versions.LastSeenApplicationVersionInfo)
        );
        // The first load moves both values, so a new player has no notes waiting. The load of 1.3
        // then moves the application version alone and leaves 1.2 as the last one seen.
        _fixture.Run(new GameVersionModule_ApplicationVersionLoaded { version = "1.2" });
        Assert.Equal(
            ("1.2", "1.2"),
            (versions.LastApplicationVersion, versions.LastSeenApplicationVersionInfo)
        );
        _fixture.Run(new GameVersionModule_ApplicationVersionLoaded { version = "1.3" });
        Assert.Equal(
            ("1.3", "1.2"),
            (versions.LastApplicationVersion, versions.LastSeenApplicationVersionInfo)
        );
        // After "0" is reported as viewed, the next load counts as seen at once, like a first one.
        // Without this command, 1.4 would leave the seen version behind just as 1.3 did.
        _fixture.Run(new GameVersionModule_ApplicationVersionInfoViewed { version = "0" });
        _fixture.Run(new GameVersionModule_ApplicationVersionLoaded { version = "1.4" });
        Assert.Equal("1.4", versions.LastSeenApplicationVersionInfo);
    }

    [Fact]
    public void Battles_count_up_and_analytics_switch_off_for_good()
    {
        _fixture.Run(new BattleModule_BattleEnd());
        _fixture.Run(new BattleModule_BattleEnd());
        _fixture.Run(new DeveloperModule_DisableAnalytics());
        Assert.Equal(2, _fixture.Module<BattleModule>().BattlesCount);
        Assert.True(_fixture.Module<DeveloperModule>().AnalyticsDisabled);
    }

    [Fact]
    public void An_activated_promo_code_without_a_function_only_advances_the_serial()
    {
        // Taken before the command so that the two hashes can be compared. They match although the
        // serial number went from 0 to 1, so the serial is not part of the control hash.
        var hash = _fixture.Core.GetStateControlHash();
        _fixture.Run(
            new PromoModule_UsePromo
            {
                promocode = "SUMMER",
                function = "none",
                parameter = "1",
            }
        );
        Assert.Equal(1, _fixture.Core.CommandSerialNumber);
        Assert.Equal(hash, _fixture.Core.GetStateControlHash());
    }

    [Fact]
    public void A_registered_validator_can_refuse_a_promo_code()
    {
        // Must come before the command runs, since UsePromo consults the validator while it is
        // processed.
        _fixture.Core.Container.RegisterInstance<HarbekLib.ServerShared.IPromoValidator>(
            new Refuser()
        );
        // A refusal surfaces as an exception from Run, unlike a refused nickname, which returns
        // false. Assert.Throws demands this exact type, and the message has to carry the rejected
        // code.
        var error = Assert.Throws<HarbekLib.SharedLogicBase.SharedLogicException>(() =>
            _fixture.Run(
                new PromoModule_UsePromo
                {
                    promocode = "BAD",
                    function = "f",
                    parameter = "p",
                }
            )
        );
        Assert.Equal(
            HarbekLib.SharedLogicBase.SharedLogicExceptionType.PROMO_CODE_ERROR,
            error.ExceptionType
        );
        Assert.Equal("Can't validate promo code: BAD", error.Message);
    }

    [Fact]
    public void Availability_rows_are_read_directly()
    {
        // The row is added while the definitions are being built, before the fixture's modules
        // read them.
        var fixture = new Fixture(
            Fixture.Definitions(d =>
                d.AvailabilityDefs.Add(new AvailabilityDef { Id = "car", Available = true })
            )
        );
        Assert.True(fixture.Module<AvailabilityModule>().GetDef("car")!.Available);
        // An id without a row yields null instead of an exception, so callers have to handle null.
        Assert.Null(fixture.Module<AvailabilityModule>().GetDef("rifle"));
    }

    private sealed class Refuser : HarbekLib.ServerShared.IPromoValidator
    {
        /// <summary>
        /// Refuses whatever it is given, so the test depends on the module's reaction and not on
        /// the code's text.
        /// </summary>
        public bool Validate(
            string promoCode,
            string function,
            string parameter,
            System.Guid userId
        ) => false;
    }
}
