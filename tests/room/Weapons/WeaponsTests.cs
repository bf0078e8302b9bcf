/*
 * Follows weapons through a room: given out at the start, released from a chest, taken, left
 * waiting for a drop and landed. Tests send the players' messages, advance the room's clock until
 * a timed action is due, and compare weapon snapshots. A swapped or lost weapon first becomes
 * WaitingForDrop and turns to Dropped only when its owner's client reports a position, so tests
 * that need it on the ground must send that message.
 */
using System.Linq;
using Tarvex.Room.Tests.Health;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.Weapons;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Configs.Scene;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Room.Tests.Weapons;

public sealed class WeaponsTests
{
    private static readonly string A = MatchSetup.Leader(0);
    private static readonly string B = MatchSetup.Leader(1);
    private static readonly NetworkPosition ChestPosition = new(5, 1, 5);

    /// <summary>
    /// The chest reaches the room only with A's scene message after the start. Its default unlock
    /// level of 0 keeps nobody out.
    /// </summary>
    private static RoomFixture WithChest(int unlockLevel = 0)
    {
        var room = CombatMatch.Started(CombatMatch.Setup());
        var chest = new ContainerSceneConfig
        {
            Id = 0,
            Position = ChestPosition,
            TypeId = "chest",
            UnlockLevel = unlockLevel,
            MinWeaponLevel = 2,
            MaxWeaponLevel = 3,
        };
        room.Client(A)
            .Send(
                new DefaultModeSceneConfigLoaded
                {
                    DefaultModeSceneConfig = CombatMatch.Scene(containers: [chest]),
                }
            );
        return room;
    }

    /// <summary>
    /// Names are split at commas, and a space after the comma is fine. Wrong case, a number in
    /// place of a name and an empty entry between commas are refused; an ordinary Enum.Parse would
    /// have let the number through.
    /// </summary>
    [Theory]
    [InlineData("Handgun, SMG", true)]
    [InlineData("SniperRifle", true)]
    [InlineData("handgun", false)]
    [InlineData("3", false)]
    [InlineData("Handgun,,SMG", false)]
    [InlineData("", false)]
    public void Available_weapon_classes_are_read_by_exact_name(string classes, bool accepted)
    {
        var setup = CombatMatch.Setup();
        setup.Extra["Weapons"] = new WeaponsConfig
        {
            DefaultCaptureTime = 1,
            EmptyWeaponId = "Empty",
            PlayersStartWeapons = setup
                .RealPlayers.Select(id => new PlayerStartWeaponInfo
                {
                    PlayerId = id,
                    WeaponTypeId = MatchSetup.StartWeapon,
                    WeaponLevel = 1,
                    AvailableWeapons = classes,
                })
                .ToList(),
            WeaponsData = [new() { TypeId = MatchSetup.StartWeapon, Class = WeaponClass.Handgun }],
        };
        // The room is built but not yet created, so that a failure of Create can be caught below.
        // A bad class name stops the whole room from being created.
        using var room = CombatMatch.Room(setup);

        var failure = Record.Exception(() => room.Create());

        Assert.Equal(accepted, failure == null);
    }

    /// <summary>
    /// Copies the list but not the records in it, so an earlier result can be compared by reference
    /// with a later one.
    /// </summary>
    private static WeaponSnapshot[] Weapons(RoomFixture room) =>
        room.Service<WeaponsService>().SnapshotData.ToArray();

    /// <summary>
    /// The state has to be checked too, because a weapon waiting for its drop still carries its old
    /// owner's id. Single makes the test fail if the player holds no weapon or more than one.
    /// </summary>
    private static WeaponSnapshot Held(RoomFixture room, string player) =>
        Weapons(room)
            .Single(w =>
                w.PlayerOwnerId == room.Setup.ShortId(player)
                && w.StateId == WeaponStateId.OwnedByPlayer
            );

    /// <summary>
    /// Dates the start back by startedMsAgo. The chest opens when the 3000 ms are over: with the
    /// default it is due at once, while 1200 leaves 1800 ms to wait.
    /// </summary>
    private static void OpenChest(RoomFixture room, string player, int startedMsAgo = 3000) =>
        room.Client(player)
            .Send(
                new PlayerStartedOpeningContainer
                {
                    PlayerId = room.Setup.ShortId(player),
                    ContainerId = 0,
                    OpenTimeMs = 3000,
                    OpenStartTimestamp = room.Timers.TickCount - startedMsAgo,
                }
            );

    [Fact]
    public void Start_weapons_are_held_and_empty_weapons_kept_aside()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var weapons = Weapons(room);

        // One weapon per player means that the empty weapons are not in the snapshot.
        Assert.Equal(room.Setup.Players.Count, weapons.Length);
        Assert.All(weapons, w => Assert.Equal(CombatMatch.Rifle, w.TypeId));
        // Ids go up in twos because each player's empty weapon takes an id as well, though it
        // isn't listed.
        Assert.Equal([0, 2, 4], weapons.Take(3).Select(w => w.Id!.Value));
    }

    [Fact]
    public void An_unchanged_weapon_shares_its_record_and_a_changed_one_gets_a_new_one()
    {
        using var room = WithChest();
        var before = Weapons(room);
        var rifle = Held(room, A);

        OpenChest(room, A, startedMsAgo: 1200);
        // Just past the 1800 ms that are left of the opening time.
        room.Advance(1900);
        var after = Weapons(room);

        // The chest's pistol joined; the held rifles did not change and are the same records.
        Assert.Equal(before.Length + 1, after.Length);
        // Compared by reference on purpose: a new record with the same values would not satisfy
        // this.
        Assert.All(before, record => Assert.Contains(after, w => ReferenceEquals(w, record)));

        room.Client(A)
            .Send(
                new PlayerEnteredSpawnedWeapon
                {
                    PlayerId = room.Setup.ShortId(A),
                    WeaponId = after.Single(w => w.TypeId == CombatMatch.Pistol).Id!.Value,
                    TakeStartTimestamp = room.Timers.TickCount,
                }
            );
        room.Advance(2000);
        // Looked up by id, since the rifle's owner id no longer means that A holds it.
        var waiting = Weapons(room).Single(w => w.Id == rifle.Id);

        // The rifle left A's hands: a new record, and the one captured before still tells the old state.
        Assert.NotSame(rifle, waiting);
        Assert.Equal(WeaponStateId.WaitingForDrop, waiting.StateId);
        Assert.Equal(WeaponStateId.OwnedByPlayer, rifle.StateId);
    }

    /// <summary>
    /// Both landing points have a coordinate of zero, which must be kept like any other value.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 4)]
    [InlineData(0, 1, 4)]
    public void Open_a_chest_swap_weapons_and_the_old_one_lands_where_reported(
        float x,
        float y,
        float z
    )
    {
        using var room = WithChest();
        var rifle = Held(room, A);

        OpenChest(room, A, startedMsAgo: 1200);
        // 1800 ms remain, so after 1700 the pistol must not be there yet; the next 200 carry the
        // clock past the end.
        room.Advance(1700);
        Assert.DoesNotContain(Weapons(room), w => w.TypeId == CombatMatch.Pistol);
        room.Advance(200);

        // A holds a rifle, so the chest's pistol stays on the ground at the chest.
        var pistol = Weapons(room).Single(w => w.TypeId == CombatMatch.Pistol);
        Assert.Equal(WeaponStateId.Dropped, pistol.StateId);
        Assert.Equal(ChestPosition, pistol.SpawnPoint);
        // The chest is set to levels 2 to 3, but only 2 is accepted here.
        Assert.InRange(pistol.WeaponLevel!.Value, 2, 2);

        room.Client(A)
            .Send(
                new PlayerEnteredSpawnedWeapon
                {
                    PlayerId = room.Setup.ShortId(A),
                    WeaponId = pistol.Id!.Value,
                    TakeStartTimestamp = room.Timers.TickCount,
                }
            );
        room.Advance(2000);
        // Taking the pistol puts it in A's hands under the id it had on the ground; no new weapon
        // is made.
        Assert.Equal(pistol.Id, Held(room, A).Id);
        var waiting = Weapons(room).Single(w => w.Id == rifle.Id);
        Assert.Equal(WeaponStateId.WaitingForDrop, waiting.StateId);
        // The rifle still belongs to A while it waits, which is what entitles A's client to say
        // where it lands.
        Assert.Equal(room.Setup.ShortId(A), waiting.PlayerOwnerId);

        var landing = new NetworkPosition(x, y, z);
        room.Client(A)
            .Send(new SetWeaponDropPosition { WeaponId = rifle.Id!.Value, Position = landing });

        var landed = Weapons(room).Single(w => w.Id == rifle.Id);
        Assert.Equal(WeaponStateId.Dropped, landed.StateId);
        Assert.Equal(landing, landed.Position);
        // Landing ends the ownership, so the rifle no longer counts as A's.
        Assert.Equal(SnapshotsConstants.NoPlayer, landed.PlayerOwnerId);
    }

    [Fact]
    public void Only_the_owners_client_places_a_waiting_weapon_and_a_lying_weapon_never_moves()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var rifle = Held(room, B);
        // Death takes the rifle out of B's hands without placing it anywhere.
        room.Service<HealthService>().Kill(room.Setup.ShortId(B), DamageableType.Player);
        Assert.Equal(
            WeaponStateId.WaitingForDrop,
            Weapons(room).Single(w => w.Id == rifle.Id).StateId
        );

        // A does not own the rifle, so the position is ignored and the weapon goes on waiting.
        room.Client(A)
            .Send(
                new SetWeaponDropPosition { WeaponId = rifle.Id!.Value, Position = new(9, 9, 9) }
            );
        Assert.Equal(
            WeaponStateId.WaitingForDrop,
            Weapons(room).Single(w => w.Id == rifle.Id).StateId
        );

        room.Client(B)
            .Send(
                new SetWeaponDropPosition { WeaponId = rifle.Id!.Value, Position = new(1, 2, 3) }
            );
        // The first position has already made the rifle Dropped, so this second one from the same
        // owner changes nothing.
        room.Client(B)
            .Send(
                new SetWeaponDropPosition { WeaponId = rifle.Id!.Value, Position = new(7, 7, 7) }
            );

        var landed = Weapons(room).Single(w => w.Id == rifle.Id);
        Assert.Equal(WeaponStateId.Dropped, landed.StateId);
        Assert.Equal(new NetworkPosition(1, 2, 3), landed.Position);
    }

    [Fact]
    public void A_dead_unit_holds_its_empty_weapon_and_a_chest_arms_it()
    {
        using var room = WithChest();
        var a = room.Setup.ShortId(A);
        var rifle = Held(room, A);
        room.Service<HealthService>().Kill(a, DamageableType.Player);
        // The empty weapon fills the gap left by the rifle, so Held still finds exactly one
        // weapon.
        Assert.Equal(CombatMatch.Empty, Held(room, A).TypeId);
        // Until the rifle has landed it is still A's, and a chest would leave its weapon on the ground.
        room.Client(A)
            .Send(
                new SetWeaponDropPosition { WeaponId = rifle.Id!.Value, Position = new(1, 0, 1) }
            );

        // Uses the default start of 3000 ms ago, so the opening is finished within the 100 ms
        // below.
        OpenChest(room, A);
        room.Advance(100);

        // With only the empty weapon in hand, the pistol goes straight to A and isn't laid at the
        // chest as it is for a unit holding a rifle.
        Assert.Equal(CombatMatch.Pistol, Held(room, A).TypeId);
        Assert.DoesNotContain(
            Weapons(room),
            w => w.TypeId == CombatMatch.Empty && w.PlayerOwnerId == a
        );
    }

    [Fact]
    public void Of_two_units_at_one_weapon_the_first_to_finish_takes_it()
    {
        using var room = WithChest();
        OpenChest(room, A);
        room.Advance(100);
        var pistol = Weapons(room).Single(w => w.TypeId == CombatMatch.Pistol);

        // A's message is sent first, but B's take began 1500 ms earlier and so ends first. What
        // decides is the time of finishing, not the order of the messages.
        foreach (var (player, startedMsAgo) in new[] { (A, 0), (B, 1500) })
        {
            room.Client(player)
                .Send(
                    new PlayerEnteredSpawnedWeapon
                    {
                        PlayerId = room.Setup.ShortId(player),
                        WeaponId = pistol.Id!.Value,
                        TakeStartTimestamp = room.Timers.TickCount - startedMsAgo,
                    }
                );
        }
        room.Advance(3000);

        Assert.Equal(pistol.Id, Held(room, B).Id);
        // A's take comes too late and must not cost A the rifle.
        Assert.Equal(CombatMatch.Rifle, Held(room, A).TypeId);
    }

    [Fact]
    public void A_chest_below_the_unlock_level_stays_closed()
    {
        using var room = WithChest(unlockLevel: 2);
        // The opening time is already over by the default start, so only the unlock level can keep
        // the chest shut.
        OpenChest(room, A);
        room.Advance(1000);

        Assert.DoesNotContain(Weapons(room), w => w.TypeId == CombatMatch.Pistol);
        Assert.False(
            room.Service<Zarn.GameServerLogic.Services.Containers.ContainersService>()
                .SnapshotData[0]
                .Opened
        );
    }
}
