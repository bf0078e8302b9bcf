using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Zarn.PaletteColors;

/// <summary>Paints an interface graphic in a palette colour; magenta when no palette colour is set.</summary>
public sealed class GraphicColor : Behaviour
{
    [Authored]
    internal PaletteColor? _Color;

    [Authored]
    internal Graphic? _Graphic;

    protected override void Awake() => Refresh();

    public void Refresh()
    {
        _Graphic ??= GetComponent<Graphic>();
        if (_Graphic is not null)
            _Graphic.Color = _Color;
    }

    /// <summary>After its settings were edited: the palette colour is resolved again, then shown.</summary>
    public void OnValidate()
    {
        _Color?.MarkDirty();
        Refresh();
    }
}
