using System;
using System.Collections.Generic;
using System.Globalization;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Features.Menu.Shop;

/// <summary>The price of one real-money product: an amount in a currency.</summary>
[Serializable]
public sealed class ProductPrice
{
    public string ProductId = "";
    public decimal Amount;
    public string CurrencyCode = "";
}

/// <summary>
/// What the store would answer for each real-money product: its amount and currency code. The game takes no
/// payment; an offer with a product id is granted when bought.
/// </summary>
public sealed class ProductCatalog : DataAsset
{
    public const string Path = "Config/ProductCatalog";

    [Authored]
    internal List<ProductPrice> _Products = new();

    public IReadOnlyList<ProductPrice> Products => _Products;

    /// <summary>The product's price; false when the catalogue does not list it.</summary>
    public bool TryGetPrice(string? productId, out ProductPrice price)
    {
        foreach (var product in _Products)
            if (product.ProductId == productId)
            {
                price = product;
                return true;
            }
        price = new ProductPrice { ProductId = productId ?? "" };
        return false;
    }

    /// <summary>The amount and the currency code, as "2.99 USD"; empty for a product it does not list.</summary>
    public string PriceText(string? productId) =>
        TryGetPrice(productId, out var price)
            ? string.Format(CultureInfo.CurrentCulture, "{0} {1}", price.Amount, price.CurrencyCode)
            : "";

    public void Add(string productId, decimal amount, string currencyCode) =>
        _Products.Add(
            new ProductPrice
            {
                ProductId = productId,
                Amount = amount,
                CurrencyCode = currencyCode,
            }
        );
}
