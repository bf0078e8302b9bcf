using System;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Menu.Main;

/// <summary>Blends a graphic's colour from a start to an end colour as its fraction goes from 0 to 1.</summary>
public sealed class UIColorInterpolator : Behaviour, IFractionInterpolator
{
    [Authored]
    internal Graphic _Graphic;

    [Authored]
    internal Color _StartColor;

    [Authored]
    internal Color _EndColor;

    public void Apply(float fraction)
    {
        var f = Math.Clamp(fraction, 0f, 1f);
        _Graphic.Color = new Color(
            _StartColor.R + (_EndColor.R - _StartColor.R) * f,
            _StartColor.G + (_EndColor.G - _StartColor.G) * f,
            _StartColor.B + (_EndColor.B - _StartColor.B) * f,
            _StartColor.A + (_EndColor.A - _StartColor.A) * f
        );
    }
}
