/*
 * Displays one shop offer and forwards presses of its buy button. Setup writes the texts and
 * pictures it is given and installs the caller's action, so pricing and buying are decided by
 * whoever calls it.
 */
using System;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Menu.Shop;

/// <summary>One offer tile of the currency shop: the pack's picture, its amount, its price and the buy button.</summary>
public sealed class IAPPurchaseController : Behaviour
{
    [Authored]
    internal Image _BigIcon;

    [Authored]
    internal Text _Count;

    [Authored]
    internal Text _Price;

    [Authored]
    internal Button _Button;

    [Authored]
    internal Image _CurrencyIcon;

    public string CountText => _Count.Value;
    public string PriceText => _Price.Value;
    public bool ShowsCurrencyIcon => _CurrencyIcon.SceneObject.ActiveSelf;
    public Button Button => _Button;

    public void Setup(
        Sprite? bigIcon,
        string count,
        string price,
        Sprite? currencyIcon,
        Action onClick
    )
    {
        _BigIcon.Sprite = bigIcon;
        _Count.Value = count;
        _Price.Value = price;
        // Without a currency icon the whole icon object is hidden, so a price such as "2.99 USD"
        // stands alone and no earlier sprite shows beside it.
        _CurrencyIcon.SceneObject.SetActive(currencyIcon is not null);
        if (currencyIcon is not null)
            _CurrencyIcon.Sprite = currencyIcon;
        _Button.OnClick.RemoveAllListeners();
        _Button.OnClick.AddListener(onClick);
    }
}
