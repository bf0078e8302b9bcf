/*
 * Checks what upgrading an item costs, when it is refused and what it reports. Upgrade sends the
 * command through the fixture and Level reads the stored level back, so the tests see both the
 * answer and its effect. Two tests edit the definitions to move the price to another item or lower
 * the top level.
 */
using System.Collections.Generic;
using HarbekLib.SharedLogic.Modules;
using S;
using Xunit;

namespace Tarvex.SharedLogic.Tests;

public class UpgradeTests
{
    // The rifle "4" starts at level 1 of 3; level 2 costs 10 Soft, level 3 costs 20.
    private readonly Fixture _fixture = new();

    private UpgradeResult Upgrade(string id) =>
        _fixture.Run<UpgradeResult>(new UpgradeModule_Upgrade { id = id });

    /// <summary>
    /// Only for instances that have an upgrade state; a null copy would throw here.
    /// </summary>
    private int Level(string id) =>
        _fixture.Module<ItemModule>().GetItemStateCopy<UpgradeState>(id)!.Level;

    [Fact]
    public void An_item_climbs_to_its_top_level_paying_each_new_level()
    {
        var events = new List<(string, int)>();
        _fixture
            .Module<UpgradeModule>()
            .ItemUpgraded.Subscribe((id, level) => events.Add((id, level)));
        Assert.Equal(1, Level("4"));
        Assert.Equal(UpgradeResult.Success, Upgrade("4"));
        Assert.Equal(90, _fixture.Count("Soft"));
        Assert.Equal(UpgradeResult.Success, Upgrade("4"));
        Assert.Equal(70, _fixture.Count("Soft"));
        Assert.Equal(UpgradeResult.MaxLevel, Upgrade("4"));
        // The upgrade events are scheduled, so the subscriber hears them when this runs. The
        // refused third upgrade adds none.
        _fixture.Core.OnExecuteScheduled();
        Assert.Equal(new[] { ("4", 2), ("4", 3) }, events);
    }

    [Theory]
    [InlineData(10, UpgradeResult.Success, 0)]
    [InlineData(9, UpgradeResult.NotEnoughCurrency, 9)]
    public void The_price_must_be_owned(int soft, UpgradeResult result, int softAfter)
    {
        _fixture.Inventory.RemoveItemType("Soft", 100 - soft);
        Assert.Equal(result, Upgrade("4"));
        Assert.Equal(softAfter, _fixture.Count("Soft"));
        Assert.Equal(result == UpgradeResult.Success ? 2 : 1, Level("4"));
    }

    /// <summary>
    /// The query and the command are both asked, and they must give the same answer.
    /// </summary>
    [Theory]
    [InlineData("3")]
    [InlineData("999")]
    public void An_instance_without_a_level_is_an_error(string id)
    {
        Assert.Equal(UpgradeResult.Error, _fixture.Module<UpgradeModule>().UpdateAvailable(id));
        Assert.Equal(UpgradeResult.Error, Upgrade(id));
    }

    [Fact]
    public void A_price_spread_over_instances_is_taken_across_them()
    {
        // Points the rifle at the "tokens" group, where level 2 costs 2 tokens. The two adds below
        // make two instances of one each, so neither covers the price alone.
        var defs = Fixture.Definitions(d => d.UpgradeDefs[0].PriceId = "tokens");
        var fixture = new Fixture(defs);
        fixture.Inventory.AddItemType("token", 1);
        fixture.Inventory.AddItemType("token", 1);
        Assert.Equal(
            UpgradeResult.Success,
            fixture.Run<UpgradeResult>(new UpgradeModule_Upgrade { id = "4" })
        );
        Assert.Equal(0, fixture.Count("token"));
    }

    [Fact]
    public void A_level_left_above_a_lowered_top_answers_max_level()
    {
        // The stored rifle reached level 3; newer definitions end it at 2 and price no level 4.
        Assert.Equal(UpgradeResult.Success, Upgrade("4"));
        Assert.Equal(UpgradeResult.Success, Upgrade("4"));
        var lowered = Fixture.Definitions(d => d.UpgradeDefs[0].MaxLevel = 2);
        var fixture = new Fixture(
            lowered,
            Fixture.Serializer.Deserialize<UserProfile>(_fixture.Core.SerializedState)
        );
        // Loading does not cut the stored level down to the new top, so the upgrade check has to
        // cope with 3 against a top of 2.
        Assert.Equal(3, fixture.Module<ItemModule>().GetItemStateCopy<UpgradeState>("4")!.Level);
        Assert.Equal(UpgradeResult.MaxLevel, fixture.Module<UpgradeModule>().UpdateAvailable("4"));
        Assert.Equal(
            UpgradeResult.MaxLevel,
            fixture.Run<UpgradeResult>(new UpgradeModule_Upgrade { id = "4" })
        );
    }
}
