/*
 * Tests how armor absorbs damage on the client and how that prediction is squared with room
 * snapshots. The service keeps a raw value, which absorption lowers at once, and an approved
 * value, which follows the snapshots. Each test feeds snapshots with chosen timestamps, lets
 * TryReduceDamage take its share, and compares the two values or the gains reported for the local
 * player. The fixture's room clock starts at 10000, so the small timestamps used here lie in its
 * past.
 */
using System;
using System.Collections.Generic;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Game.Tests.Combat;

[Collection(FrameStatics.Name)]
public sealed class ArmorServiceTests : IDisposable
{
    private readonly CombatFixture _Fixture = new(maxArmor: 150);
    private readonly List<int> _Gains = new();

    public ArmorServiceTests()
    {
        _Fixture.Armor.LocalPlayerArmorUpdated = _Gains.Add;
        // Units are made without the fixture's Spawn, so no armor state exists until a snapshot
        // brings one.
        foreach (var id in CombatFixture.Players)
            _Fixture.Units.Spawn(id, _Fixture.Ids.GetShortId(id));
    }

    public void Dispose() => _Fixture.Dispose();

    private void Snapshot(byte id, int armor, int timestamp) =>
        _Fixture.Armor.ReceiveSnapshotDataUpdate(
            new List<ArmorSnapshot>
            {
                new() { Id = id, Armor = armor },
            },
            timestamp
        );

    /// <summary>
    /// Armor 30 against damage 50 leaves 0 armor and returns 20 for health to bear; against 10 it
    /// leaves 20 and returns 0.
    /// </summary>
    [Theory]
    [InlineData(30, 50, 0, 20)]
    [InlineData(30, 30, 0, 0)]
    [InlineData(30, 10, 20, 0)]
    // A negative damage counts as none, as in the room: it neither adds armor nor heals.
    [InlineData(30, -20, 30, 0)]
    [InlineData(0, -20, 0, 0)]
    public void Absorption_returns_what_armor_could_not_take(
        int armor,
        int damage,
        int left,
        int returned
    )
    {
        Snapshot(1, armor, 1000);
        Assert.Equal(returned, _Fixture.Armor.TryReduceDamage(1, damage));
        // Absorption lowers the raw value, while the approved one stays at what the snapshot said.
        Assert.Equal(
            (left, armor),
            (_Fixture.Armor.GetPlayerArmorRaw(1), _Fixture.Armor.GetPlayerArmorApproved(1))
        );
    }

    [Fact]
    public void Without_armor_damage_passes_whole_and_nothing_is_stamped()
    {
        // The first call meets a player with no armor state, the second one with a state of zero
        // armor; both give the damage back whole.
        Assert.Equal(40, _Fixture.Armor.TryReduceDamage(1, 40));
        Snapshot(1, 0, 1000);
        Assert.Equal(40, _Fixture.Armor.TryReduceDamage(1, 40));
        // Had either call been stamped at about 10000, this snapshot of 1500 would count as too
        // old to replace the raw value.
        Snapshot(1, 60, 1000 + 500);
        Assert.Equal(60, _Fixture.Armor.GetPlayerArmorRaw(1));
    }

    [Fact]
    public void A_snapshot_soon_after_an_absorption_keeps_the_prediction()
    {
        Snapshot(0, 50, 1000);
        var stamp = _Fixture.Now;
        _Fixture.Armor.TryReduceDamage(0, 20);

        // 900 ms after the absorption the snapshot may not know of it yet, so the approved value
        // is updated and the raw one stays at 50 - 20 = 30.
        Snapshot(0, 50, stamp + 900);
        Assert.Equal(
            (30, 50),
            (_Fixture.Armor.GetPlayerArmorRaw(0), _Fixture.Armor.GetPlayerArmorApproved(0))
        );
        Assert.Empty(_Gains);

        // 1100 ms after it the snapshot wins again. The gain is counted from the predicted value:
        // 80 - 30 = 50.
        Snapshot(0, 80, stamp + 1100);
        Assert.Equal(80, _Fixture.Armor.GetPlayerArmorRaw(0));
        Assert.Equal(new[] { 50 }, _Gains);
    }

    [Fact]
    public void Only_the_local_players_gains_are_told()
    {
        // A first snapshot sets up the state without reporting a gain, so both players start from
        // zero here before armor is added.
        Snapshot(0, 0, 1000);
        Snapshot(1, 0, 1000);
        Snapshot(0, 50, 5000);
        Snapshot(1, 50, 5000);
        Assert.Equal(new[] { 50 }, _Gains);
    }

    [Fact]
    public void The_maximum_comes_from_the_character_stats_with_or_without_a_state()
    {
        // Player 2 has no armor state yet at this point, so the 150 can come from the stats alone.
        Assert.Equal(150, _Fixture.Armor.GetPlayerMaxArmor(2));
        Snapshot(2, 10, 1000);
        Assert.Equal(150, _Fixture.Armor.GetPlayerMaxArmor(2));
    }
}
