using System;
using System.Numerics;
using EngineDI;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tools.PhysicsTools;

namespace Tarvex.Game.Controls.Vehicles.Drive;

/// <summary>
/// The vehicle's own logic on its rigid body: takes throttle, rudder and stick direction while it receives input,
/// keeps the vehicle upright, measures its speed, and can put it to sleep.
/// </summary>
public sealed class VehicleMovementController : Behaviour, ISleepable
{
    /// <summary>Share of the forward top speed allowed in reverse.</summary>
    public static float ReverseSpeedMultiplier = 0.75f;

    /// <summary>Metres ahead of the bumper (behind it in reverse) within which a wall steers the vehicle along it.</summary>
    public const float WallProbe = 0.7f;

    /// <summary>Yaw acceleration, rad/s², toward a wall's line per unit of the angle's sine.</summary>
    public const float WallTurn = 9f;

    /// <summary>Acceleration, m/s², along a wall the vehicle is pressed against, at full throttle.</summary>
    public const float WallPush = 5f;

    /// <summary>Top forward speed, m/s; the drive stick sets it from the vehicle's stats.</summary>
    [Authored]
    internal float _SpeedMultiplier = 1f;

    private SuspensionController? _SuspensionController;
    private RigidbodyInterpolator? _RigidbodyInterpolator;
    private bool _ReceiveInput;

    public float SpeedMultiplier
    {
        get => _SpeedMultiplier;
        set => _SpeedMultiplier = value;
    }

    public PhysicsBody? Rigidbody { get; private set; }

    public SuspensionController? SuspensionController => _SuspensionController;

    public float Throttle { get; private set; }

    public float Rudder { get; private set; }

    public Vector3 WorldInput { get; private set; }

    /// <summary>Velocity along the vehicle's forward direction, m/s.</summary>
    public float Speed { get; private set; }

    public Vector3 Velocity { get; private set; }

    public Vector3 InterpolatedVelocity { get; private set; }

    public Vector3 AngularVelocity { get; private set; }

    public bool IsSleeping { get; private set; }

    public float MaxSpeed =>
        Throttle < 0f ? _SpeedMultiplier * ReverseSpeedMultiplier : _SpeedMultiplier;

    /// <summary>Switching input off zeroes the three inputs first.</summary>
    public bool ReceiveInput
    {
        get => _ReceiveInput;
        set
        {
            if (_ReceiveInput && !value)
            {
                SetWorldInput(Vector3.Zero);
                SetRudder(0f);
                SetThrottle(0f);
            }
            _ReceiveInput = value;
        }
    }

    public void SetThrottle(float throttle)
    {
        if (!_ReceiveInput || _SuspensionController == null)
            return;
        Throttle = throttle;
        _SuspensionController.SetThrottle(throttle);
    }

    public void SetRudder(float rudder)
    {
        if (!_ReceiveInput || _SuspensionController == null)
            return;
        Rudder = rudder;
        _SuspensionController.SetRudder(rudder);
    }

    public void SetWorldInput(Vector3 input)
    {
        if (!_ReceiveInput || _SuspensionController == null)
            return;
        WorldInput = input;
        _SuspensionController.SetWorldInput(input);
    }

    public void Sleep()
    {
        if (Rigidbody != null)
            Rigidbody.Velocity = Vector3.Zero;
        _RigidbodyInterpolator?.SetZero();
        IsSleeping = true;
        _SuspensionController?.Sleep();
    }

    public void WakeUp()
    {
        IsSleeping = false;
        _SuspensionController?.WakeUp();
    }

    protected override void Start()
    {
        ContainerHolder.Container.BuildUp(this);
        Rigidbody = SceneObject.GetComponent<PhysicsBody>();
        if (Rigidbody != null)
            _RigidbodyInterpolator = new RigidbodyInterpolator(Rigidbody.Body);
        _SuspensionController = SceneObject.GetComponentInChildren<SuspensionController>(
            includeInactive: true
        );
        if (_SuspensionController == null)
        {
            Log.Warning("VehicleSuspensionController is missing!", this);
            return;
        }
        _SuspensionController.Setup(this);
        if (IsSleeping)
            _SuspensionController.Sleep();
    }

    protected override void Update()
    {
        if (IsSleeping || Rigidbody == null)
            return;
        _RigidbodyInterpolator?.Update();
        var load = _SuspensionController?.SuspensionLoadAmomunt ?? 0f;
        if (
            DriveMath.StabilisationTorque(
                Transform.Up,
                Rigidbody.AngularVelocity,
                load,
                Time.DeltaTime
            ) is
            { } torque
        )
            Rigidbody.AddTorque(torque, ForceKind.Acceleration);
        Velocity = Rigidbody.Velocity;
        Speed = Vector3.Dot(Velocity, Transform.Forward);
        AngularVelocity = Rigidbody.AngularVelocity;
        InterpolatedVelocity = _RigidbodyInterpolator?.InterpolatedVelocity ?? Velocity;
    }

    protected override void FixedUpdate()
    {
        _RigidbodyInterpolator?.FixedUpdate();
        SlideAlongWalls();
    }

    /// <summary>
    /// A driven vehicle whose bumper meets a wall at a slant turns toward the wall's line and is pushed along it, so
    /// it scrapes along kerb walls and house fronts instead of jamming its corner into them. A wall met head on
    /// still stops it.
    /// </summary>
    private void SlideAlongWalls()
    {
        if (
            !_ReceiveInput
            || IsSleeping
            || Rigidbody == null
            || MathF.Abs(Throttle) < 0.1f
            || SceneObject.GetComponent<PhysicsCollider>() is not { Kind: ColliderKind.Box } box
        )
            return;
        var world = PhysicsScene.Current?.World;
        if (world == null)
            return;
        var sign = Throttle > 0f ? 1f : -1f;
        var along = Flat(Transform.Forward) * sign;
        var side = Flat(Transform.Right);
        if (along == Vector3.Zero || side == Vector3.Zero)
            return;
        var half = box._Size * 0.5f;
        var middle = Transform.TransformPoint(box._Center);
        var bumper = middle + along * half.Z;
        var mask = PhysicsLayers.GetMask("Default");
        Vector3? normal = null;
        var nearest = float.MaxValue;
        for (var i = -1; i <= 1; i++)
        {
            var origin = bumper + side * (half.X * 0.9f * i);
            if (
                world.RaycastIgnoring(
                    origin,
                    along,
                    out var hit,
                    WallProbe,
                    mask,
                    TriggerMode.Ignore,
                    Rigidbody.Body
                )
                && hit.Distance < nearest
            )
            {
                nearest = hit.Distance;
                normal = Flat(hit.Normal);
            }
        }
        if (normal is not { } n || n == Vector3.Zero)
            return;
        var into = -Vector3.Dot(along, n);
        if (into < 0.1f)
            return;
        var tangent = along + n * into;
        if (tangent.LengthSquared() < 0.01f)
            return;
        tangent = Vector3.Normalize(tangent);
        var turn = Vector3.Cross(along, tangent).Y;
        Rigidbody.AddTorque(Vector3.UnitY * (turn * WallTurn), ForceKind.Acceleration);
        Rigidbody.AddForce(tangent * (WallPush * MathF.Abs(Throttle)), ForceKind.Acceleration);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        if (!_ReceiveInput || _SuspensionController == null)
            return;
        SetThrottle(0f);
        SetRudder(0f);
    }
}
