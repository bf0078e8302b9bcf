using System;
using Tarvex.Engine.Mathematics;
using Zarn.CompositionRoot;

namespace Zarn.PaletteColors;

/// <summary>A palette key that remembers its resolved colour until it is marked dirty.</summary>
[Serializable]
public sealed class PaletteColor
{
    public string? Key;

    private bool _Dirty = true;
    private Color _Color;

    public PaletteColor() { }

    public PaletteColor(string key) => Key = key;

    /// <summary>The key's colour from the current context's palette; magenta when there is no palette.</summary>
    public Color Color
    {
        get
        {
            Refresh();
            return _Color;
        }
    }

    /// <summary>Makes the next read resolve the key again.</summary>
    public void MarkDirty() => _Dirty = true;

    public static implicit operator Color(PaletteColor? color) => color?.Color ?? Color.Magenta;

    private void Refresh()
    {
        if (!_Dirty)
            return;
        PaletteColorConfig? palette =
            CompositionRoot.CompositionRoot.Container.Resolve<PaletteColorConfig>();
        _Color = palette is null ? Color.Magenta : palette.GetRawColor(Key);
        _Dirty = false;
    }
}
