/*
 * Checks how a unit's combat status changes, both by direct calls to CombatStatusService and by
 * client messages. The first test calls the service and records its change event; the second sends
 * start, finish and retreat messages through clients and reads the status back. Dead outranks a
 * combat report, and who may report depends on the kind of message.
 */
using System.Collections.Generic;
using Tarvex.Room.Tests.Health;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerLogic.Services.Combat;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Room.Tests.Combat;

public sealed class CombatStatusTests
{
    private static readonly string A = MatchSetup.Leader(0);
    private static readonly string B = MatchSetup.Leader(1);

    private static CombatStatus Status(RoomFixture room, string unit) =>
        room.Service<CombatStatusService>().GetPlayerStatus(room.Setup.ShortId(unit));

    [Fact]
    public void A_dead_unit_stays_dead_against_reports_while_the_others_of_the_list_change()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var service = room.Service<CombatStatusService>();
        var changes = new List<byte>();
        service.CombatStatusChanged += (id, _) => changes.Add(id);
        room.Service<HealthService>().Kill(room.Setup.ShortId(B), DamageableType.Player);
        // Drops whatever the kill itself raised, so the list holds only the effect of the two
        // reports.
        changes.Clear();

        service.StartCombat([room.Setup.ShortId(B), room.Setup.ShortId(A)]);
        service.StartCombat([room.Setup.ShortId(A)]);

        Assert.Equal(CombatStatus.Dead, Status(room, B));
        Assert.Equal(CombatStatus.Combat, Status(room, A));
        // A appears twice because the event fires again for a unit already in Combat; dead B
        // raises nothing and, though first in the list, does not stop A's change.
        Assert.Equal([room.Setup.ShortId(A), room.Setup.ShortId(A)], changes);
    }

    [Fact]
    public void Reports_count_only_for_units_the_sender_speaks_for_and_unknown_ids_are_skipped()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var a = room.Setup.ShortId(A);
        var b = room.Setup.ShortId(B);

        // A client lists the enemies its units fight, which it does not control.
        room.Client(A).Send(new StartCombatMessage { Combatants = [a, b, 250] });
        Assert.Equal(CombatStatus.Combat, Status(room, B));

        // Finish and retreat count only for units the sender speaks for: A becomes Idle, while B
        // stays in Combat. Id 250 is skipped without logging an error.
        room.Client(A).Send(new FinishCombatMessage { Combatants = [a, b, 250] });
        room.Client(A).Send(new RetreatMessage { PlayerId = b });
        Assert.Equal(CombatStatus.Idle, Status(room, A));
        Assert.Equal(CombatStatus.Combat, Status(room, B));

        room.Client(B).Send(new RetreatMessage { PlayerId = b });
        Assert.Equal(CombatStatus.Retreat, Status(room, B));
        Assert.Empty(room.Logger.Errors);
    }
}
