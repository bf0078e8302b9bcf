/*
 * Checks the opening of chests: who gets the weapon, what cancelling and repeating do, and which
 * weapon levels come out. WithChests starts a match and has client A send a scene with the chests,
 * which must happen before an opening is reported. Start then reports an opening, room.Advance
 * lets the open time run, and the results are read from the snapshots of ContainersService and
 * WeaponsService.
 */
using System.Linq;
using Tarvex.Room.Tests.Health;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerLogic.Services.Containers;
using Zarn.GameServerLogic.Services.Weapons;
using Zarn.GameServerProtocol.Configs.Scene;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Room.Tests.Containers;

public sealed class ContainerTests
{
    private static readonly string A = MatchSetup.Leader(0);
    private static readonly string B = MatchSetup.Leader(1);

    /// <summary>
    /// Chest ids run from 0 and positions from (1, 0, 1), so a weapon's spawn point tells which
    /// chest it came from. The byte cast limits count to 256 before ids repeat.
    /// </summary>
    private static RoomFixture WithChests(int count)
    {
        var room = CombatMatch.Started(CombatMatch.Setup());
        var chests = Enumerable
            .Range(0, count)
            .Select(i => new ContainerSceneConfig
            {
                Id = (byte)i,
                TypeId = "chest",
                Position = new(i + 1, 0, 1),
                MinWeaponLevel = 1,
                MaxWeaponLevel = 3,
            })
            .ToList();
        room.Client(A)
            .Send(
                new DefaultModeSceneConfigLoaded
                {
                    DefaultModeSceneConfig = CombatMatch.Scene(containers: chests),
                }
            );
        return room;
    }

    private static void Start(RoomFixture room, string player, byte chest, int openTimeMs) =>
        room.Client(player)
            .Send(
                new PlayerStartedOpeningContainer
                {
                    PlayerId = room.Setup.ShortId(player),
                    ContainerId = chest,
                    OpenTimeMs = openTimeMs,
                    OpenStartTimestamp = room.Timers.TickCount,
                }
            );

    private static int Pistols(RoomFixture room) =>
        room.Service<WeaponsService>().SnapshotData.Count(w => w.TypeId == CombatMatch.Pistol);

    [Fact]
    public void Of_two_units_opening_one_chest_the_first_done_gets_its_weapon_and_the_other_nothing()
    {
        using var room = WithChests(1);
        Start(room, A, 0, 3000);
        Start(room, B, 0, 1000);
        // B is done at 1000 ms and A at 3000 ms, so 4000 ms covers both; Single then fails if A's
        // opening gave a second pistol.
        room.Advance(4000);

        var pistol = room.Service<WeaponsService>()
            .SnapshotData.Single(w => w.TypeId == CombatMatch.Pistol);
        Assert.Equal(new(1, 0, 1), pistol.SpawnPoint);
        Assert.True(room.Service<ContainersService>().SnapshotData.Single().Opened);
    }

    [Fact]
    public void A_cancelled_opening_gives_nothing_and_a_repeated_start_does_not_restart_the_time()
    {
        using var room = WithChests(2);
        Start(room, A, 0, 1000);
        room.Client(A)
            .Send(
                new PlayerCanceledOpeningContainer
                {
                    PlayerId = room.Setup.ShortId(A),
                    ContainerId = 0,
                }
            );
        Start(room, A, 1, 1000);
        room.Advance(600);
        Start(room, A, 1, 1000);
        // Now 1100 ms have passed since the first start on chest 1, enough for its 1000 ms. Had
        // the repeat restarted the time, it would end at 1600 ms and the chest would still be
        // shut. Chest 0 would also have opened by now without the cancel.
        room.Advance(500);

        Assert.Equal(
            [false, true],
            room.Service<ContainersService>().SnapshotData.Select(c => c.Opened!.Value)
        );
        Assert.Equal(1, Pistols(room));
    }

    [Fact]
    public void A_chests_weapon_level_is_drawn_below_its_maximum()
    {
        using var room = WithChests(40);
        for (byte chest = 0; chest < 40; chest++)
            Start(room, chest % 2 == 0 ? A : B, chest, 0);
        room.Advance(200);

        var levels = room.Service<WeaponsService>()
            .SnapshotData.Where(w => w.TypeId == CombatMatch.Pistol)
            .Select(w => (int)w.WeaponLevel!.Value)
            .ToHashSet();
        // The range is 1 to 3 with the upper bound left out, so 1 and 2 remain. Forty chests are
        // opened so that both levels turn up; a few could by chance give one level only.
        Assert.Equal([1, 2], levels.Order());
    }
}
