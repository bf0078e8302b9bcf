/*
 * Starts several kinds of combat timer in one room, disposes the room, and checks that neither the
 * simulated clock nor the room counts a running timer afterwards.
 */
using System.Linq;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerLogic.Services.Drones;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.Weapons;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Room.Tests.Health;

public sealed class CombatTimersTests
{
    private static readonly string A = MatchSetup.Leader(0);
    private static readonly string B = MatchSetup.Leader(1);

    [Fact]
    public void Closing_the_room_stops_every_combat_timer()
    {
        // Changed before the room starts; 30 seconds is long enough for invincibility to be still
        // running at disposal.
        var setup = CombatMatch.Setup();
        ((HealthConfig)setup.Extra["Health"]).PlayersHealth!.ForEach(info =>
            info.InvincibilityTime = 30
        );
        // Held without using, because the disposal below is the step under test.
        var room = CombatMatch.Started(setup);
        var health = room.Service<HealthService>();
        var a = setup.ShortId(A);
        var b = setup.ShortId(B);

        // Regeneration, an aid-kit course, a healing drone, invincibility and a pending pick-up.
        health.ChangeHealth(A, b, DamageableType.Player, 50, lethal: true);
        room.Service<HealthRegenService>().UseAidKit(b, 60);
        room.Service<DronesService>().CreateDrone<HealingDrone>(a);
        room.Service<WeaponsService>()
            .CreateNewWeaponAndGiveToPlayer(CombatMatch.Pistol, 1, A, new(1, 0, 1));
        // Relies on the weapon just created being last in the list.
        var pistol = room.Service<WeaponsService>().SnapshotData.Last();
        room.Service<WeaponsService>()
            .PlayerEnteredSpawnedWeapon(B, pistol.Id!.Value, room.Timers.TickCount);
        // Without this check the zeros below would also pass if no timer had ever started.
        Assert.True(room.Timers.ActiveTimers > 0);

        room.Dispose();
        // Longer than the 30 seconds of invincibility, so a timer left behind would have had time
        // to fire.
        room.Advance(60_000);

        Assert.Equal(0, room.Timers.ActiveTimers);
        Assert.Equal(0, room.Room.RunningTimers);
    }
}
