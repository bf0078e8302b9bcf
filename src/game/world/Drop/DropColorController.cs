using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Zarn.PaletteColors;

namespace Features.Drop;

/// <summary>Gives a drop's renderer the glow of its palette colour.</summary>
public sealed class DropColorController : Behaviour
{
    private static readonly int EmissionColor = Shader.PropertyToId("_EmissionColor");

    [Authored]
    internal Renderer? _Renderer;

    [Authored]
    internal PaletteColor _PaletteColor = new();

    protected override void Awake() => _Renderer?.Material?.SetColor(EmissionColor, _PaletteColor);
}
