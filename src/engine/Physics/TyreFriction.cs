using System;

namespace Tarvex.Engine.Physics;

/// <summary>How much grip a tyre gives for a slip speed: rising to a peak, then falling to a sliding value.</summary>
/// <remarks>Slips are in metres per second of the tyre's surface over the ground; values are multiples of the
/// wheel's load. <see cref="Stiffness"/> scales the whole curve (a wet road, a handbrake).</remarks>
public readonly record struct TyreFriction(
    float ExtremumSlip,
    float ExtremumValue,
    float AsymptoteSlip,
    float AsymptoteValue,
    float Stiffness
)
{
    /// <summary>Grip of a road tyre along its rolling direction.</summary>
    public static TyreFriction Forward => new(0.6f, 1.2f, 2.5f, 0.8f, 1f);

    /// <summary>Grip of a road tyre across it.</summary>
    public static TyreFriction Sideways => new(0.4f, 1.2f, 2f, 0.75f, 1f);

    /// <summary>The friction coefficient at a slip speed (its sign is ignored).</summary>
    public float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float value;
        if (s <= ExtremumSlip)
            value = ExtremumSlip > 0f ? ExtremumValue * s / ExtremumSlip : ExtremumValue;
        else if (s < AsymptoteSlip)
            value =
                ExtremumValue
                + (AsymptoteValue - ExtremumValue)
                    * (s - ExtremumSlip)
                    / (AsymptoteSlip - ExtremumSlip);
        else
            value = AsymptoteValue;
        return MathF.Max(0f, value * Stiffness);
    }
}
