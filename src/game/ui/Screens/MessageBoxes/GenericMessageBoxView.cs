/*
 * Writes a message box's content to the texts, image and buttons of its template, any of which may
 * be unassigned. Caption, description and labels reach their texts as soon as they are set, but
 * the icon name is only stored. UpdateView must therefore follow the setters: it looks up the
 * sprite and shows or hides the buttons by their labels.
 */
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace HarbekLib.UI;

/// <summary>Puts a message box's texts, icon and buttons on its template.</summary>
public interface IMessageBoxView
{
    string Caption { set; }
    string Description { set; }
    string Icon { set; }
    string ButtonA { set; }
    string ButtonB { set; }
    void UpdateView();
    void ShowDescription(bool show);
}

public sealed class GenericMessageBoxView : Behaviour, IMessageBoxView
{
    [Authored]
    internal Text? _caption;

    [Authored]
    internal Text? _description;

    [Authored]
    internal Text? _buttonLabelA;

    [Authored]
    internal Text? _buttonLabelB;

    [Authored]
    internal Image? _icon;

    [Authored]
    internal Sprite[] _sprites = [];

    [Authored]
    internal SceneObject? _buttonA;

    [Authored]
    internal SceneObject? _buttonB;

    private string _sprite = "";

    public string Caption
    {
        set => SetText(_caption, value);
    }

    public string Description
    {
        set => SetText(_description, value);
    }

    public string Icon
    {
        // Takes effect at the next UpdateView, which compares it with the sprite names.
        set => _sprite = value ?? "";
    }

    public string ButtonA
    {
        set => SetText(_buttonLabelA, value);
    }

    public string ButtonB
    {
        set
        {
            SetText(_buttonLabelB, value);
            // A label shows the button at once; an empty one leaves it as it is until UpdateView
            // hides it.
            if (!string.IsNullOrEmpty(value))
                _buttonB?.SetActive(true);
        }
    }

    public bool HaveActiveBtn =>
        _buttonA is not null ? _buttonA.ActiveInHierarchy : _buttonB is { ActiveInHierarchy: true };

    public void ShowDescription(bool show) => _description?.SceneObject.SetActive(show);

    public void UpdateView()
    {
        if (_icon is not null)
        {
            Sprite? match = null;
            // The loop runs to the end, so the last of several sprites with the same name is used.
            // With no match the icon is hidden.
            foreach (var sprite in _sprites)
                if (sprite.Name == _sprite)
                    match = sprite;
            if (match is not null)
                _icon.Sprite = match;
            _icon.SceneObject.SetActive(match is not null);
        }
        // A button is shown only if its label has text, so a missing label object hides it as
        // well.
        _buttonA?.SetActive(!string.IsNullOrEmpty(_buttonLabelA?.Value));
        _buttonB?.SetActive(!string.IsNullOrEmpty(_buttonLabelB?.Value));
    }

    private static void SetText(Text? text, string? value)
    {
        if (text is not null)
            text.Value = value ?? "";
    }
}
