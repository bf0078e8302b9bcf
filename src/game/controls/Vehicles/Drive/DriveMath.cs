using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;

namespace Tarvex.Game.Controls.Vehicles.Drive;

/// <summary>The drive model's rules, free of scene objects.</summary>
public static class DriveMath
{
    public const float RotationStabilizationForce = 10000f;

    /// <summary>Seconds ahead at which the stabilisation looks at where the vehicle will point.</summary>
    public const float RotationStabilizationPrediction = 0.15f;

    /// <summary>
    /// Full torque at standstill and against the throttle's direction, falling linearly to 0 at |throttle| x max speed.
    /// </summary>
    public static float ThrottleTorque(
        float throttle,
        float maxSpeed,
        Vector3 velocity,
        Vector3 forward,
        float engineTorque
    )
    {
        if (throttle == 0f)
            return 0f;
        var m = maxSpeed * MathF.Abs(throttle);
        var v = Vector3.Dot(velocity, forward * Maths.Sign(throttle));
        return (1f - Math.Clamp(v, 0f, m) / m) * throttle * engineTorque;
    }

    /// <summary>The acceleration that slows forward motion beyond what the throttle asks for.</summary>
    public static Vector3 SlowdownAcceleration(
        float throttle,
        float maxSpeed,
        Vector3 velocity,
        Vector3 forward
    )
    {
        var sign = Maths.Sign(throttle);
        var v = Vector3.Dot(velocity, forward * sign);
        var excess = Maths.Clamp01(v / maxSpeed - MathF.Abs(throttle));
        return forward * (excess * sign * -10f);
    }

    /// <summary>
    /// The acceleration that rights a leaning vehicle, the harder the more it leans and the less its wheels carry;
    /// null when it is not finite.
    /// </summary>
    public static Vector3? StabilisationTorque(
        Vector3 up,
        Vector3 angularVelocity,
        float suspensionLoad,
        float deltaTime
    )
    {
        var ahead = Quaternion.Euler(
            angularVelocity * (Maths.Rad2Deg * RotationStabilizationPrediction)
        );
        var predictedUp = Vector3.Transform(up, ahead);
        var load = Maths.Clamp01(suspensionLoad);
        var axis = Vector3.Cross(predictedUp, Vector3.UnitY);
        var angle = Vector3.Angle(predictedUp, Vector3.UnitY);
        var torque = axis * ((1f - load) * deltaTime * (angle / 180f * RotationStabilizationForce));
        if (
            float.IsNaN(torque.X)
            || !float.IsFinite(torque.X)
            || !float.IsFinite(torque.Y)
            || !float.IsFinite(torque.Z)
        )
            return null;
        return torque;
    }

    /// <summary>
    /// The rudder after the steering assist, which only takes steering away so that the vehicle does not turn past
    /// the stick's direction; <paramref name="assistForce"/> is the frame's assist force F.
    /// </summary>
    public static float AssistedRudder(
        float rudder,
        Vector3 forward,
        Vector3 worldInput,
        float yawRate,
        float assistForce,
        float deltaTime
    )
    {
        if (worldInput.LengthSquared() < 0.1f)
            return rudder;
        var a = Vector3.SignedAngle(forward, worldInput, Vector3.UnitY);
        var left = a - yawRate * Maths.Rad2Deg * deltaTime;
        var target = Math.Clamp(left * Maths.Deg2Rad / deltaTime / assistForce, -1f, 1f);
        // An undefined target (nothing left to turn, no assist force) leaves the rudder alone.
        if (float.IsNaN(target))
            return rudder;
        if (rudder * (rudder - target) >= 0f)
            rudder = Maths.Lerp(rudder, target, Maths.Clamp01(25f * deltaTime * deltaTime));
        return rudder;
    }

    /// <summary>Splits the torque evenly, moving up to one share from the faster outputs to the slower ones.</summary>
    /// <returns>The mean rotation speed of the outputs.</returns>
    public static float SplitTorque(
        IReadOnlyList<IDrivetrainTorqueProcessor> outputs,
        float torque,
        float slipStiffness,
        Action<float>? report = null
    )
    {
        var rpm = MeanRpm(outputs);
        if (outputs.Count == 0)
            return rpm;
        var share = torque / outputs.Count;
        var limit = MathF.Abs(share);
        for (var i = 0; i < outputs.Count; i++)
        {
            var output = outputs[i];
            var correction = Math.Clamp((rpm - output.RPM) * slipStiffness, -limit, limit);
            report?.Invoke(share + correction);
            output.SetEngineTorque(share + correction);
        }
        return rpm;
    }

    public static float MeanRpm(IReadOnlyList<IDrivetrainTorqueProcessor> outputs)
    {
        if (outputs.Count == 0)
            return 0f;
        var sum = 0f;
        for (var i = 0; i < outputs.Count; i++)
            sum += outputs[i].GetRPM();
        return sum / outputs.Count;
    }
}
