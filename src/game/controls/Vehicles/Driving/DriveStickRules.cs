using System;
using System.Numerics;
using Tarvex.Engine.Mathematics;

namespace Features.Controls.Interaction;

/// <summary>
/// How the drive stick's direction on the ground becomes throttle and rudder: within 120 degrees of the heading the
/// vehicle drives forward and steers toward it, beyond it reverses and swings its rear toward it.
/// </summary>
public static class DriveStickRules
{
    /// <summary>Degrees between heading and stick beyond which the vehicle reverses.</summary>
    public const float BackwardAngle = 120f;

    private const float ZeroInput = 0.00001f;

    /// <summary>0 for no input, else +1 forward or -1 in reverse.</summary>
    public static float GetThrottle(Vector3 input, Vector3 joystickForward)
    {
        if (input.Length() < ZeroInput)
            return 0f;
        return MathF.Abs(Vector3.SignedAngle(joystickForward, input, Vector3.UnitY)) > BackwardAngle
            ? -1f
            : 1f;
    }

    /// <summary>-1..1, positive to the right; the curves shape the forward and the reverse sector.</summary>
    public static float GetRudder(
        Vector3 input,
        Vector3 joystickForward,
        Curve controlCurve,
        Curve backControlCurve
    )
    {
        if (input.Length() < ZeroInput)
            return 0f;
        var a = Vector3.SignedAngle(joystickForward, input, Vector3.UnitY);
        var s = a >= 0f ? 1f : -1f;
        var magnitude = MathF.Abs(a);
        return magnitude > BackwardAngle
            ? s * backControlCurve.Evaluate((180f - magnitude) / 60f)
            : s * controlCurve.Evaluate(magnitude / BackwardAngle);
    }
}
