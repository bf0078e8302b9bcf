using System;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;

namespace Features.Configs;

/// <summary>How strongly and how smoothly a shot is turned toward a target near the aim line.</summary>
[Serializable]
public sealed class AimAssistConfiguration
{
    [Authored]
    public float AssistIntensity;

    [Authored]
    public float AssistDamping;

    /// <summary>Assist weight by the angle between aim and target, in degrees.</summary>
    [Authored]
    public Curve AngleCurve = Curve.Constant(0);

    /// <summary>Assist weight by the target's distance as a fraction of the weapon's range.</summary>
    [Authored]
    public Curve DistanceCurve = Curve.Constant(0);
}
