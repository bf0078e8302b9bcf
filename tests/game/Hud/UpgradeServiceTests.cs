/*
 * Runs UpgradeService against a small menu game and checks the result it returns, the signal it
 * fires and the currency left. One upgrade is refused for its price, the other targets an item
 * that has no upgrade.
 */
using System;
using Features.Upgrade;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.Menus.Inventory;
using Xunit;

namespace Tarvex.Game.Tests.Hud;

[Collection(FrameStatics.Name)]
public sealed class UpgradeServiceTests : IDisposable
{
    // Level 2 costs more than the 100 Soft the player starts with.
    private readonly MenuGame _Game = new(d => d.UpgradePriceDefs[0].ItemCount = 500);

    private UpgradeService Service => _Game.Resolve<UpgradeService>();

    public void Dispose() => _Game.Dispose();

    [Fact]
    public void A_refused_upgrade_still_reports_the_level_the_command_left()
    {
        var rifle = _Game.Instance("rifle")!;
        Assert.Equal(UpgradeResult.NotEnoughCurrency, Service.Upgrade(rifle));
        var signal = Assert.IsType<UpgradeCompleteSignal>(Assert.Single(_Game.Signals));
        // The refusal is signalled as well, with level 1 because nothing was raised, and the 100
        // Soft stay unspent.
        Assert.Equal(
            (rifle, 1, UpgradeResult.NotEnoughCurrency, "rifle"),
            (signal.Id, signal.Level, signal.Result, signal.Def?.UpgradeDef.Id)
        );
        Assert.Equal(100, _Game.Soft);
    }

    [Fact]
    public void An_instance_that_cannot_be_upgraded_is_an_error_without_a_signal()
    {
        // "Soft" is a currency: the caller gets Error, and listeners hear nothing.
        Assert.Equal(UpgradeResult.Error, Service.Upgrade(_Game.Instance("Soft")!));
        Assert.Empty(_Game.Signals);
    }
}
