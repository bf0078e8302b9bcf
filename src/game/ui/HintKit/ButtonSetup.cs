using System;
using Tarvex.Engine.Mathematics;

namespace Tutorial.Common;

/// <summary>The button of a hint: what a press does, and optionally its caption and colour.</summary>
public sealed class ButtonSetup
{
    private readonly Action? _ClickCallback;

    public ButtonSetup(Action? callback, string? label = null, Color? color = null)
    {
        _ClickCallback = callback;
        Label = label;
        Color = color ?? Color.White;
        OverrideColor = color is not null;
    }

    public string? Label { get; }

    public Color Color { get; }

    public bool OverrideLabel => !string.IsNullOrEmpty(Label);

    public bool OverrideColor { get; }

    /// <summary>A bare callback is a button without a caption or colour of its own.</summary>
    public static implicit operator ButtonSetup(Action callback) => new(callback);

    public void Click() => _ClickCallback?.Invoke();
}
