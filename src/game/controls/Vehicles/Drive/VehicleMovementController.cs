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

    protected override void FixedUpdate() => _RigidbodyInterpolator?.FixedUpdate();

    protected override void OnDestroy()
    {
        if (!_ReceiveInput || _SuspensionController == null)
            return;
        SetThrottle(0f);
        SetRudder(0f);
    }
}
