using System.Numerics;
using Features.Menu.Main;
using Features.Menu.Shop;
using Features.Menu.StarterPack;
using Xunit;

namespace Tarvex.Game.Tests.Menus.Main;

public sealed class MenuMathTests
{
    [Theory]
    // A model twice the allowed box is halved.
    [InlineData(2.4f, 2.4f, 2.4f, 1.2f, 2f, 0.5f)]
    // Half the box would double, and the multiplier lets it go no further.
    [InlineData(0.6f, 0.6f, 0.6f, 1.2f, 2f, 2f)]
    [InlineData(0.1f, 0.1f, 0.1f, 1.2f, 2f, 2f)]
    // The tightest axis decides.
    [InlineData(1.2f, 2.4f, 0.6f, 1.2f, 2f, 0.5f)]
    // A flat model never limits by its flat axis.
    [InlineData(1.2f, 0f, 1.2f, 1.2f, 2f, 1f)]
    public void Models_are_scaled_to_fit_the_box_up_to_the_multiplier(
        float x,
        float y,
        float z,
        float box,
        float multiplier,
        float factor
    ) =>
        Assert.Equal(
            factor,
            MenuExtensions.ScaleFactor(new Vector3(x, y, z), new Vector3(box), multiplier),
            4
        );

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(3.75f, 0.25f)]
    public void Ping_pong_rises_to_one_and_falls_back_every_two_units(float t, float expected) =>
        Assert.Equal(expected, UIPingPongInterpolatorDriver.PingPong(t), 4);

    [Theory]
    [InlineData(2.99f, 2f, "5.98")]
    [InlineData(2.99f, 2.5f, "7.47")]
    [InlineData(0.99f, 3f, "2.97")]
    [InlineData(1.25f, 0.5f, "0.62")]
    public void The_old_price_is_the_amount_times_the_multiplier_in_single_precision_to_two_places(
        float amount,
        float multiplier,
        string expected
    ) =>
        Assert.Equal(
            expected,
            StarterPackService
                .LastAmount(amount, multiplier)
                .ToString(System.Globalization.CultureInfo.InvariantCulture)
        );

    [Fact]
    public void A_listed_product_reads_as_its_amount_and_currency_code_and_an_unlisted_one_as_nothing()
    {
        var catalog = Tarvex.Engine.Resources.DataAsset.Create<ProductCatalog>();
        catalog.Add("pack", 2.99m, "USD");
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = System
                .Globalization
                .CultureInfo
                .InvariantCulture;
            Assert.Equal("2.99 USD", catalog.PriceText("pack"));
            Assert.Equal("", catalog.PriceText("other"));
            Assert.False(catalog.TryGetPrice(null, out _));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }
}
