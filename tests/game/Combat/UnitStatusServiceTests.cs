/*
 * Checks how UnitStatusService combines two separate flags, dead and disabled, into one visibility
 * per unit. Unit "B" is spawned up front; the tests flip its flags and look at the fired signals
 * and at whether its scene object is active.
 */
using System;
using Features.UnitStatus;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Combat;

[Collection(FrameStatics.Name)]
public sealed class UnitStatusServiceTests : IDisposable
{
    private readonly CombatFixture _Fixture = new();

    public UnitStatusServiceTests() => _Fixture.Spawn("B");

    public void Dispose() => _Fixture.Dispose();

    private UnitStatusService Status => _Fixture.Status;

    [Fact]
    public void Each_change_of_visibility_is_announced_once()
    {
        Status.SetAlive("B", false);
        // Repeating the same state must not fire a second signal.
        Status.SetAlive("B", false);
        Status.SetAlive("B", true);

        Assert.Equal(
            new[]
            {
                new UnitStatusUpdatedSignal("B", false),
                new UnitStatusUpdatedSignal("B", true),
            },
            _Fixture.Fired<UnitStatusUpdatedSignal>()
        );
    }

    [Fact]
    public void A_dead_and_disabled_unit_stays_hidden_until_both_clear()
    {
        // The unit is not disabled to begin with, so clearing the flag is no change and stays
        // silent.
        Status.Disable("B", false);
        Assert.Empty(_Fixture.Signals);

        Status.SetAlive("B", false);
        Status.Disable("B", true);
        // Reviving clears only the dead flag. The disabled flag still hides the unit, so
        // visibility has changed once and one signal has been fired.
        Status.SetAlive("B", true);
        Assert.False(_Fixture.Units.Objects["B"].ActiveSelf);
        Assert.Single(_Fixture.Fired<UnitStatusUpdatedSignal>());
        Assert.True(Status.GetUnitDisabled(1) && !Status.GetUnitDead(1));

        Status.Disable("B", false);
        Assert.True(_Fixture.Units.Objects["B"].ActiveSelf);
    }

    [Fact]
    public void Units_that_never_spawned_have_no_state()
    {
        Assert.Throws<System.Collections.Generic.KeyNotFoundException>(() =>
            Status.GetUnitDead("C")
        );
        // Asking by number for a unit that never spawned answers false, whereas asking by name
        // throws.
        Assert.False(Status.GetUnitDead(2));
    }
}
