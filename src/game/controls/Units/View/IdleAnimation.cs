using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Controls.Units.View;

/// <summary>The idle sway of a weapon view: a vertical and a forward bob, angular speeds in radians per second.</summary>
public sealed class IdleAnimation : DataAsset
{
    [Authored]
    internal float _SpeedY = 5f;

    [Authored]
    internal float _AmplitudeY = 0.013f;

    [Authored]
    internal float _SpeedZ = 3.5f;

    [Authored]
    internal float _AmplitudeZ = 0.006f;

    public float SpeedY => _SpeedY;

    public float AmplitudeY => _AmplitudeY;

    public float SpeedZ => _SpeedZ;

    public float AmplitudeZ => _AmplitudeZ;
}
