using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;

namespace Features.Menu.Main;

/// <summary>Drives a group of interpolators back and forth: up from 0 to 1 and down again every 2 / speed seconds.</summary>
public sealed class UIPingPongInterpolatorDriver : Behaviour
{
    [Authored]
    internal FractionAnimator _InterpolatorGroup;

    [Authored]
    internal float _Speed = 1f;

    protected override void Update() => _InterpolatorGroup.Snap(PingPong(Time.GameTime * _Speed));

    /// <summary>A triangle wave of period 2: t for t in [0, 1], then back down to 0.</summary>
    public static float PingPong(float t)
    {
        var phase = t - 2f * System.MathF.Floor(t / 2f);
        return phase <= 1f ? phase : 2f - phase;
    }
}
