/*
 * Builds a drivable car for physics tests: the constructor lays the ground, adds the body and its
 * collider, then mounts four wheels on that body. Drive sets the controls and steps the world, and
 * the properties read the motion from the body's pose and velocity. Disposing the car disposes its
 * world.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Physics;

namespace Tarvex.Engine.Tests.Physics;

/// <summary>A four-wheeled car on a large flat ground, driven by throttle, brake and steering.</summary>
internal sealed class TestCar : IDisposable
{
    public readonly PhysicsWorld World = new();
    public readonly Rigidbody Body = new() { Mass = 1200f };
    public readonly Wheel[] Wheels = new Wheel[4];

    public TestCar(Vector3 start)
    {
        var ground = new BoxCollider { Size = new Vector3(1000, 1, 1000) };
        ground.SetPose(new Vector3(0, -0.5f, 0), Quaternion.Identity, Vector3.One);
        World.Add(ground);

        Body.SetPose(start, Quaternion.Identity);
        World.Add(Body);
        World.Add(
            new BoxCollider
            {
                Size = new Vector3(1.8f, 0.7f, 4.2f),
                Center = new Vector3(0, 0.75f, 0),
            },
            Body
        );
        Body.CenterOfMass = new Vector3(0, 0.45f, 0);
        // Forward is +Z, so the first two corners are the front axle, the pair Drive steers.
        Vector3[] corners =
        [
            new(-0.8f, 0.6f, 1.35f),
            new(0.8f, 0.6f, 1.35f),
            new(-0.8f, 0.6f, -1.35f),
            new(0.8f, 0.6f, -1.35f),
        ];
        for (int i = 0; i < 4; i++)
        {
            Wheels[i] = new Wheel(Body, corners[i])
            {
                Radius = 0.35f,
                SuspensionDistance = 0.3f,
                Spring = 40000f,
                Damper = 4500f,
            };
            Wheels[i].ConfigureSubsteps(0.05f, 5, 7);
            World.Add(Wheels[i]);
        }
    }

    public Vector3 Forward => Body.TransformDirection(Vector3.UnitZ);

    public Vector3 Up => Body.TransformDirection(Vector3.UnitY);

    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Forward);

    /// <summary>
    /// In degrees, 0 when facing +Z and 90 when facing +X.
    /// </summary>
    public float Heading => MathF.Atan2(Forward.X, Forward.Z) * 180f / MathF.PI;

    /// <summary>Drives for a while at a fixed step; returns the lowest uprightness seen (the up axis's height).</summary>
    public float Drive(
        float seconds,
        float step,
        float motor = 0f,
        float brake = 0f,
        float steer = 0f
    )
    {
        float upright = 1f;
        foreach (Wheel wheel in Wheels)
        {
            wheel.MotorTorque = motor;
            wheel.BrakeTorque = brake;
        }
        Wheels[0].SteerAngle = Wheels[1].SteerAngle = steer;
        // The margin keeps rounding in the summed t from adding a step: one second at 0.1 stops
        // once t passes 0.9999. The step must be above zero for the loop to end.
        for (float t = 0f; t < seconds - 1e-4f; t += step)
        {
            World.Step(step);
            upright = MathF.Min(upright, Up.Y);
            // NaN fails any range check the caller makes, so a blown-up simulation cannot pass as
            // upright.
            if (!float.IsFinite(Body.Position.X + Body.Position.Y + Body.Position.Z))
                return float.NaN;
        }
        return upright;
    }

    public void Dispose() => World.Dispose();
}
