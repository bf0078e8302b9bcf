using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Markers;

/// <summary>The flight of a floating number: it rises from its holder and fades out as it goes.</summary>
public sealed class FloatingTextInterpolator : Behaviour, IFractionInterpolator
{
    [Authored]
    internal RectTransform? _Rect;

    [Authored]
    internal CanvasGroup? _Group;

    /// <summary>Canvas units risen over the whole flight.</summary>
    [Authored]
    internal float _Rise = 36f;

    /// <summary>Canvas units to the side that the number flies at.</summary>
    public float Drift { get; set; }

    public void Apply(float fraction)
    {
        if (_Rect is not null)
            _Rect.AnchoredPosition = new Vector2(Drift, _Rise * fraction);
        if (_Group is not null)
            _Group.Alpha = 1f - fraction * fraction;
    }
}
