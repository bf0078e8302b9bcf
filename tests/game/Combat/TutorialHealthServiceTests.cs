/*
 * Checks where TutorialHealthService takes its numbers from: the maximum from HealthConfig, the
 * starting health from the unit's stat. The constructor registers the config before building and
 * loading the service, and each test then reports spawns to it by hand.
 */
using System;
using System.Collections.Generic;
using Features.Health;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Game.Tests.Combat;

[Collection(FrameStatics.Name)]
public sealed class TutorialHealthServiceTests : IDisposable
{
    private readonly CombatFixture _Fixture = new(health: 300);
    private readonly TutorialHealthService _Health = new();

    public TutorialHealthServiceTests()
    {
        _Fixture.Container.RegisterInstance(
            new HealthConfig
            {
                PlayersHealth = new List<PlayerHealthInfo>
                {
                    new() { Id = "A", MaxHealth = new[] { 120, 500 } },
                },
            }
        );
        _Fixture.Container.BuildUp(_Health);
        _Health.Load();
    }

    public void Dispose()
    {
        _Health.Unload();
        _Fixture.Dispose();
    }

    [Fact]
    public void The_maximum_is_the_configs_first_level_and_the_start_is_the_stat()
    {
        _Fixture.Units.Spawn("A", 0);
        _Health.OnUnitSpawned("A");
        // The three sources differ on purpose of telling them apart: 120 is the first config
        // level, 500 the second and 300 the stat. The start is not cut down to the maximum.
        Assert.Equal(
            (120, 300, 300),
            (
                _Health.GetPlayerMaxHealth(0),
                _Health.GetPlayerRawHealth(0),
                _Health.GetPlayerApprovedHealth(0)
            )
        );

        _Health.OnVehicleSpawned(3, 900);
        Assert.Equal(900, _Health.GetTypeStates(DamageableType.Vehicle)[3]!.MaxHealth.Value);
    }

    /// <summary>
    /// Assert.Throws accepts this exact exception type only, not a derived or wrapping one.
    /// </summary>
    [Fact]
    public void A_player_without_an_entry_is_refused() =>
        Assert.Throws<KeyNotFoundException>(() => _Health.OnUnitSpawned("B"));
}
