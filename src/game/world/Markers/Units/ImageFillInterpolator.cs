using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Markers;

/// <summary>Shows a fraction animator's value as the fill of a bar image.</summary>
public sealed class ImageFillInterpolator : Behaviour, IFractionInterpolator
{
    [Authored]
    internal Image? _Image;

    public void Apply(float fraction)
    {
        if (_Image is not null)
            _Image.FillAmount = fraction;
    }
}
