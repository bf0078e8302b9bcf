using System;
using Tarvex.Engine.Animation;

namespace Tarvex.Game.Controls.Units.View;

/// <summary>Blends a unit's four walk layers from the angle between its facing and its movement.</summary>
public static class UnitAnimationExtensions
{
    public const int WalkForwardLayerIndex = 1;
    public const int WalkBackwardLayerIndex = 2;
    public const int WalkLeftLayerIndex = 3;
    public const int WalkRightLayerIndex = 4;

    /// <summary>
    /// The two layers of the 90-degree sector that holds <paramref name="angle"/> (degrees about the up axis from the
    /// facing to the movement, positive to the right) and their weights. Bounds are inclusive and tested in order, so
    /// 0 and 90 fall in the forward-right sector and -90 in the forward-left one; anything else, not-a-number
    /// included, blends left into backward.
    /// </summary>
    public static (int First, float FirstWeight, int Second, float SecondWeight) MovingLayers(
        float angle
    )
    {
        int first;
        int second;
        float start;
        if (angle >= 0f && angle <= 90f)
            (first, second, start) = (WalkForwardLayerIndex, WalkRightLayerIndex, 0f);
        else if (angle >= 90f && angle <= 180f)
            (first, second, start) = (WalkRightLayerIndex, WalkBackwardLayerIndex, 90f);
        else if (angle >= -90f && angle <= 0f)
            (first, second, start) = (WalkForwardLayerIndex, WalkLeftLayerIndex, 0f);
        else
            (first, second, start) = (WalkLeftLayerIndex, WalkBackwardLayerIndex, 90f);
        var t = (MathF.Abs(angle) - start) / 90f;
        return (first, 1f - t, second, t);
    }

    public static void UpdateUnitMovingLayers(this Animator machine, float angle)
    {
        machine.SetLayerWeight(WalkForwardLayerIndex, 0f);
        machine.SetLayerWeight(WalkBackwardLayerIndex, 0f);
        machine.SetLayerWeight(WalkLeftLayerIndex, 0f);
        machine.SetLayerWeight(WalkRightLayerIndex, 0f);
        var (first, firstWeight, second, secondWeight) = MovingLayers(angle);
        machine.SetLayerWeight(first, firstWeight);
        machine.SetLayerWeight(second, secondWeight);
    }
}
