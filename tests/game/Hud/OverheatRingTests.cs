/*
 * Checks the progress and colour that OverheatPlayerUIService gives for a player's overheat ring.
 * The first test arms a player, fires through the weapon's shoot controller and runs the match
 * frame by frame until the heat is critical. The gradient is set in the configuration before the
 * service is built up.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Features.PlayerUI;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Combat;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Hud;

[Collection(FrameStatics.Name)]
public sealed class OverheatRingTests : IDisposable
{
    private static readonly Color Cold = new(0f, 1f, 0f, 1f);
    private static readonly Color Hot = new(1f, 0f, 0f, 1f);

    private readonly ShootingFixture _Fixture = new();
    private readonly OverheatPlayerUIService _Ring = new();

    public OverheatRingTests()
    {
        _Fixture.Configuration._OverheatGradient = Gradient.Between(Cold, Hot);
        _Fixture.Combat.Container.BuildUp(_Ring);
    }

    public void Dispose() => _Fixture.Dispose();

    [Fact]
    public void The_ring_follows_the_heat_in_the_gradient_and_turns_blue_when_overheated()
    {
        _Fixture.Arm("A", Vector3.Zero, ShootingFixture.Weapon(burstsCount: 4, cooldown: 0.1f));
        Assert.Equal((0f, Cold), (_Ring.GetProgress("A"), _Ring.GetColor("A")));

        var controller = _Fixture.Shooting.GetPlayerWeaponShootController("A")!;
        controller.UpdateShootingDirection(Vector3.UnitZ);
        controller.UpdateShooting(true);
        var seen = new List<float>();
        // Stops at critical heat; the limit of 120 frames keeps a weapon that never overheats from
        // hanging the test.
        for (var frame = 0; frame < 120 && !controller.CriticalHeat; frame++)
        {
            _Fixture.Combat.Match.Run(1);
            seen.Add(_Ring.GetProgress("A"));
        }

        Assert.True(controller.CriticalHeat);
        // A value near the middle shows that the ring climbs with the heat and does not jump from
        // empty to full.
        Assert.Contains(seen, p => p is > 0.4f and < 0.6f);
        // Full heat stays short of a finished action.
        Assert.Equal(0.999f, _Ring.GetProgress("A"));
        // This blue lies outside the green-to-red gradient, so critical heat replaces the gradient
        // colour.
        Assert.Equal(new Color(0.11f, 0.69f, 1f, 1f), _Ring.GetColor("A"));
    }

    [Fact]
    public void A_player_without_a_weapon_shows_a_cold_empty_ring() =>
        Assert.Equal((0f, Cold), (_Ring.GetProgress("B"), _Ring.GetColor("B")));
}
