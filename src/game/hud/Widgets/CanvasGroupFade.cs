using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.UI;

/// <summary>Shows a fraction animator's value as the opacity of a group of widgets: 0 hidden, 1 fully shown.</summary>
public sealed class CanvasGroupFade : Behaviour, IFractionInterpolator
{
    [Authored]
    internal CanvasGroup? _Group;

    public void Apply(float fraction)
    {
        if (_Group is not null)
            _Group.Alpha = fraction;
    }
}
