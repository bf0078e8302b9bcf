/*
 * Turns the inputs set on it into motor torque, a steering angle input and forces on the vehicle's
 * body. Setup hands over the vehicle and its body, and Update and FixedUpdate do no work until
 * both are there. An awake frame corrects the rudder, slows excess speed, sends torque to the root
 * of the drivetrain, eases the rudder toward its target and then measures wheel speed and load
 * through the subclass. That load feeds the next frame's steering assist and the vehicle's own
 * righting torque.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Tarvex.Game.Controls.Vehicles.Drive;

/// <summary>
/// Turns a vehicle's throttle, rudder and stick direction into motor torque, steering and assisting forces.
/// </summary>
public abstract class SuspensionController : Behaviour, ISleepable
{
    [Authored]
    internal float _EngineTorque;

    [Authored]
    internal float _BrakeTorque;

    /// <summary>Degrees.</summary>
    [Authored]
    internal float _MaxSteeringAngle;

    /// <summary>Per second.</summary>
    [Authored]
    internal float _SteeringDamping;

    [Authored]
    internal float _SteeringAssistForce;

    /// <summary>Radians per second of yaw rate.</summary>
    [Authored]
    internal float _SteeringAssistMaxSpeed;

    protected float _TargetRudder;

    public float EngineTorque => _EngineTorque;

    public float BrakeTorque => _BrakeTorque;

    public float MaxSteeringAngle => _MaxSteeringAngle;

    /// <summary>The share of the vehicle's weight its wheels carry, 1 for all of it.</summary>
    public float SuspensionLoadAmomunt { get; protected set; }

    public float FinalRPM { get; private set; }

    public float FinalTorque { get; private set; }

    /// <summary>Whether the slowdown, assist torque and slide force act; the vehicle stream clears it.</summary>
    public bool ApplyForces { get; set; } = true;

    public bool IsSleeping { get; private set; }

    public VehicleMovementController? VehicleMovementController { get; private set; }

    public PhysicsBody? Rigidbody { get; private set; }

    public IDrivetrainTorqueProcessor? RootDiff { get; private set; }

    /// <summary>
    /// A vector whose squared length is under 0.1 leaves the rudder unassisted in
    /// DriveMath.AssistedRudder.
    /// </summary>
    public Vector3 CurrentWorldInput { get; private set; }

    /// <summary>Written directly by the stream for vehicles that another device drives.</summary>
    public float CurrentThrottle { get; set; }

    public float CurrentRudder { get; protected set; }

    /// <summary>Written directly by the stream for vehicles that another device drives.</summary>
    public float TargetRudder
    {
        get => _TargetRudder;
        set => _TargetRudder = value;
    }

    public void SetWorldInput(Vector3 input) => CurrentWorldInput = input;

    public void SetThrottle(float throttle) => CurrentThrottle = throttle;

    public void SetRudder(float rudder) => _TargetRudder = rudder;

    protected override void Awake() => FindRootDiff();

    /// <summary>
    /// The component found here receives the whole motor torque, so in a vehicle with differentials
    /// it has to be the one that feeds the others.
    /// </summary>
    protected virtual void FindRootDiff() =>
        RootDiff = SceneObject.GetComponentInChildren<DrivetrainTorqueProcessor>(
            includeInactive: true
        );

    public virtual void Setup(VehicleMovementController? vehicleMovement)
    {
        if (vehicleMovement == null)
        {
            Log.Warning("VehicleMovementController is missing", this);
            return;
        }
        VehicleMovementController = vehicleMovement;
        Rigidbody = vehicleMovement.Rigidbody;
        // The centre of mass sits 0.05 above this object's position in the vehicle's local space,
        // so moving this object changes how the vehicle balances.
        if (Rigidbody != null)
            Rigidbody.CenterOfMass =
                vehicleMovement.Transform.InverseTransformPoint(Transform.Position)
                + Vector3.UnitY * 0.05f;
    }

    /// <summary>
    /// Slowdown and SteeringAssist use the body and the vehicle without null checks and rely on
    /// this test.
    /// </summary>
    private bool Running => !IsSleeping && Rigidbody != null && VehicleMovementController != null;

    protected override void Update()
    {
        if (!Running)
            return;
        var dt = Time.DeltaTime;
        SteeringAssist(dt);
        Slowdown();
        UpdateThrottle();
        // With a damping of 5 and a frame of 0.02 s, a tenth of the remaining gap closes, starting
        // from the rudder the assist has just corrected.
        CurrentRudder = Maths.Lerp(CurrentRudder, _TargetRudder, dt * _SteeringDamping);
        FinalRPM = GetFinalRPM();
        SuspensionLoadAmomunt = GetSuspensionLoadAmount();
    }

    protected override void FixedUpdate()
    {
        // Torque is handed out again on each physics step, though the velocity behind it changes
        // only in the vehicle's Update.
        if (Running)
            UpdateThrottle();
    }

    public virtual float GetSuspensionSlideForceCoeff() => 0f;

    public abstract float GetSuspensionLoadAmount();

    public abstract float GetFinalRPM();

    public virtual bool GetBrakingStatus() => CurrentThrottle == 0f;

    public virtual void Sleep()
    {
        // The zero has to reach the drivetrain before the vehicle sleeps: Update and FixedUpdate
        // then stop, and the outputs would be left with their last torque.
        CurrentThrottle = 0f;
        UpdateThrottle();
        IsSleeping = true;
    }

    public virtual void WakeUp() => IsSleeping = false;

    /// <summary>The weight of the vehicle in newtons, as the wheels would carry it.</summary>
    protected float Weight
    {
        get
        {
            var gravity = Rigidbody?.Body.World?.Gravity ?? new Vector3(0f, -9.81f, 0f);
            return -(Rigidbody?.Mass ?? 0f) * gravity.Y;
        }
    }

    /// <summary>
    /// At throttle 0.5, top speed 20 and 5 m/s forward, half of the allowed 10 m/s is left, so an
    /// engine torque of 1000 gives 0.5 x 0.5 x 1000 = 250.
    /// </summary>
    private void UpdateThrottle()
    {
        var movement = VehicleMovementController;
        var torque =
            movement == null
                ? 0f
                : DriveMath.ThrottleTorque(
                    CurrentThrottle,
                    movement.MaxSpeed,
                    movement.Velocity,
                    movement.Transform.Forward,
                    _EngineTorque
                );
        FinalTorque = torque;
        RootDiff?.SetEngineTorque(torque);
    }

    /// <summary>
    /// At throttle 0.5, top speed 20 and 15 m/s forward, the excess is 0.75 - 0.5 = 0.25, which
    /// slows the vehicle by 2.5 m/s².
    /// </summary>
    private void Slowdown()
    {
        var movement = VehicleMovementController!;
        if (!ApplyForces)
            return;
        Rigidbody!.AddForce(
            DriveMath.SlowdownAcceleration(
                CurrentThrottle,
                movement.MaxSpeed,
                movement.Velocity,
                movement.Transform.Forward
            ),
            ForceKind.Acceleration
        );
    }

    private void SteeringAssist(float dt)
    {
        var body = Rigidbody!;
        var forward = VehicleMovementController!.Transform.Forward;
        var yawRate = body.AngularVelocity.Y;
        // The seventh power keeps the assist nearly whole until the yaw rate nears its limit:
        // about 99% at half of it, 52% at nine tenths and 0 from the limit on.
        var k = Maths.Clamp01(MathF.Abs(yawRate) / _SteeringAssistMaxSpeed);
        var force =
            dt
            * SuspensionLoadAmomunt
            * Maths.Sign(CurrentThrottle)
            * _SteeringAssistForce
            * (1f - MathF.Pow(k, 7f));
        CurrentRudder = DriveMath.AssistedRudder(
            CurrentRudder,
            forward,
            CurrentWorldInput,
            yawRate,
            force,
            dt
        );
        // With forces off the rudder is still corrected above; only the pushes on the body are
        // skipped.
        if (!ApplyForces)
            return;
        body.AddTorque(Vector3.UnitY * (force * CurrentRudder), ForceKind.Acceleration);
        body.AddForce(
            forward * (2f * GetSuspensionSlideForceCoeff() * MathF.Abs(yawRate)),
            ForceKind.Acceleration
        );
    }
}
