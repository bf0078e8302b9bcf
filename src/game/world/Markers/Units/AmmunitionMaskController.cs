using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Markers;

/// <summary>A strip of rounds drawn by one image; the count sets how many rounds long the strip is.</summary>
/// <remarks>
/// Interface images here do not tile, so the strip's width carries the count: one round is
/// <see cref="_SingleAmmunitionSize"/> canvas units wide.
/// </remarks>
public sealed class AmmunitionMaskController : Behaviour
{
    [Authored]
    internal Image? _Image;

    /// <summary>Canvas units of one round.</summary>
    [Authored]
    internal float _SingleAmmunitionSize = 2.6525f;

    private int _CurrentCount;

    public int CurrentCount => _CurrentCount;

    public void SetAmmunitionCount(int count)
    {
        if (count == _CurrentCount)
            return;
        _CurrentCount = count;
        if (_Image is null)
            return;
        var rect = _Image.RectTransform;
        rect.SizeDelta = new System.Numerics.Vector2(
            _SingleAmmunitionSize * count,
            rect.SizeDelta.Y
        );
    }
}
