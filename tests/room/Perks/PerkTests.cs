/*
 * Checks that gained levels give perk choices, that a choice sent by the player's client uses one
 * up, and that its effect arrives. Levels come from experience added to LevelService, choices go
 * in as PlayerSelectedPerk messages, and the outcome is read from PerkService and from the service
 * the perk acts on: health, weapons or drones. Every choice names A, whichever client sends it.
 */
using System.Linq;
using Tarvex.Room.Tests.Health;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerLogic.Services.Drones;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.Perks;
using Zarn.GameServerLogic.Services.Regions;
using Zarn.GameServerLogic.Services.Weapons;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using LevelService = Zarn.GameServerLogic.Services.LevelService.LevelService;

namespace Tarvex.Room.Tests.Perks;

public sealed class PerkTests
{
    private static readonly string A = MatchSetup.Leader(0);

    private static PlayerSelectedPerk Choice(RoomFixture room, PerkType perk, int level = 1) =>
        new()
        {
            PlayerId = room.Setup.ShortId(A),
            PerkId = (byte)perk,
            Level = level,
        };

    /// <summary>
    /// The cast selects the provider whose data is the list of chosen perks. ToArray copies the
    /// list, so perks chosen later do not appear in an array taken earlier.
    /// </summary>
    private static PerkSnapshot[] Chosen(RoomFixture room) =>
        (
            (ISnapshotDataProvider<System.Collections.Generic.List<PerkSnapshot>>)
                room.Service<PerkService>()
        ).SnapshotData.ToArray();

    /// <summary>A room where A went from level 1 to 3 in one gain: two choices.</summary>
    private static RoomFixture TwoChoices()
    {
        // The caller owns the returned room and has to dispose it.
        var room = CombatMatch.Started(CombatMatch.Setup());
        room.Service<LevelService>().AddExperience(500, A);
        return room;
    }

    [Fact]
    public void A_gain_over_two_levels_gives_two_choices_and_a_repeated_choice_applies_once()
    {
        using var room = TwoChoices();
        var perks = room.Service<PerkService>();
        var a = room.Setup.ShortId(A);
        Assert.Equal(2, perks.GetAvailableCount(a));

        var choice = Choice(room, PerkType.PlayerHealth);
        room.Client(A).Send(choice);
        // The acknowledgement was lost: the client sends the same message again, twice.
        room.Client(A).Send(choice, keepId: true);
        // A repeat carries the id of the first message, and that is how it can be told from a
        // second, deliberate choice of the same perk.
        room.Client(A).Send(choice, keepId: true);

        // One of the two choices is still open, so the repeats were not turned down for lack of
        // one. Had they counted, this would be 0 and the health bonus would have been applied
        // again.
        Assert.Equal(1, perks.GetAvailableCount(a));
        var chosen = Assert.Single(Chosen(room));
        Assert.Equal((byte)PerkType.PlayerHealth, chosen.PerkTypeId);
        Assert.Equal((byte)0, chosen.Id);
        // Level 3: 140 raised by a tenth, once.
        Assert.Equal(154, room.Service<HealthService>().GetMaxHealth(DamageableType.Player, a));
    }

    [Fact]
    public void A_choice_without_a_remaining_count_or_from_another_client_is_refused()
    {
        using var room = TwoChoices();
        // The message names A but comes from leader 1's client, so nothing is chosen and none of
        // A's choices is used up.
        room.Client(MatchSetup.Leader(1)).Send(Choice(room, PerkType.PlayerDamage));
        Assert.Empty(Chosen(room));

        room.Client(A).Send(Choice(room, PerkType.PlayerDamage));
        room.Client(A).Send(Choice(room, PerkType.Speed));
        // The third choice finds the count at 0 and is dropped, so the list below holds the first
        // two in the order they were sent.
        room.Client(A).Send(Choice(room, PerkType.Reload));

        Assert.Equal(
            [(byte)PerkType.PlayerDamage, (byte)PerkType.Speed],
            Chosen(room).Select(p => p.PerkTypeId!.Value)
        );
        Assert.Equal(0, room.Service<PerkService>().GetAvailableCount(room.Setup.ShortId(A)));
    }

    [Fact]
    public void A_drone_choice_creates_a_drone_with_the_next_id()
    {
        using var room = TwoChoices();
        room.Client(A).Send(Choice(room, PerkType.HealingDrone));
        room.Client(A).Send(Choice(room, PerkType.VampireDrone));

        var drones = room.Service<DronesService>().SnapshotData;
        // Drone ids count up from 0 in the order of the choices, and both drones belong to the
        // player who chose them.
        Assert.Equal([(byte)0, (byte)1], drones.Select(d => d.Id!.Value));
        Assert.Equal(
            [DroneType.HealingDrone, DroneType.VampireDrone],
            drones.Select(d => d.Type!.Value)
        );
        Assert.All(drones, d => Assert.Equal(room.Setup.ShortId(A), d.PlayerId));
    }

    [Fact]
    public void Companion_perks_reach_the_units_led_now_and_later_and_leave_with_them()
    {
        // Two regions, so that one companion is led before the perks are chosen and the other
        // joins afterwards.
        var setup = CombatMatch.Setup(regions: 2);
        using var room = CombatMatch.Started(setup);
        room.Service<LevelService>().AddExperience(500, A);
        var health = room.Service<HealthService>();
        var regions = room.Service<RegionsService>();
        regions.CaptureRegion(0, 0);
        var first = setup.ShortId("r0-companion-0");
        var later = setup.ShortId("r1-companion-0");

        room.Client(A).Send(Choice(room, PerkType.BotHealth));
        room.Client(A).Send(Choice(room, PerkType.BotWeapon));
        // The perk raises a companion's maximum of 100 by half.
        Assert.Equal(150, health.GetMaxHealth(DamageableType.Player, first));
        Assert.Equal(CombatMatch.Pistol, WeaponOf(room, first));

        // No choice is sent again: joining the team is enough for the second companion to get both
        // perks.
        regions.CaptureRegion(1, 0);
        Assert.Equal(150, health.GetMaxHealth(DamageableType.Player, later));
        Assert.Equal(CombatMatch.Pistol, WeaponOf(room, later));

        // Another team takes the region: its companion dies, comes back on that team and loses the buff.
        regions.CaptureRegion(1, 1);
        // The companion's return takes time, so its maximum is read only after ten seconds, when
        // it is back from 150 to 100.
        room.Advance(10_000);
        Assert.Equal(100, health.GetMaxHealth(DamageableType.Player, later));
    }

    /// <summary>
    /// Finds the type of the weapon a unit holds by looking up its weapon id in the snapshot data.
    /// It throws if the unit has no weapon, or if the id is not there exactly once.
    /// </summary>
    private static string WeaponOf(RoomFixture room, byte unit)
    {
        var weapons = room.Service<WeaponsService>();
        var id = weapons.GetPlayerWeapon(unit)!.Value;
        return weapons.SnapshotData.Single(w => w.Id == id).TypeId!;
    }
}
