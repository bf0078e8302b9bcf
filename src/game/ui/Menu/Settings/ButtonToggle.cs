/*
 * Keeps a row of buttons in step with one selected index. A press or an outside caller goes
 * through SetIndex, which stores the index, repaints the row and then raises OnSelectionUpdated.
 * RefreshSelection does the painting alone, deriving each button's colours and text key from
 * whether its position equals the index. Listeners hear programmatic changes as well as presses,
 * so code that only wants to show a stored value should call SetIndex before it subscribes.
 */
using System;
using System.Collections.Generic;
using Features.Localization;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Zarn.PaletteColors;

namespace Features.Menu.Settings;

/// <summary>One option of a <see cref="ButtonToggle"/>: its button, and how it looks selected and not.</summary>
[Serializable]
public sealed class ToggleButton
{
    [Authored]
    internal string _EnabledLocalizationKey = "";

    [Authored]
    internal string _DisabledLocalizationKey = "";

    [Authored]
    internal PaletteColor _EnabledColor = new();

    [Authored]
    internal PaletteColor _DisabledColor = new();

    [Authored]
    internal PaletteColor _EnabledTextColor = new();

    [Authored]
    internal PaletteColor _DisabledTextColor = new();

    [Authored]
    internal Button _Button;

    [Authored]
    internal Graphic _Graphic;

    [Authored]
    internal RichLocalizedText _Text;

    public string EnabledLocalizationKey => _EnabledLocalizationKey;
    public string DisabledLocalizationKey => _DisabledLocalizationKey;
    public PaletteColor EnabledColor => _EnabledColor;
    public PaletteColor DisabledColor => _DisabledColor;
    public PaletteColor EnabledTextColor => _EnabledTextColor;
    public PaletteColor DisabledTextColor => _DisabledTextColor;
    public Button Button => _Button;
    public Graphic Graphic => _Graphic;
    public RichLocalizedText Text => _Text;
}

/// <summary>A row of buttons of which exactly one is selected.</summary>
public sealed class ButtonToggle : Behaviour
{
    [Authored]
    internal List<ToggleButton> _Buttons = new();

    /// <summary>
    /// Position in _Buttons, counted from 0; until SetIndex is called it is 0, so the first button
    /// shows as selected.
    /// </summary>
    private int _SelectedIndex;

    /// <summary>Raised on every <see cref="SetIndex"/>, also when the index stays the same.</summary>
    public event Action<int> OnSelectionUpdated = delegate { };

    public int SelectedIndex => _SelectedIndex;

    public IReadOnlyList<ToggleButton> Buttons => _Buttons;

    protected override void Awake()
    {
        for (var i = 0; i < _Buttons.Count; i++)
        {
            // A copy per pass, because the lambda captures the variable and not its value.
            // Capturing i would make each button of a row of three call SetIndex(3), the value i
            // has after the loop.
            var index = i;
            _Buttons[i].Button.OnClick.RemoveAllListeners();
            _Buttons[i].Button.OnClick.AddListener(() => SetIndex(index));
        }
    }

    /// <summary>
    /// Paints without raising the event: an index set earlier is kept, and listeners are not told
    /// of a change that did not happen.
    /// </summary>
    protected override void Start() => RefreshSelection();

    public void SetIndex(int index)
    {
        // The index is stored and painted before the event, so a handler that reads SelectedIndex
        // or the buttons already sees the new state.
        _SelectedIndex = index;
        RefreshSelection();
        OnSelectionUpdated(_SelectedIndex);
    }

    public void RefreshSelection()
    {
        for (var i = 0; i < _Buttons.Count; i++)
        {
            var button = _Buttons[i];
            var selected = i == _SelectedIndex;
            button.Graphic.Color = selected ? button.EnabledColor : button.DisabledColor;
            // The key first: the text component finds its label when it first shows a text.
            button.Text.OverrideLocalizationKey = selected
                ? button.EnabledLocalizationKey
                : button.DisabledLocalizationKey;
            // The label can still be missing here; its colour is then left alone, while the key
            // and the graphic's colour are already set.
            if (button.Text.Text is { } text)
                text.Color = selected ? button.EnabledTextColor : button.DisabledTextColor;
        }
    }
}
