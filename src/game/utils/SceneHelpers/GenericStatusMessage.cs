using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Tarvex.Game.SceneHelpers;

/// <summary>A screen that shows one status text, such as the progress of a request.</summary>
public sealed class GenericStatusMessage : Behaviour
{
    [Authored]
    internal Text? _text;

    public string Message
    {
        get => _text?.Value ?? string.Empty;
        set
        {
            if (_text is not null)
                _text.Value = value;
        }
    }
}
