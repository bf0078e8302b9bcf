/*
 * Exercises the service that tracks which player controls each unit and over which relay. The
 * constructor wires it to four players and a signal bus, with no scene involved; xUnit builds a
 * new instance per test, so each starts before any bot list has arrived. Tests feed bot lists
 * through ReceiveSnapshotDataUpdate, then compare the signals gathered in _Fired with what the
 * lookups return, by string id and by short id.
 */
using System.Collections.Generic;
using EngineDI;
using Features.LocalPlayerInfo;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Tests.Connection;
using Xunit;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.SignalBus;

namespace Tarvex.Game.Tests.Controls;

public sealed class ControlsServiceTests
{
    // Short ids by position: 0 local "P", 1 other player "Q", 2 and 3 bots.
    private readonly ControlsService _Service = new();
    /// <summary>
    /// Filled by the bus in firing order; tests clear it between lists to see only the signals of
    /// the next one.
    /// </summary>
    private readonly List<UnitControllerPlayerChangedSignal> _Fired = new();

    public ControlsServiceTests()
    {
        var container = new Container();
        container.RegisterInstance<Zarn.GameServerClientCommon.IPlayerAccount>(
            new TestAccount { PlayerId = "P" }
        );
        // The order of Players fixes the short ids used in all the tests, so inserting an entry
        // would shift them.
        var config = new PlayersConfig
        {
            Players = new()
            {
                new BasePlayerInfo { Id = "P" },
                new BasePlayerInfo { Id = "Q" },
                new BasePlayerInfo { Id = "B1", IsBot = true },
                new BasePlayerInfo { Id = "B2", IsBot = true },
            },
            RealPlayers = new() { "P", "Q" },
        };
        container.RegisterInstance(config);
        // The id service has to be loaded before the controls service is built up, as the latter
        // turns short ids into player ids.
        var ids = new PlayersIdsService();
        container.BuildUp(ids);
        ids.Load();
        container.RegisterInstance(ids);
        var bus = new SignalBus();
        // Subscribed before Load, so no signal can be missed.
        bus.Subscribe<UnitControllerPlayerChangedSignal>(_Fired.Add, this);
        container.RegisterInstance(bus);
        container.BuildUp(_Service);
        _Service.Load();
    }

    /// <summary>
    /// Leaving out relay gives int.MaxValue, which the service reports as null.
    /// </summary>
    private static BotSnapshot Bot(byte bot, byte controller, int relay = int.MaxValue) =>
        new()
        {
            BotPlayerId = bot,
            ControllerPlayerId = controller,
            RelayId = relay,
            UnitType = (byte)UnitType.Companion,
        };

    [Fact]
    public void Before_any_bot_list_every_unit_controls_itself()
    {
        Assert.True(_Service.UnitControlledByLocalPlayer("P"));
        Assert.True(_Service.UnitControlledByLocalPlayer((byte)0));
        Assert.False(_Service.UnitControlledByLocalPlayer("B1"));
        Assert.False(_Service.UnitControlledByLocalPlayer((byte)2));
        // Until a list arrives, a bot's controller is its own id, not null.
        Assert.Equal("B1", _Service.GetUnitControllerPlayerId("B1"));
        Assert.True(_Service.UnitIsBot("B2") && _Service.UnitIsBot((byte)3));
        Assert.False(_Service.UnitIsBot("P") || _Service.UnitIsBot((byte)1));
    }

    [Fact]
    public void The_first_list_fires_for_every_bot_and_later_lists_only_for_changes()
    {
        // Controller 0 resolves to "P", while 255 means no controller. B2 still gets a signal,
        // with null for both controller and relay.
        _Service.ReceiveSnapshotDataUpdate(new() { Bot(2, 0, 5), Bot(3, 255) }, 0);

        Assert.Equal(
            new[]
            {
                new UnitControllerPlayerChangedSignal("B1", "P", 5, UnitType.Companion),
                new UnitControllerPlayerChangedSignal("B2", null, null, UnitType.Companion),
            },
            _Fired
        );
        Assert.True(_Service.UnitControlledByLocalPlayer("B1"));
        Assert.True(_Service.UnitControlledByLocalPlayer((byte)2));
        Assert.Null(_Service.GetUnitControllerPlayerId((byte)3));
        Assert.False(_Service.UnitControlledByLocalPlayer("B2"));
        Assert.Equal(5, _Service.GetRelayId("B1"));
        Assert.Null(_Service.GetRelayId("P"));

        _Fired.Clear();
        // The same content again must stay silent.
        _Service.ReceiveSnapshotDataUpdate(new() { Bot(2, 0, 5), Bot(3, 255) }, 1);
        Assert.Empty(_Fired);

        // B1 keeps its controller and only its relay moves from 5 to 6, which is enough to fire;
        // B2 passes from nobody to "Q".
        _Service.ReceiveSnapshotDataUpdate(new() { Bot(2, 0, 6), Bot(3, 1, 9) }, 2);
        Assert.Equal(
            new[]
            {
                new UnitControllerPlayerChangedSignal("B1", "P", 6, UnitType.Companion),
                new UnitControllerPlayerChangedSignal("B2", "Q", 9, UnitType.Companion),
            },
            _Fired
        );
        Assert.False(_Service.UnitControlledByLocalPlayer((byte)3));
    }

    [Fact]
    public void Empty_and_missing_lists_change_nothing_and_unknown_later_bots_are_skipped()
    {
        // Neither null nor an empty list counts as the first list, so the service stays
        // uninitialised.
        _Service.ReceiveSnapshotDataUpdate(null!, 0);
        _Service.ReceiveSnapshotDataUpdate(new(), 0);
        Assert.False(_Service.Initialized);

        // This first real list names only bot 2, which makes bot 3 unknown from here on.
        _Service.ReceiveSnapshotDataUpdate(new() { Bot(2, 0) }, 1);
        _Fired.Clear();
        _Service.ReceiveSnapshotDataUpdate(new() { Bot(2, 0), Bot(3, 0) }, 2);

        Assert.Empty(_Fired);
        // The skipped entry named "P" as controller, but B2 still reports itself.
        Assert.Equal("B2", _Service.GetUnitControllerPlayerId((byte)3));
    }
}
