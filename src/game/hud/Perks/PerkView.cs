/*
 * Fills a perk card from a PerkData and connects its buttons to the owner's callback. Init can be
 * called again on the same card, since it overwrites the texts, icon and colours and replaces the
 * click listeners.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Perks;

/// <summary>One perk card: name, description, level and icon in the perk group's colour.</summary>
public sealed class PerkView : Behaviour
{
    [Authored]
    internal Text _Header;

    [Authored]
    internal Text _Description;

    [Authored]
    internal Text _Level;

    [Authored]
    internal Image _Icon;

    [Authored]
    internal Graphic? _Outline;

    [Authored]
    internal Image? _ButtonImage;

    [Authored]
    internal List<Button> _Buttons = new();

    [Authored]
    internal SceneObject _ButtonObject;

    public SceneObject ButtonObject => _ButtonObject;

    public PerkData Perk { get; private set; }

    public void Init(PerkData perk, bool recommended, Action<PerkData> onClick)
    {
        Perk = perk;
        _Header.Value = perk.Name ?? "";
        _Description.Value = perk.Description ?? "";
        _Level.Value = perk.Level.ToString(CultureInfo.InvariantCulture);
        _Icon.Sprite = perk.Icon;
        // The outline and button image are optional parts of the card, so each is tinted only if
        // assigned.
        if (_Outline is not null)
            _Outline.Color = perk.Color;
        if (_ButtonImage is not null)
            _ButtonImage.Color = perk.Color;
        foreach (var button in _Buttons)
        {
            // Old listeners hold the perk from the previous Init and would report it alongside the
            // new one. Every button on the card reports the same perk.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => onClick(perk));
        }
    }
}
