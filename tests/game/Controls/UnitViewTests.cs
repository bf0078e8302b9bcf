/*
 * Checks two parts of unit animation: the choice and weights of the walk layers for a movement
 * angle, and the easing of the hands onto a weapon. The layer tests call a static function and
 * need no scene. The hand tests get a controller with both targets from Hands and advance it by
 * calling Solve with their own time steps, so no host frames are involved.
 */
using System;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Controls;

[Collection(FrameStatics.Name)]
public sealed class UnitViewTests : IDisposable
{
    private readonly HostFixture _Fixture = new();

    /// <summary>
    /// Within a 90 degree sector the weights change linearly and add up to 1. At 135 the second
    /// weight is (135 - 90) / 90 = 0.5. An edge such as 90 belongs to the sector before it. At 200
    /// the angle is neither wrapped nor clamped: (200 - 90) / 90 = 1.2222, leaving -0.2222 for the
    /// first layer.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 1f, 4, 0f)]
    [InlineData(45f, 1, 0.5f, 4, 0.5f)]
    [InlineData(90f, 1, 0f, 4, 1f)]
    [InlineData(135f, 4, 0.5f, 2, 0.5f)]
    [InlineData(180f, 4, 0f, 2, 1f)]
    [InlineData(-90f, 1, 0f, 3, 1f)]
    [InlineData(-135f, 3, 0.5f, 2, 0.5f)]
    [InlineData(200f, 3, -0.2222222f, 2, 1.2222222f)]
    public void Walk_layers_blend_across_the_sector_that_holds_the_angle(
        float angle,
        int first,
        float firstWeight,
        int second,
        float secondWeight
    )
    {
        var layers = UnitAnimationExtensions.MovingLayers(angle);
        Assert.Equal(first, layers.First);
        Assert.Equal(second, layers.Second);
        Assert.Equal(firstWeight, layers.FirstWeight, 4);
        Assert.Equal(secondWeight, layers.SecondWeight, 4);
    }

    /// <summary>
    /// Comparisons with NaN are false, so no earlier sector can claim it and the last one is left.
    /// </summary>
    [Fact]
    public void Not_a_number_falls_in_the_last_sector() =>
        Assert.Equal(3, UnitAnimationExtensions.MovingLayers(float.NaN).First);

    private UnitIKController Hands()
    {
        UnitIKController ik = null!;
        _Fixture.Boot(
            "Unit",
            () =>
            {
                var unit = new SceneObject("Unit");
                ik = unit.AddComponent<UnitIKController>();
                ik.RightHandTarget = new SceneObject("Grip", unit.Transform).Transform;
                ik.LeftHandTarget = new SceneObject("Guard", unit.Transform).Transform;
            }
        );
        return ik;
    }

    [Fact]
    public void Snapping_an_inactive_controller_drops_both_hands_even_with_targets()
    {
        var ik = Hands();
        ik.SnapToTarget();
        Assert.Equal((1f, 1f), (ik.RightHandValueProgress, ik.LeftHandValueProgress));

        ik.SetActive(false);
        ik.SnapToTarget();
        Assert.Equal((0f, 0f), (ik.RightHandValueProgress, ik.LeftHandValueProgress));
    }

    [Fact]
    public void Hands_ease_toward_their_grips_and_fade_out_while_culled()
    {
        var ik = Hands();
        // Without a target this hand must stay at exactly 0 while the other eases in over one
        // second.
        ik.LeftHandTarget = null;
        for (var i = 0; i < 60; i++)
            ik.Solve(1f / 60f);
        Assert.InRange(ik.RightHandValueProgress, 0.94f, 0.96f);
        Assert.Equal(0f, ik.LeftHandValueProgress);

        ik.SetCulled(true);
        var before = ik.RightHandValueProgress;
        ik.Solve(0.1f);
        Assert.Equal(before * (1f - ik.Damping * 0.1f), ik.RightHandValueProgress, 4);
        // With this long a step the factor used above would turn negative for a Damping over 0.1;
        // the progress has to end at 0 and not below.
        ik.Solve(10f);
        Assert.Equal(0f, ik.RightHandValueProgress);
    }

    public void Dispose() => _Fixture.Dispose();
}
