/*
 * Reads one client's latest snapshot, a second into a started combat match, and checks which parts
 * of the mode snapshot arrive filled and which need only be there.
 */
using Tarvex.Room.Tests.Support;
using Xunit;

namespace Tarvex.Room.Tests.Health;

public sealed class SnapshotFieldsTests
{
    [Fact]
    public void A_whole_snapshot_carries_every_combat_item_and_bot_field()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        room.Advance(1000);

        var snapshot = room.Client(MatchSetup.Leader(0)).LastSnapshot!.CheckpointsModeSnapshot!;
        // A warning logged while the match starts or during this second fails the test before any
        // part is looked at.
        Assert.Empty(room.Logger.Warnings);
        Assert.NotEmpty(snapshot.HealthSnapshot!);
        Assert.NotEmpty(snapshot.WeaponSnapshot!);
        Assert.NotEmpty(snapshot.BotSnapshot!);
        Assert.NotEmpty(snapshot.LevelSnapshot!);
        Assert.NotEmpty(snapshot.DropSnapshot!);
        Assert.NotEmpty(snapshot.ArmorService!);
        Assert.NotEmpty(snapshot.PlayerPerkSnapshot!);
        // From here on a part only has to be present: an empty list passes, null does not.
        Assert.NotNull(snapshot.ItemSnapshot);
        Assert.NotNull(snapshot.PerkSnapshot);
        Assert.NotNull(snapshot.DroneSnapshot);
        Assert.NotNull(snapshot.VehicleSnapshot);
        Assert.NotNull(snapshot.VehicleSeatSnapshot);
        Assert.NotNull(snapshot.ContainerSnapshot);
        Assert.NotNull(snapshot.DestructibleSnapshot);
    }
}
