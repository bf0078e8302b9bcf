/*
 * Displays texts and an icon that the caller has already prepared, and forwards button presses to
 * the caller's handler; it does no price or translation work itself.
 */
using System;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Menu.StarterPack;

/// <summary>The main panel's starter-pack widget: title, price next to the struck-out old price, and its icon.</summary>
public sealed class StarterPackController : Behaviour
{
    [Authored]
    internal Text _Title;

    [Authored]
    internal Text _Price;

    [Authored]
    internal Text _LastPrice;

    [Authored]
    internal Button _Button;

    [Authored]
    internal Image _Icon;

    public Button Button => _Button;
    public string PriceText => _Price.Value;
    public string LastPriceText => _LastPrice.Value;

    public void Setup(string title, string price, string lastPrice, Action onClick, Sprite? icon)
    {
        _Title.Value = title;
        _Price.Value = price;
        _LastPrice.Value = lastPrice;
        // Setup may run again on the same widget, so the earlier handler is removed to keep one
        // press to one call.
        _Button.OnClick.RemoveAllListeners();
        _Button.OnClick.AddListener(onClick);
        _Icon.Sprite = icon;
    }
}
