/*
 * Drives one ring by writing shader properties into the material of the authored renderer. Awake
 * caches that material and the transform that the other members work through. Before Awake has
 * run, or when no renderer is assigned, setters do nothing and the colour getters return the
 * default colour, so callers need no check of their own.
 */
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Controls.Interaction.Contracts;

/// <summary>A progress ring drawn by a circle shader: fill, glow and background colour, width and blur.</summary>
public sealed class CaptureCircleController : ProgressIndicator
{
    private static readonly int CircleFill = Shader.PropertyToId("_CircleFill");
    private static readonly int ColorGlow = Shader.PropertyToId("_ColorGlow");
    private static readonly int ColorId = Shader.PropertyToId("_Color");
    private static readonly int CircleBlurSize = Shader.PropertyToId("_CircleBlurSize");
    private static readonly int CircleWidth = Shader.PropertyToId("_CircleWidth");

    [Authored]
    internal MeshRenderer? _MeshRenderer;

    private Material? _Material;
    private Transform? _CircleTransform;

    /// <summary>
    /// Mapped to the glow property; the shader's _Color is reached through ColorBackground.
    /// </summary>
    public override Color Color
    {
        get => _Material?.GetColor(ColorGlow) ?? default;
        set => _Material?.SetColor(ColorGlow, value);
    }

    public Color ColorBackground
    {
        get => _Material?.GetColor(ColorId) ?? default;
        set => _Material?.SetColor(ColorId, value);
    }

    public override void UpdateManual(float fill) => _Material?.SetFloat(CircleFill, fill);

    public void SetWidth(float circleWidth, float blurWidth)
    {
        _Material?.SetFloat(CircleWidth, circleWidth);
        _Material?.SetFloat(CircleBlurSize, blurWidth);
    }

    /// <summary>
    /// Scales the ring in its own plane only; z stays 1.
    /// </summary>
    public void SetScale(float scale)
    {
        if (_CircleTransform != null)
            _CircleTransform.LocalScale = new Vector3(scale, scale, 1f);
    }

    public void SetHeight(float height)
    {
        // Replaces the whole local position, so an x or z offset set before is lost: a height of 2
        // gives (0, 2, 0).
        if (_CircleTransform != null)
            _CircleTransform.LocalPosition = Vector3.UnitY * height;
    }

    protected override void Awake()
    {
        if (_MeshRenderer == null)
            return;
        _Material = _MeshRenderer.Material;
        _CircleTransform = _MeshRenderer.Transform;
    }
}
