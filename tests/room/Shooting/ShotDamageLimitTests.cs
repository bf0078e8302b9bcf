using System;
using System.Linq;
using Tarvex.Room.Tests.Drones;
using Tarvex.Room.Tests.Health;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.Shooting;
using Zarn.GameServerLogic.Services.Weapons;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using LevelService = Zarn.GameServerLogic.Services.LevelService.LevelService;

namespace Tarvex.Room.Tests.Shooting;

/// <summary>Shots bounded by what the shooter holds, throws and drives, with the values of <see cref="CombatMatch.ShotDamage"/>.</summary>
public sealed class ShotDamageLimitTests
{
    private static readonly string A = MatchSetup.Leader(0);
    private static readonly string B = MatchSetup.Leader(1);

    // A bot leader, controlled by A's client.
    private static readonly string BotLeader = MatchSetup.Leader(2);

    private static PlayerShoot Shot(RoomFixture room, string shooter, string target, int damage) =>
        new()
        {
            FireTimestamp = room.Timers.TickCount,
            HitTimestamp = room.Timers.TickCount,
            ShooterPlayerId = room.Setup.ShortId(shooter),
            TargetId = room.Setup.ShortId(target),
            TargetTypeId = DamageableType.Player,
            Damage = damage,
        };

    private static int Health(RoomFixture room, string id) =>
        room.Service<HealthService>().GetHealth(room.Setup.ShortId(id), DamageableType.Player);

    private static int Max(RoomFixture room, string shooter, string target) =>
        room.Service<ShotDamageLimit>()
            .MaxDamage(
                room.Setup.ShortId(shooter),
                room.Setup.ShortId(target),
                DamageableType.Player
            );

    /// <summary>A's client loads a scene with one two-seat vehicle, id 3, of the given health.</summary>
    private static void LoadSceneWithVehicle(RoomFixture room, int health) =>
        room.Client(A)
            .Send(
                new DefaultModeSceneConfigLoaded
                {
                    DefaultModeSceneConfig = CombatMatch.Scene(
                        vehicles:
                        [
                            new Zarn.GameServerProtocol.Configs.Scene.VehicleSceneConfig
                            {
                                Id = 3,
                                SeatsCount = 2,
                                DriversSeatId = 0,
                                Health = health,
                                UnlockLevel = 1,
                            },
                        ]
                    ),
                }
            );

    private static RoomFixture Bounded(
        Action<MatchSetup>? change = null,
        WeaponFire? rifleFire = null
    )
    {
        var setup = CombatMatch.Setup();
        change?.Invoke(setup);
        return CombatMatch.Started(setup, shotDamage: CombatMatch.ShotDamage(rifleFire: rifleFire));
    }

    private static void StartWith(MatchSetup setup, string player, string weapon, int level)
    {
        var start = ((WeaponsConfig)setup.Extra["Weapons"]).PlayersStartWeapons!.Single(w =>
            w.PlayerId == player
        );
        start.WeaponTypeId = weapon;
        start.WeaponLevel = level;
    }

    [Fact]
    public void Twelve_shots_at_the_old_game_wide_ceiling_are_refused_with_warnings_and_the_match_goes_on()
    {
        using var room = Bounded(setup =>
        {
            foreach (var health in ((HealthConfig)setup.Extra["Health"]).PlayersHealth!)
                health.MaxHealth = [2250, 2480, 2700];
        });
        room.Host.Clear();
        var others = new[] { B, BotLeader, MatchSetup.Leader(3) };

        for (var i = 0; i < 12; i++)
            room.Client(A).Send(Shot(room, A, others[i % 3], 5504));
        room.Client(A).Send(Shot(room, A, B, -50));

        Assert.All(others, leader => Assert.Equal(2250, Health(room, leader)));
        Assert.DoesNotContain(room.Host.Sent, sent => sent.Message is PlayerShootUpdate);
        // Noted at the 1st, 2nd, 4th and 8th refusal, with what the rifle can deal.
        var warnings = room.Logger.Warnings.Where(w => w.Contains("refused")).ToList();
        Assert.Equal(4, warnings.Count);
        Assert.Contains("shot of 5504 damage", warnings[0]);
        Assert.Contains("at most 31", warnings[0]);
        Assert.Equal(13, room.Service<ShotDamageLimit>().Refused);
        Assert.Empty(room.Logger.Errors);

        // An honest rifle shot still lands.
        room.Client(A).Send(Shot(room, A, B, 31));
        Assert.Equal(2250 - 31, Health(room, B));
    }

    [Theory]
    // The rifle by level; a level the stats do not have counts as the weapon's best.
    [InlineData("rifle", 1, 1, 31)]
    [InlineData("rifle", 3, 1, 51)]
    [InlineData("rifle", 9, 1, 51)]
    // A soldier from level 2 raises rifles by a quarter, and pistols not at all.
    [InlineData("rifle", 3, 2, 63)]
    [InlineData("pistol", 1, 2, 21)]
    [InlineData("empty", 1, 1, 11)]
    // A weapon the stats do not know: the best of any.
    [InlineData("cannon", 1, 1, 51)]
    public void A_shot_is_bounded_by_the_weapon_in_hand_at_its_level_and_the_characters_boost(
        string weapon,
        int weaponLevel,
        int characterLevel,
        int max
    )
    {
        using var room = Bounded(setup =>
        {
            StartWith(setup, A, weapon, weaponLevel);
            setup.Player(A).StartLevel = characterLevel;
        });

        Assert.Equal(max, Max(room, A, B));
    }

    [Fact]
    public void The_newcomer_ramp_raises_the_bound_of_a_players_shot_at_a_bot_and_of_every_shot_by_a_bot()
    {
        using var room = Bounded();

        Assert.Equal(31, Max(room, A, B));
        // 30 × 1.3, and 30 × 1.2.
        Assert.Equal(40, Max(room, A, BotLeader));
        Assert.Equal(37, Max(room, BotLeader, A));
        // At a vehicle or a prop the ramp does nothing.
        Assert.Equal(
            31,
            room.Service<ShotDamageLimit>()
                .MaxDamage(room.Setup.ShortId(BotLeader), 0, DamageableType.Destructible)
        );
    }

    [Fact]
    public void Damage_perks_raise_the_bound_once_for_each_level_chosen()
    {
        using var room = Bounded();
        void Choose(string leader, int level) =>
            room.Client(leader)
                .Send(
                    new PlayerSelectedPerk
                    {
                        PlayerId = room.Setup.ShortId(leader),
                        PerkId = (byte)PerkType.PlayerDamage,
                        Level = level,
                    }
                );
        room.Service<LevelService>().AddExperience(500, A);
        room.Service<LevelService>().AddExperience(500, B);

        Choose(A, 1);
        Assert.Equal(34, Max(room, A, B));
        Choose(A, 2);
        Assert.Equal(40, Max(room, A, B));

        // The same level twice adds its share once.
        Choose(B, 1);
        Choose(B, 1);
        Assert.Equal(34, Max(room, B, A));
    }

    [Fact]
    public void A_unit_of_a_leaders_side_is_bounded_with_the_companion_perk_of_any_leader()
    {
        using var room = Bounded();
        const string companion = "r0-companion-0";
        Assert.Equal(37, Max(room, companion, A));

        room.Service<LevelService>().AddExperience(500, B);
        room.Client(B)
            .Send(
                new PlayerSelectedPerk
                {
                    PlayerId = room.Setup.ShortId(B),
                    PerkId = (byte)PerkType.BotDamage,
                    Level = 1,
                }
            );

        // 30 × 1.5 × 1.2; the leader's own bound is not raised by his companions' perk.
        Assert.Equal(55, Max(room, companion, A));
        Assert.Equal(31, Max(room, B, A));
    }

    [Fact]
    public void A_grenade_blast_counts_after_a_throw_and_the_perk_raises_it_by_half_for_each_level()
    {
        using var room = Bounded();
        Assert.Equal(31, Max(room, A, B));

        room.Client(A)
            .Send(
                new PlayerThrow
                {
                    ThrowTimestamp = room.Timers.TickCount,
                    PlayerId = room.Setup.ShortId(A),
                    Destination = new NetworkPosition(1, 0, 2),
                }
            );
        Assert.Equal(301, Max(room, A, B));

        room.Service<LevelService>().AddExperience(500, A);
        foreach (var level in new[] { 1, 2 })
            room.Client(A)
                .Send(
                    new PlayerSelectedPerk
                    {
                        PlayerId = room.Setup.ShortId(A),
                        PerkId = (byte)PerkType.GrenadeUpgrade,
                        Level = level,
                    }
                );
        Assert.Equal(601, Max(room, A, B));

        room.Advance(ShotDamageLimit.HonestDelayMs + 1);
        Assert.Equal(31, Max(room, A, B));
    }

    [Fact]
    public void A_blast_hits_each_target_once_and_no_more_targets_than_one_grenade_makes()
    {
        using var room = CombatMatch.Started(
            CombatMatch.Setup(),
            shotDamage: CombatMatch.ShotDamage(blastHits: 3, grenadeCooldownMs: 1000)
        );
        var limit = room.Service<ShotDamageLimit>();
        var a = room.Setup.ShortId(A);
        bool Blast(byte prop) => limit.Allows(a, prop, DamageableType.Destructible, 300, out _);

        Assert.True(limit.NoteThrow(a));
        Assert.True(Blast(0));
        Assert.False(Blast(0));
        Assert.True(Blast(1));
        Assert.True(Blast(2));
        Assert.False(Blast(3));
        // A rifle's claim holds all along.
        Assert.True(limit.Allows(a, 0, DamageableType.Destructible, 31, out _));

        // The next throw's blast may hit the same prop again.
        room.Advance(1000);
        Assert.True(limit.NoteThrow(a));
        Assert.True(Blast(0));
        Assert.False(Blast(0));
    }

    // Throws every given milliseconds for ten seconds, at a cooldown of one second: bunched ones are allowed 3 s
    // ahead, then no more than one a second holds.
    [Theory]
    [InlineData(1000, 11)]
    [InlineData(700, 13)]
    [InlineData(100, 13)]
    [InlineData(0, 4)]
    public void Throws_faster_than_the_cooldown_are_refused_past_a_slack_and_not_relayed(
        int everyMs,
        int relayed
    )
    {
        using var room = CombatMatch.Started(
            CombatMatch.Setup(),
            shotDamage: CombatMatch.ShotDamage(grenadeCooldownMs: 1000)
        );
        room.Host.Clear();
        var a = room.Setup.ShortId(A);
        var elapsed = 0;
        for (var i = 0; i < 100 && elapsed <= 10_000; i++)
        {
            room.Client(A)
                .Send(new PlayerThrow { ThrowTimestamp = room.Timers.TickCount, PlayerId = a });
            room.Advance(everyMs);
            elapsed += Math.Max(everyMs, 101);
        }

        Assert.Equal(relayed, room.Host.Sent.Count(sent => sent.Message is PlayerThrowUpdate));
        Assert.Empty(room.Logger.Errors);
    }

    // A rifle firing every 100 ms with a clip of 10 and a reload of 1 s: shots sent every given milliseconds for
    // 20 s, each alone on the line or all at once after a late line.
    [Theory]
    [InlineData(100, 20_000, 200, 200)] // one clip a second and then its reload: the client's own pace
    [InlineData(200, 20_000, 100, 100)]
    // Ten times too fast: one shot per 200 ms over the 20 s, clip and reload together, and 50 ahead of that.
    [InlineData(10, 20_000, 2000, 150)]
    [InlineData(0, 0, 1998, 51)] // all at once: a clip, its reload and 8 s of clip pace ahead, rather than 200 s
    public void Shots_beyond_the_weapons_rate_clip_and_reload_are_refused(
        int everyMs,
        int pauseEveryClipMs,
        int sent,
        int taken
    )
    {
        using var room = Bounded(rifleFire: new WeaponFire(100, 10, 1000, 14));
        var limit = room.Service<ShotDamageLimit>();
        var a = room.Setup.ShortId(A);
        var b = room.Setup.ShortId(B);
        var landed = 0;
        for (var i = 0; i < sent; i++)
        {
            if (limit.Allows(a, b, DamageableType.Player, 31, out _))
                landed++;
            room.Advance(everyMs);
            if (pauseEveryClipMs > 0 && everyMs == 100 && i % 10 == 9)
                room.Advance(1000);
        }
        Assert.Equal(taken, landed);
        Assert.Equal(sent - taken, limit.Refused);
    }

    // The rifle's clip of 10 at its rate, then a reload half as long as its own, for a minute: the pace of a leader
    // with the reload perk, and too fast for one without.
    [Theory]
    [InlineData(true, 400)]
    [InlineData(false, 348)]
    public void The_reload_perk_shortens_the_reload_the_budget_allows(bool perk, int taken)
    {
        using var room = Bounded(rifleFire: new WeaponFire(100, 10, 1000, 14));
        var limit = room.Service<ShotDamageLimit>();
        var a = room.Setup.ShortId(A);
        var b = room.Setup.ShortId(B);
        if (perk)
        {
            room.Service<LevelService>().AddExperience(500, A);
            room.Client(A)
                .Send(
                    new PlayerSelectedPerk
                    {
                        PlayerId = a,
                        PerkId = (byte)PerkType.Reload,
                        Level = 1,
                    }
                );
        }
        var landed = 0;
        for (var i = 0; i < 400; i++)
        {
            if (limit.Allows(a, b, DamageableType.Player, 31, out _))
                landed++;
            room.Advance(i % 10 == 9 ? 600 : 100);
        }

        Assert.Equal(taken, landed);
    }

    [Fact]
    public void Only_a_players_own_client_throws_and_rams_so_a_bots_throw_or_seat_explains_nothing_bigger()
    {
        using var room = Bounded();
        LoadSceneWithVehicle(room, health: 300);
        var bot = room.Setup.ShortId(BotLeader);

        // A's client speaks for the bot leader.
        room.Client(A)
            .Send(
                new PlayerThrow
                {
                    ThrowTimestamp = room.Timers.TickCount,
                    PlayerId = bot,
                    Destination = new NetworkPosition(1, 0, 2),
                }
            );
        room.Client(A)
            .Send(
                new PlayerEnteringVehicle
                {
                    VehicleId = 3,
                    PlayerId = bot,
                    SeatId = 0,
                }
            );

        Assert.Equal(37, Max(room, BotLeader, A));
    }

    [Theory]
    [InlineData(200, 401)]
    [InlineData(300, 551)]
    // Scene values of no known type: the hardest ram of any.
    [InlineData(999, 551)]
    public void A_ram_counts_from_asking_for_a_seat_until_a_while_after_leaving_it(
        int vehicleHealth,
        int max
    )
    {
        using var room = Bounded();
        LoadSceneWithVehicle(room, vehicleHealth);
        var seat = room.Setup.ShortId(A);
        Assert.Equal(31, Max(room, A, B));

        room.Client(A)
            .Send(
                new PlayerEnteringVehicle
                {
                    VehicleId = 3,
                    PlayerId = seat,
                    SeatId = 0,
                }
            );
        room.Advance(ShotDamageLimit.HonestDelayMs * 2);
        Assert.Equal(max, Max(room, A, B));

        room.Client(A).Send(new PlayerExitingVehicle { VehicleId = 3, PlayerId = seat });
        room.Advance(ShotDamageLimit.HonestDelayMs);
        Assert.Equal(max, Max(room, A, B));
        room.Advance(1);
        Assert.Equal(31, Max(room, A, B));
    }

    [Fact]
    public void A_seat_explains_rams_at_a_vehicles_pace_on_each_target_and_no_faster_fire()
    {
        using var room = Bounded(rifleFire: new WeaponFire(100, 10, 1000, 14));
        LoadSceneWithVehicle(room, health: 300);
        var limit = room.Service<ShotDamageLimit>();
        var a = room.Setup.ShortId(A);
        var b = room.Setup.ShortId(B);
        var bot = room.Setup.ShortId(BotLeader);
        int Burst(byte target, int damage, int count = 2000) =>
            Enumerable
                .Range(0, count)
                .Count(_ => limit.Allows(a, target, DamageableType.Player, damage, out _));
        room.Client(A)
            .Send(
                new PlayerEnteringVehicle
                {
                    VehicleId = 3,
                    PlayerId = a,
                    SeatId = 0,
                }
            );

        // The rifle keeps its own pace in a car; a ram comes one at a time on each target, with a late line's slack.
        Assert.Equal(51 + 5, Burst(b, 31));
        Assert.Equal(5, Burst(bot, 551));
        Assert.Equal(0, Burst(b, 551));
        room.Advance(ShotDamageLimit.RamIntervalMs);
        Assert.Equal(1, Burst(b, 551));
        // Rams at the pace of a car meeting one target again are all taken.
        room.Advance(ShotDamageLimit.RamSlackMs + ShotDamageLimit.RamIntervalMs);
        var taken = 0;
        for (var i = 0; i < 20; i++)
        {
            taken += Burst(b, 551, count: 1);
            room.Advance(ShotDamageLimit.RamIntervalMs);
        }
        Assert.Equal(20, taken);
    }

    [Fact]
    public void A_weapon_the_shooters_client_was_shown_counts_until_a_while_after_a_capture_shows_it_gone()
    {
        using var room = Bounded(setup => StartWith(setup, A, CombatMatch.Rifle, 3));
        var weapons = room.Service<WeaponsService>();
        // Captures show the rifle; no shot has been bounded yet.
        room.Advance(2000);

        weapons.OverrideWeaponType(
            weapons.GetPlayerWeapon(room.Setup.ShortId(A))!.Value,
            CombatMatch.Pistol
        );
        Assert.Equal(51, Max(room, A, B));
        // The next capture shows the pistol; the rifle's shots may still be on their way.
        room.Advance(2000);
        Assert.Equal(51, Max(room, A, B));
        room.Advance(ShotDamageLimit.HonestDelayMs);
        Assert.Equal(21, Max(room, A, B));
    }

    [Fact]
    public void A_drones_shot_is_bounded_by_its_gun_and_one_of_a_bots_drone_by_the_ramp_too()
    {
        using var room = Bounded();
        var drones = room.Service<Zarn.GameServerLogic.Services.Drones.DronesService>();
        var mine = drones.CreateDrone<Zarn.GameServerLogic.Services.Drones.ShootingDrone>(
            room.Setup.ShortId(A)
        )!;
        var bots = drones.CreateDrone<Zarn.GameServerLogic.Services.Drones.ShootingDrone>(
            room.Setup.ShortId(BotLeader)
        )!;
        DroneShootMessage DroneShot(byte drone, int damage) =>
            DroneTests.Shot(room, drone, B, damage);

        room.Client(A).Send(DroneShot(mine.Id, 42));
        room.Client(A).Send(DroneShot(bots.Id, 50));
        Assert.Equal(100, Health(room, B));
        Assert.Equal(2, room.Logger.Warnings.Count(w => w.StartsWith("drone shot of")));

        // 40, and 40 × 1.2 for the bot's.
        room.Client(A).Send(DroneShot(mine.Id, 41));
        room.Client(A).Send(DroneShot(bots.Id, 49));
        Assert.Equal(10, Health(room, B));
    }

    [Fact]
    public void Without_the_games_stats_every_claim_holds()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());

        room.Client(A).Send(Shot(room, A, B, 99));

        Assert.Equal(1, Health(room, B));
        Assert.DoesNotContain(room.Logger.Warnings, w => w.Contains("refused"));
    }
}
