/*
 * Picks one material of the renderer by index in Awake, keeps it, and writes the current colour to
 * it in every Update. When the index is invalid the material stays null, so later updates do
 * nothing.
 */
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace HarbekLib.Utils;

/// <summary>Copies an animated colour into one material of its renderer every frame, so that an animation can drive it.</summary>
public sealed class ColorAnimationProxy : Behaviour
{
    [Authored]
    internal Color _animatedColor = Color.White;

    [Authored]
    internal string _colorShaderId = "_Color";

    [Authored]
    internal int _materialIdx;

    private Renderer? _renderer;
    private Material? _material;

    public Color AnimatedColor
    {
        get => _animatedColor;
        set => _animatedColor = value;
    }

    protected override void Awake()
    {
        _renderer = GetComponent<Renderer>();
        // Without a renderer the array is empty, so even index 0 ends in the range error below
        // instead of a null dereference.
        Material[] materials = _renderer?.Materials ?? [];
        if (_materialIdx < 0 || _materialIdx >= materials.Length)
        {
            Log.Error("Material id is outside of range", this);
            return;
        }
        _material = materials[_materialIdx];
        _material.SetColor(_colorShaderId, _animatedColor);
    }

    protected override void Update() => _material?.SetColor(_colorShaderId, _animatedColor);
}
