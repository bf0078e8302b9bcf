using System.Numerics;

namespace Tarvex.Engine.Physics;

/// <summary>Where a wheel touches the ground and how hard.</summary>
/// <param name="Point">The contact point in world space.</param>
/// <param name="Normal">The ground's normal there.</param>
/// <param name="Force">The suspension's push, newtons.</param>
/// <param name="ForwardSlip">Slip speed along the tyre, m/s: positive when the tyre spins faster than the ground passes.</param>
/// <param name="SidewaysSlip">Slip speed across the tyre, m/s.</param>
/// <param name="Collider">The collider under the wheel.</param>
public readonly record struct WheelHit(
    Vector3 Point,
    Vector3 Normal,
    float Force,
    float ForwardSlip,
    float SidewaysSlip,
    Collider Collider
);
