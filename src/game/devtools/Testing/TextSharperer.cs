using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Testing;

/// <summary>Sharpens a small text by drawing it at twice the size and half the scale.</summary>
public class TextSharperer : Behaviour
{
    /// <summary>Kept for the authored scenes; it changes nothing.</summary>
    [Authored]
    internal int ScaleValue;

    private Text? _text;

    public void SharpenText()
    {
        _text = GetComponent<Text>();
        if (_text is null)
            return;
        _text.FontSize *= 2f;
        Transform.LocalScale *= 0.5f;
        _text.Wrap = false;
        _text.BestFit = false;
    }
}
