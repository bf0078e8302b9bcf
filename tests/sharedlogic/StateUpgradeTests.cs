/*
 * Checks what the SharedLogicCore constructor does with a stored profile's version: one at or
 * below the current version loads and ends up at 0, and a newer one throws.
 */
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogicBase;
using Xunit;

namespace Tarvex.SharedLogic.Tests;

public class StateUpgradeTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void A_state_is_brought_up_to_the_current_version(int stored, int after)
    {
        var profile = Fixture.NewProfile();
        profile.Version = stored;
        var core = new SharedLogicCore(profile, Fixture.Definitions());
        // The constructor updates the profile it was given, so -2 reads as 0 on the same object.
        Assert.Equal(after, profile.Version);
        Assert.Equal(SharedLogicCore.ActualStateVersion, 0);
        Assert.NotNull(core.SerializedState);
    }

    [Fact]
    public void A_state_of_a_newer_version_is_refused_and_left_as_it_is()
    {
        var profile = Fixture.NewProfile();
        profile.Version = 3;
        var refused = Assert.Throws<NewerStateException>(() =>
            new SharedLogicCore(profile, Fixture.Definitions())
        );
        Assert.Equal(3, refused.Version);
        Assert.Equal(3, profile.Version);
    }
}
