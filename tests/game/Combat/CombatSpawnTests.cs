/*
 * Checks the order in which a spawn signal is handled. The spawn service loads first and so
 * subscribes first; a listener added afterwards reads status and health from within the signal,
 * and must find both already set up for the new unit.
 */
using System;
using Features.Health;
using Features.UnitStatus;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Combat.Units;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.World.Units;
using Xunit;
using Zarn.GameServerProtocol.Constants;

namespace Tarvex.Game.Tests.Combat;

[Collection(FrameStatics.Name)]
public sealed class CombatSpawnTests : IDisposable
{
    private readonly CombatFixture _Fixture = new(health: 100);

    [Fact]
    public void A_spawned_unit_has_status_and_health_before_later_listeners_hear_of_it()
    {
        // Only status and health take part here; the services that are absent are skipped.
        _Fixture.Container.IgnoreResolveErrors = true;
        // The container is registered in itself before BuildUp, so that it can be handed out as a
        // dependency too.
        _Fixture.Container.RegisterInstance(_Fixture.Container);
        var spawns = new CombatSpawnService();
        _Fixture.Container.BuildUp(spawns);
        spawns.Load();
        (bool Disabled, int Health)? seen = null;
        _Fixture.Bus.Subscribe<UnitSpawnedSignal>(
            signal =>
                seen = (
                    _Fixture.Status.GetUnitDisabled(signal.PlayerId),
                    _Fixture.Health.GetPlayerRawHealth(signal.ShortPlayerId)
                ),
            this
        );

        // Units.Spawn makes the bare unit alone. The fixture's own Spawn would set up status and
        // health itself and leave nothing to prove.
        var unit = _Fixture.Units.Spawn("B", 1);
        _Fixture.Bus.FireSignal(new UnitSpawnedSignal("B", 1, unit, UnitType.Leader));

        // A signal that never arrived would leave null here and fail as well.
        Assert.Equal((false, 100), seen);
        spawns.Unload();
    }

    public void Dispose() => _Fixture.Dispose();
}
