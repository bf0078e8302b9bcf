/*
 * Calls MoneyService.ItemCountUpdated directly and reads the result from the money widget: the
 * total, the popup text and the target of the popup's animation. The service must be built up and
 * loaded before the first call, and it remembers the last count to tell a gain from a loss.
 */
using System;
using System.Collections.Generic;
using Features.Money;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Hud;

[Collection(FrameStatics.Name)]
public sealed class MoneyAndUpgradeTests : IDisposable
{
    private readonly HudFixture _Hud = new();
    private readonly MoneyService _Money = new();

    public MoneyAndUpgradeTests()
    {
        _Hud.Combat.Container.BuildUp(_Money);
        _Money.Load();
    }

    public void Dispose()
    {
        _Money.Unload();
        _Hud.Dispose();
    }

    private (string Count, string Gain, float Target) Counter()
    {
        var widget = _Hud.Settings.MoneyWidget;
        return (widget._Text.Value, widget._UpdateText.Value, widget._UpdateDriver.Target);
    }

    [Fact]
    public void Gains_of_the_local_player_play_the_popup_and_losses_only_count()
    {
        var steps = new List<(string, string, float)>();
        foreach (
            var (player, count) in new[] { ("A", 30), ("A", 30), ("B", 99), ("A", 20), ("A", 25) }
        )
        {
            _Money.ItemCountUpdated(player, MoneyService.MoneyItemType, count, 0);
            steps.Add(Counter());
            // Puts the target back to 0, so a 1 in the next step can come from that step alone.
            _Hud.Settings.MoneyWidget._UpdateDriver.Snap(0f);
        }
        // The repeated 30, B's 99 and the drop to 20 leave the old "+30" and start nothing; 20 to
        // 25 then shows "+5".
        Assert.Equal(
            new[]
            {
                ("30", "+30", 1f),
                ("30", "+30", 0f),
                ("30", "+30", 0f),
                ("20", "+30", 0f),
                ("25", "+5", 1f),
            },
            steps
        );
    }

    [Fact]
    public void Other_item_types_leave_the_counter_alone()
    {
        _Money.ItemCountUpdated("A", 6, 40, 40);
        Assert.Equal("0", Counter().Count);
    }
}
