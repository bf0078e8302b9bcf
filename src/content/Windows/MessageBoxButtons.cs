using HarbekLib.UI;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Tarvex.Content.Windows;

/// <summary>Binds the message box template's two buttons to its box when a copy wakes.</summary>
public sealed class MessageBoxButtons : Behaviour
{
    [Authored]
    internal GenericMessageBoxScreen? _box;

    [Authored]
    internal Button? _buttonA;

    [Authored]
    internal Button? _buttonB;

    protected override void Awake()
    {
        if (_box is null)
            return;
        _buttonA?.OnClick.AddListener(_box.OnPressA);
        _buttonB?.OnClick.AddListener(_box.OnPressB);
    }
}
