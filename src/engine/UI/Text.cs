using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.UI;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A run of text placed in the element: its top-left corner in the element's own space (y up).</summary>
public readonly record struct PlacedText(
    string Text,
    Vector2 TopLeft,
    float Size,
    Color Color,
    FontStyle Style,
    bool Visible
);

/// <summary>
/// A label: wrapping, alignment, shrinking to fit its box, an outline, and rich text. Sizes are in canvas units;
/// the platform draws the glyphs at the pixel size they end up, so text stays sharp at any scale.
/// </summary>
public sealed class Text : Graphic
{
    [Authored]
    internal string _Text = "";

    [Authored]
    internal float _FontSize = 28f;

    [Authored]
    internal FontStyle _Style = FontStyle.Normal;

    [Authored]
    internal TextAnchor _Alignment = TextAnchor.UpperLeft;

    [Authored]
    internal bool _Wrap = true;

    [Authored]
    internal bool _BestFit;

    [Authored]
    internal float _MinFontSize = 10f;

    [Authored]
    internal bool _RichText = true;

    [Authored]
    internal float _LineSpacing = 1f;

    [Authored]
    internal Color _OutlineColor = Color.Black;

    [Authored]
    internal float _OutlineWidth;

    // Everything the placed runs depend on; a change to any of them lays the text out again.
    private readonly record struct LayoutKey(
        string Text,
        Vector2 Size,
        float FontSize,
        FontStyle Style,
        TextAnchor Alignment,
        bool Wrap,
        bool RichText,
        float LineSpacing,
        bool BestFit,
        float MinFontSize,
        Color Color
    );

    private LayoutKey? _Laid;
    private readonly List<PlacedText> _Placed = [];

    public string Value
    {
        get => _Text;
        set => _Text = value ?? "";
    }

    public float FontSize
    {
        get => _FontSize;
        set => _FontSize = MathF.Max(1f, value);
    }

    public FontStyle Style
    {
        get => _Style;
        set => _Style = value;
    }

    public TextAnchor Alignment
    {
        get => _Alignment;
        set => _Alignment = value;
    }

    public bool Wrap
    {
        get => _Wrap;
        set => _Wrap = value;
    }

    /// <summary>Shrinks the font, down to <see cref="MinFontSize"/>, until the text fits its box.</summary>
    public bool BestFit
    {
        get => _BestFit;
        set => _BestFit = value;
    }

    public float MinFontSize
    {
        get => _MinFontSize;
        set => _MinFontSize = MathF.Max(1f, value);
    }

    public bool RichText
    {
        get => _RichText;
        set => _RichText = value;
    }

    public float LineSpacing
    {
        get => _LineSpacing;
        set => _LineSpacing = value;
    }

    public Color OutlineColor
    {
        get => _OutlineColor;
        set => _OutlineColor = value;
    }

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => _OutlineWidth;
        set => _OutlineWidth = MathF.Max(0f, value);
    }

    /// <summary>The font size used after fitting, from the last layout.</summary>
    public float ResolvedFontSize { get; private set; }

    public override Vector2 PreferredSize
    {
        get
        {
            TextLayout layout = TextLayout.Build(
                _Text,
                _RichText,
                _FontSize,
                _Style,
                float.PositiveInfinity,
                _LineSpacing,
                Fonts.Metrics
            );
            return new Vector2(MathF.Ceiling(layout.Width), MathF.Ceiling(layout.Height));
        }
    }

    /// <summary>The runs to draw, laid out in the element's present rectangle.</summary>
    public IReadOnlyList<PlacedText> Layout()
    {
        UIRect rect = RectTransform.Rect;
        var key = new LayoutKey(
            _Text,
            rect.Size,
            _FontSize,
            _Style,
            _Alignment,
            _Wrap,
            _RichText,
            _LineSpacing,
            _BestFit,
            _MinFontSize,
            Color
        );
        if (_Laid == key)
            return _Placed;
        float width = _Wrap ? rect.Width : float.PositiveInfinity;
        float size = _FontSize;
        TextLayout layout = TextLayout.Build(
            _Text,
            _RichText,
            size,
            _Style,
            width,
            _LineSpacing,
            Fonts.Metrics
        );
        if (_BestFit)
        {
            while (
                size > _MinFontSize
                && (layout.Height > rect.Height || layout.Width > rect.Width + 0.01f)
            )
            {
                size = MathF.Max(_MinFontSize, size - MathF.Max(1f, size * 0.06f));
                layout = TextLayout.Build(
                    _Text,
                    _RichText,
                    size,
                    _Style,
                    width,
                    _LineSpacing,
                    Fonts.Metrics
                );
            }
        }
        ResolvedFontSize = size;
        _Placed.Clear();
        int column = (int)_Alignment % 3;
        int row = (int)_Alignment / 3;
        float top = row switch
        {
            0 => rect.Y + rect.Height,
            1 => rect.Y + (rect.Height + layout.Height) * 0.5f,
            _ => rect.Y + layout.Height,
        };
        foreach (TextLine line in layout.Lines)
        {
            float left = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) * 0.5f,
                _ => rect.X + rect.Width - line.Width,
            };
            foreach (TextLayout.Piece piece in line.Pieces)
                _Placed.Add(
                    new PlacedText(
                        piece.Text,
                        new Vector2(left + piece.X, top - line.Top),
                        piece.Size,
                        piece.Color ?? Color,
                        piece.Style,
                        piece.Visible
                    )
                );
        }
        _Laid = key;
        return _Placed;
    }
}
