using System.Collections.Generic;
using EngineDI;
using HarbekLib.Localization;
using Tarvex.Game.Menu.ItemStats;
using Tarvex.Game.Tests.Hud;
using Xunit;
using Zarn.Stats;

namespace Tarvex.Game.Tests.Menus.Inventory;

public sealed class StatsDisplayTests
{
    private static readonly StatsDisplayService Display = Make();

    private static StatsDisplayService Make()
    {
        var container = new Container();
        var texts = new KeyTexts();
        texts.Known["Global/SecondsShort"] = "s";
        container.RegisterInstance<ILocalization>(texts);
        var display = new StatsDisplayService();
        container.BuildUp(display);
        return display;
    }

    private static StatsController Stats(params (string Id, object Value)[] stats)
    {
        var map = new Dictionary<string, StatBase>();
        foreach (var (id, value) in stats)
            map[id] = value switch
            {
                float f => new DefaultStat<float>(id, f),
                int i => new DefaultStat<int>(id, i),
                string s => new DefaultStat<string>(id, s),
                _ => throw new System.ArgumentException(id),
            };
        return new StatsController(map);
    }

    [Theory]
    [InlineData("Range", 0.00005f, "")]
    [InlineData("Range", 0.0002f, "0")]
    [InlineData("Range", 1234.5f, "1 234.5")]
    [InlineData("DamageBoostModifier", 1.25f, "+25%")]
    [InlineData("DamageBoostModifier", 1f, "")]
    [InlineData("SlowdownDebuff", 0.03f, "")]
    [InlineData("SlowdownDebuff", 0.0499f, "")]
    [InlineData("SlowdownDebuff", 0.05f, "+5%")]
    [InlineData("SlowdownDebuff", 0.2f, "+20%")]
    [InlineData("MoveSpeedMultiplier", 1f, "10")]
    [InlineData("MoveSpeedMultiplier", 0.9f, "9.5")]
    public void Float_stats_read_as_the_row_shows_them(string id, float value, string shown) =>
        Assert.Equal(shown, Display.GetStatDisplay(Stats((id, value)), id));

    [Theory]
    [InlineData(0.3f, 0f, "3.3 / s")]
    [InlineData(0f, 1.6f, "0.6 / s")]
    [InlineData(0f, 0f, "")]
    public void Shot_rate_comes_from_the_cooldown_or_else_the_reload(
        float cooldown,
        float reload,
        string shown
    ) =>
        Assert.Equal(
            shown,
            Display.GetStatDisplay(
                Stats(("BurstCooldown", cooldown), ("BurstReloadTime", reload)),
                "BurstCooldown"
            )
        );

    [Theory]
    [InlineData("Health", 100, 100, null)]
    [InlineData("Health", 100, 1100, "+1 000")]
    [InlineData("Health", 100, 90, null)]
    [InlineData("Range", 1f, 1.5f, "+0.5")]
    [InlineData("Range", 1.5f, 1f, null)]
    [InlineData("DamageBoostModifier", 1.25f, 1.5f, "+25%")]
    [InlineData("DamageBoostModifier", 1.25f, 1.2500005f, null)]
    [InlineData("MoveSpeedMultiplier", 1f, 1.2f, "+1")]
    [InlineData("BurstCooldown", 0.5f, 0.4f, "+0.5")]
    [InlineData("BurstCooldown", 0.4f, 0.5f, null)]
    public void Gains_are_signed_and_losses_show_nothing(
        string id,
        object now,
        object next,
        string? shown
    )
    {
        var diff = Display.GetStatDiffDisplay(Stats((id, now)), Stats((id, next)), id);
        Assert.Equal(shown ?? "", diff ?? "");
    }

    [Fact]
    public void Int_and_string_stats_have_their_own_forms()
    {
        Assert.Equal("1500", Display.GetStatDisplay(Stats(("Health", 1500)), "Health"));
        Assert.Equal("", Display.GetStatDisplay(Stats(("Health", 0)), "Health"));
        Assert.Equal("LIGHT", Display.GetStatDisplay(Stats(("Weight", "light")), "Weight"));
    }

    [Fact]
    public void A_stat_nobody_holds_has_no_formatter()
    {
        var stats = Stats(("Health", 10));
        Assert.Null(Display.GetStatDisplay(stats, "Armor"));
        Assert.Null(Display.GetStatDiffDisplay(stats, stats, "Armor"));
    }

    [Fact]
    public void Values_of_child_controllers_add_up()
    {
        var stats = Stats(("Range", 1f));
        stats.AddChild(Stats(("Range", 2f)));
        Assert.Equal("3", Display.GetStatDisplay(stats, "Range"));
    }
}
