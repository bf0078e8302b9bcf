using System.Numerics;
using Features.Configs;
using Tarvex.Engine.Mathematics;
using Tarvex.Game.Controls.Units.Aim;
using Xunit;

namespace Tarvex.Game.Tests.Controls;

public sealed class AimAssistTests
{
    /// <summary>
    /// An aim along +z at a target 5 m ahead and 5 m to the right (45°), with a pull that falls linearly to nothing at
    /// the maximum angle and is full at every distance.
    /// </summary>
    [Theory]
    [InlineData(1f, 90f, 0.5f)]
    [InlineData(0.5f, 90f, 0.25f)]
    [InlineData(1f, 45f, 0f)]
    [InlineData(1f, 30f, 0f)]
    public void The_aim_bends_toward_the_target_by_angle_distance_and_intensity(
        float intensity,
        float maxAngle,
        float k
    )
    {
        var assist = new AimAssist(
            new AimAssistConfiguration
            {
                AssistIntensity = intensity,
                AssistDamping = 0.2f,
                AngleCurve = Curve.Linear(0f, 1f, 1f, 0f),
                DistanceCurve = Curve.Constant(1f),
            }
        );
        var direction = new Vector3(0f, 0f, 1f);
        var to = new Vector3(5f, 0f, 5f);

        var bent = assist.GetDirection(
            direction,
            Vector3.Zero,
            to + Vector3.UnitY * 3f,
            maxAngle,
            100f
        );

        var expected = direction + (to - direction) * k;
        Assert.True(Vector3.Distance(expected, bent) < 1e-3f, $"expected {expected}, got {bent}");
    }
}
