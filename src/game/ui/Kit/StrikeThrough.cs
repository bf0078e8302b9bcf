using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Tarvex.Game.UI.Kit;

/// <summary>
/// Keeps a line through a left-aligned label as long as the text it crosses, through the middle of its figures,
/// whatever the text turns out to be.
/// </summary>
public sealed class StrikeThrough : Behaviour
{
    /// <summary>
    /// How far the figures' middle sits above the middle of the line box, per unit of font size: the box keeps
    /// room below the baseline for descenders that figures do not have.
    /// </summary>
    public const float RaisePerSize = 0.16f;

    /// <summary>Reference pixels the line runs past the text at each end.</summary>
    public const float Overhang = 2f;

    [Authored]
    internal Text? _Text;

    /// <summary>The line: a child of the label, anchored at its left middle.</summary>
    [Authored]
    internal RectTransform? _Line;

    private string? _Laid;
    private float _LaidSize;

    protected override void LateUpdate() => Fit();

    /// <summary>Sizes the line to the label's present text; nothing is measured while the text stays the same.</summary>
    public void Fit()
    {
        if (_Text is null || _Line is null)
            return;
        float size = _Text.ResolvedFontSize > 0f ? _Text.ResolvedFontSize : _Text.FontSize;
        if (_Laid == _Text.Value && _LaidSize == size)
            return;
        _Laid = _Text.Value;
        _LaidSize = size;
        float width = _Text.Value.Length == 0 ? 0f : _Text.PreferredSize.X * size / _Text.FontSize;
        _Line.SceneObject.SetActive(width > 0f);
        _Line.SizeDelta = new Vector2(width + 2 * Overhang, _Line.SizeDelta.Y);
        _Line.AnchoredPosition = new Vector2(width / 2, size * RaisePerSize);
    }
}
