/*
 * Checks what the room does with a shot or throw reported by a client: whether it is accepted,
 * when its damage lands and who is told. Tests build the message with Shot, send it through a
 * client of a started combat room, then read health and the messages that went out. A and B have
 * clients of their own, and A's client also controls the bot leader of team 2. Where relays are
 * looked for in the host's list, it is cleared first so that earlier messages do not count.
 */
using System.Linq;
using Tarvex.Room.Tests.Health;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerLogic.Services.Armor;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.Inventory;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Room.Tests.Shooting;

public sealed class ShootingTests
{
    private static readonly string A = MatchSetup.Leader(0);
    private static readonly string B = MatchSetup.Leader(1);

    /// <summary>
    /// Both times come from the room's clock at the moment of the call, so build the message just
    /// before sending it. With delayMs 500 the hit lies 500 ms after the shot.
    /// </summary>
    private static PlayerShoot Shot(
        RoomFixture room,
        string shooter,
        string target,
        int damage,
        int delayMs = 0
    ) =>
        new()
        {
            FireTimestamp = room.Timers.TickCount,
            HitTimestamp = room.Timers.TickCount + delayMs,
            ShooterPlayerId = room.Setup.ShortId(shooter),
            TargetId = room.Setup.ShortId(target),
            TargetTypeId = DamageableType.Player,
            Damage = damage,
        };

    private static int Health(RoomFixture room, string id) =>
        room.Service<HealthService>().GetHealth(room.Setup.ShortId(id), DamageableType.Player);

    [Fact]
    public void A_shot_takes_armor_before_health_and_is_relayed_only_to_the_other_client()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        room.Service<InventoryService>().AddItem(B, (byte)GameItemType.Armor, 1);
        room.Host.Clear();

        room.Client(A).Send(Shot(room, A, B, 70));

        Assert.Equal(
            0,
            room.Service<ArmorService>()
                .SnapshotData.Single(a => a.Id == room.Setup.ShortId(B))
                .Armor
        );
        // Of the 70 damage the armor takes 50 and is used up; the other 20 come off health, 100 -
        // 20 = 80.
        Assert.Equal(80, Health(room, B));
        var relay = Assert.Single(room.Host.Sent, sent => sent.Message is PlayerShootUpdate);
        Assert.Equal([room.Client(B).ActorNr], relay.Receivers);
        Assert.False(relay.Reliable);
        Assert.Equal(1, relay.ChannelId);
        // The other client is told the full damage of the shot, not the 20 that got through the
        // armor.
        Assert.Equal(70, ((PlayerShootUpdate)relay.Message).Damage);
    }

    [Fact]
    public void A_shot_forged_for_another_players_unit_does_nothing()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        room.Host.Clear();

        // B's client claims that A fired, and that a bot B does not control fired.
        room.Client(B).Send(Shot(room, A, B, 30));
        var botOfA = MatchSetup.Leader(2);
        room.Client(B).Send(Shot(room, botOfA, B, 30));

        // Each forged shot would have cost 30, so a full 100 shows that both were refused.
        Assert.Equal(100, Health(room, B));
        Assert.DoesNotContain(room.Host.Sent, sent => sent.Message is PlayerShootUpdate);

        // The client that controls the bot speaks for it.
        room.Client(A).Send(Shot(room, botOfA, B, 30));
        // The content is the same as in the second forged shot; only the sending client differs,
        // and now it counts.
        Assert.Equal(70, Health(room, B));
    }

    [Fact]
    public void Damage_lands_at_the_hit_time_and_a_dead_shooter_fires_nothing()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());

        room.Client(A).Send(Shot(room, A, B, 30, delayMs: 500));
        // Accepting the shot does not hurt yet; the damage waits for the hit time.
        Assert.Equal(100, Health(room, B));
        room.Advance(500);
        Assert.Equal(70, Health(room, B));

        room.Service<HealthService>().Kill(room.Setup.ShortId(A), DamageableType.Player);
        // Removes the relay of the first, valid shot, which would otherwise make the last check
        // fail.
        room.Host.Clear();
        room.Client(A).Send(Shot(room, A, B, 30));
        // This shot has no delay and would land at once, so no time needs to pass before the
        // check.
        Assert.Equal(70, Health(room, B));
        Assert.DoesNotContain(room.Host.Sent, sent => sent.Message is PlayerShootUpdate);
    }

    /// <summary>
    /// The limit is inclusive: 5000 ms ahead is taken and 5001 is not. Eleven days are 950,400,000
    /// ms, which still fits in an int.
    /// </summary>
    [Theory]
    [InlineData(5000, true)]
    [InlineData(5001, false)]
    [InlineData(11 * 24 * 3600 * 1000, false)] // eleven days ahead: nothing is kept waiting for it
    public void A_hit_is_taken_only_within_a_short_horizon(int delayMs, bool taken)
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        room.Host.Clear();

        room.Client(A).Send(Shot(room, A, B, 30, delayMs));
        // Long enough for the 5001 ms hit to land too, so health of 100 in that case means the
        // shot was refused and not merely late.
        room.Advance(5001);

        Assert.Equal(taken ? 70 : 100, Health(room, B));
        // A refused hit is not shown to the other client either.
        Assert.Equal(taken, room.Host.Sent.Any(sent => sent.Message is PlayerShootUpdate));
    }

    [Fact]
    public void A_shot_at_an_unknown_target_is_relayed_and_the_match_goes_on()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var unknown = Shot(room, A, B, 30, delayMs: 300);
        unknown.TargetId = 200;
        var unknownVehicle = Shot(room, A, B, 30);
        // The id is still B's, but it is now looked for among vehicles. If the type were ignored,
        // B would lose another 30.
        unknownVehicle.TargetTypeId = DamageableType.Vehicle;

        room.Client(A).Send(unknown);
        room.Client(A).Send(unknownVehicle);
        // Due at 600 ms, after the unknown target's hit at 300, so it shows that a hit without a
        // target does not stop later ones.
        room.Client(A).Send(Shot(room, A, B, 30, delayMs: 600));
        room.Advance(1000);

        Assert.Equal(70, Health(room, B));
        // Shots at unknown targets are still shown to the other client; only the damage is left
        // out.
        Assert.Equal(3, room.Client(B).Received.OfType<PlayerShootUpdate>().Count());
        Assert.Empty(room.Logger.Errors);
    }

    [Fact]
    public void A_throw_is_relayed_to_the_others_and_nothing_else_happens()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        room.Host.Clear();

        room.Client(A)
            .Send(
                new PlayerThrow
                {
                    ThrowTimestamp = 5,
                    PlayerId = room.Setup.ShortId(A),
                    Destination = new NetworkPosition(1, 0, 2),
                }
            );

        var relay = Assert.Single(room.Host.Sent, sent => sent.Message is PlayerThrowUpdate);
        // The thrower is not among the receivers, as his own client already knows of the throw.
        Assert.Equal([room.Client(B).ActorNr], relay.Receivers);
        Assert.Equal(new NetworkPosition(1, 0, 2), ((PlayerThrowUpdate)relay.Message).Destination);
    }
}
