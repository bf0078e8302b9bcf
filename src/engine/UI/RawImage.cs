using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.UI;

/// <summary>Any texture, render textures included, drawn over the element's rectangle.</summary>
public sealed class RawImage : Graphic
{
    [Authored]
    internal Texture? _Texture;

    /// <summary>The part of the texture shown, as fractions: x, y, width, height.</summary>
    [Authored]
    internal UIRect _UvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture
    {
        get => _Texture;
        set => _Texture = value;
    }

    public UIRect UvRect
    {
        get => _UvRect;
        set => _UvRect = value;
    }
}
