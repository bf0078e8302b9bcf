using System;
using System.Numerics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.UI;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>Clockwise from the top, round the centre.</summary>
    Radial360,
}

/// <summary>A tinted sprite: stretched, nine-sliced, or filled part way (bars and progress rings).</summary>
public sealed class Image : Graphic
{
    [Authored]
    internal Sprite? _Sprite;

    [Authored]
    internal ImageType _Type = ImageType.Simple;

    [Authored]
    internal FillMethod _FillMethod = FillMethod.Horizontal;

    [Authored]
    internal float _FillAmount = 1f;

    /// <summary>For horizontal fills 0 starts at the left and 1 at the right; for vertical 0 bottom, 1 top.</summary>
    [Authored]
    internal int _FillOrigin;

    [Authored]
    internal bool _PreserveAspect;

    [Authored]
    internal float _CornerRadius;

    public Sprite? Sprite
    {
        get => _Sprite;
        set => _Sprite = value;
    }

    public ImageType Type
    {
        get => _Type;
        set => _Type = value;
    }

    public FillMethod FillMethod
    {
        get => _FillMethod;
        set => _FillMethod = value;
    }

    public float FillAmount
    {
        get => _FillAmount;
        set => _FillAmount = Math.Clamp(value, 0f, 1f);
    }

    public int FillOrigin
    {
        get => _FillOrigin;
        set => _FillOrigin = value;
    }

    public bool PreserveAspect
    {
        get => _PreserveAspect;
        set => _PreserveAspect = value;
    }

    /// <summary>Rounds the corners of a drawn shape, in canvas units; the sprite's own radius when 0.</summary>
    public float CornerRadius
    {
        get => _CornerRadius > 0f ? _CornerRadius : _Sprite?.CornerRadius ?? 0f;
        set => _CornerRadius = Math.Max(0f, value);
    }

    public override Vector2 PreferredSize =>
        _Sprite?.Texture is not null ? _Sprite.Size : Vector2.Zero;

    /// <summary>The part of the element's rectangle a horizontal or vertical fill covers, in its own space.</summary>
    public UIRect FilledRect()
    {
        UIRect r = RectTransform.Rect;
        if (_Type != ImageType.Filled)
            return r;
        return _FillMethod switch
        {
            FillMethod.Horizontal when _FillOrigin == 1 => new UIRect(
                r.X + r.Width * (1f - _FillAmount),
                r.Y,
                r.Width * _FillAmount,
                r.Height
            ),
            FillMethod.Horizontal => new UIRect(r.X, r.Y, r.Width * _FillAmount, r.Height),
            FillMethod.Vertical when _FillOrigin == 1 => new UIRect(
                r.X,
                r.Y + r.Height * (1f - _FillAmount),
                r.Width,
                r.Height * _FillAmount
            ),
            FillMethod.Vertical => new UIRect(r.X, r.Y, r.Width, r.Height * _FillAmount),
            _ => r,
        };
    }
}
