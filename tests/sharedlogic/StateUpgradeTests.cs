using HarbekLib.SharedLogic;
using Xunit;

namespace Tarvex.SharedLogic.Tests;

public class StateUpgradeTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    [InlineData(3, 3)]
    public void A_state_is_brought_up_to_the_current_version_but_never_down(int stored, int after)
    {
        var profile = Fixture.NewProfile();
        profile.Version = stored;
        var core = new SharedLogicCore(profile, Fixture.Definitions());
        Assert.Equal(after, profile.Version);
        Assert.Equal(SharedLogicCore.ActualStateVersion, 0);
        Assert.NotNull(core.SerializedState);
    }
}
