/*
 * Checks what drones do for their owner and which drone messages the room passes on. The tests
 * create a drone for A through DronesService, then send client messages, change health or advance
 * the clock, and read the effect from the health, level and drone services. Shots and moves count
 * only from the owner's client, and the host's list of sent messages shows what was relayed. That
 * list is cleared before the sends so that earlier traffic does not count.
 */
using System.Linq;
using Tarvex.Room.Tests.Health;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerLogic.Services.Drones;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.Regions;
using Zarn.GameServerProtocol.Messages;
using LevelService = Zarn.GameServerLogic.Services.LevelService.LevelService;

namespace Tarvex.Room.Tests.Drones;

public sealed class DroneTests
{
    private static readonly string A = MatchSetup.Leader(0);
    private static readonly string B = MatchSetup.Leader(1);

    /// <summary>
    /// Builds a hit that lands at the moment it is fired, on the room's own clock; the damage is
    /// what the client claims.
    /// </summary>
    internal static DroneShootMessage Shot(
        RoomFixture room,
        byte drone,
        string target,
        int damage
    ) =>
        new()
        {
            DroneId = drone,
            TargetId = room.Setup.ShortId(target),
            TargetTypeId = DamageableType.Player,
            Timestamp = room.Timers.TickCount,
            HitTimestamp = room.Timers.TickCount,
            Damage = damage,
        };

    [Fact]
    public void A_drones_hit_is_dealt_in_its_owners_name_and_relayed_to_the_others()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var drone = room.Service<DronesService>()
            .CreateDrone<ShootingDrone>(room.Setup.ShortId(A))!;
        var levels = room.Service<LevelService>();
        room.Host.Clear();

        room.Client(A).Send(Shot(room, drone.Id, B, 150));
        // B does not own the drone, so A's health stays at 100; the next message names a drone
        // that does not exist and is dropped without a relay.
        room.Client(B).Send(Shot(room, drone.Id, A, 150));
        room.Client(A).Send(new DroneShootMessage { DroneId = 7 });

        Assert.Equal(
            0,
            room.Service<HealthService>().GetHealth(room.Setup.ShortId(B), DamageableType.Player)
        );
        Assert.Equal(
            100,
            room.Service<HealthService>().GetHealth(room.Setup.ShortId(A), DamageableType.Player)
        );
        // The owner's credit: 100 to start, half the 100 health taken, and the kill.
        Assert.Equal(100 + 50 + 50, levels.SnapshotData[0].Experience);
        // Three messages give one relay, which goes to B and not back to the sender.
        var relay = Assert.Single(room.Host.Sent, s => s.Message is DroneShootUpdate);
        Assert.Equal([room.Client(B).ActorNr], relay.Receivers);
        Assert.Equal(1, relay.ChannelId);
        Assert.False(room.Service<DronesService>().SnapshotData.Single().Destroyed);
    }

    [Fact]
    public void A_vampire_drone_heals_a_quarter_of_what_its_owner_takes_from_players()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var health = room.Service<HealthService>();
        var a = room.Setup.ShortId(A);
        room.Service<DronesService>().CreateDrone<VampireDrone>(a);
        health.ChangeHealth(null, a, DamageableType.Player, 50, false);

        // A is at 50 by now. A quarter of 37 is 9.25, of which 9 points count, giving 59, and this
        // happens within the call, without advancing the clock.
        health.ChangeHealth(A, room.Setup.ShortId(B), DamageableType.Player, 37, false);

        Assert.Equal(59, health.GetHealth(a, DamageableType.Player));
    }

    [Fact]
    public void A_healing_drone_heals_its_owners_companions_also_after_the_owner_died()
    {
        var setup = CombatMatch.Setup();
        using var room = CombatMatch.Started(setup);
        var health = room.Service<HealthService>();
        var a = room.Setup.ShortId(A);
        // Capturing comes first because it gives A the region's companion that the drone is to
        // heal.
        room.Service<RegionsService>().CaptureRegion(0, 0);
        var companion = setup.ShortId("r0-companion-0");
        room.Service<DronesService>().CreateDrone<HealingDrone>(a);
        health.ChangeHealth(null, companion, DamageableType.Player, 50, false);
        health.Kill(a, DamageableType.Player);

        // The clock has not moved since the drone was created, so timed healing falls after the
        // owner's death: 10 points in 2000 ms, from 50 to 60. The drone's record stays in the
        // snapshot, marked Destroyed.
        room.Advance(2000);

        Assert.Equal(60, health.GetHealth(companion, DamageableType.Player));
        Assert.True(room.Service<DronesService>().SnapshotData.Single().Destroyed);
    }

    [Fact]
    public void A_move_is_relayed_unreliably_only_from_the_owners_client()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var drone = room.Service<DronesService>().CreateDrone<TurretDrone>(room.Setup.ShortId(A))!;
        room.Host.Clear();

        room.Client(B).Send(new DroneMoveMessage { DroneId = drone.Id });
        room.Client(A).Send(new DroneMoveMessage { DroneId = drone.Id });

        var relay = Assert.Single(room.Host.Sent, s => s.Message is DroneMoveUpdate);
        Assert.Equal([room.Client(B).ActorNr], relay.Receivers);
        // Moves use channel 0 and may be lost, while the relayed shot uses channel 1.
        Assert.Equal(0, relay.ChannelId);
        Assert.False(relay.Reliable);
    }
}
