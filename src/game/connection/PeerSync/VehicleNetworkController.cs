/*
 * Carries one vehicle's motion over the relay as eight compact values and replays it on the
 * receiving side. OnRelaySerializeView picks Write or Read by the direction of the stream. Read
 * only stores the decoded state and its age, and FixedUpdate turns that state into body
 * velocities, so updates may arrive at another rate than physics steps. Setup must supply the
 * references first, since streaming and following both return early without them. Switching
 * StreamEnabled drops the stored state, and following then waits for a new one.
 */
using System;
using System.Numerics;
using Features.Controls.Interaction;
using Features.GameServer.TimeSynchronization;
using Features.Networking;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Vehicles.Drive;
using Tarvex.Relay.Views;
using Tools.SphereDistribution;

namespace Corvane.Vehicles.Network;

/// <summary>
/// Streams a vehicle from the device of its driver: position, velocity, heading, yaw rate and the inputs its drive
/// model took. Every other device steers its copy toward the extrapolated state in each physics step and feeds the
/// same inputs into its own drive model.
/// </summary>
/// <remarks>
/// The inputs written are the vehicle's own, as its suspension last accepted them: a device whose player has left the
/// vehicle, or drives another, keeps writing what this vehicle does, not what the drive stick does now.
/// </remarks>
public sealed class VehicleNetworkController : Behaviour, IRelayObservable
{
    /// <summary>
    /// Write encodes and Read decodes against these limits, so both ends need equal numbers or the
    /// same bytes mean another speed or angle. Yaw rate is in degrees per second and heading in
    /// degrees.
    /// </summary>
    public const float SpeedMax = 20f;
    public const float YawRateMax = 30f;
    public const float HeadingMax = 360f;

    /// <summary>
    /// Share of the remaining turn taken per second: at 5, a step of 0.02 s blends 0.1 of the way
    /// to the target rotation.
    /// </summary>
    public float RotationSpeed = 5f;

    private bool _RemotePlayer;
    private bool _Initialized;
    private VehicleMovementControllerService? _VehicleMovementControllerService;
    private VehicleReferenceContainer? _VehicleReferenceContainer;
    private Vector3 _TargetPosition;
    private float _TargetY;
    /// <summary>
    /// Age of the stored state in seconds, taken once when it is read; it does not grow between
    /// updates.
    /// </summary>
    private float _Lag;
    private Vector3 _Velocity;
    private float _YAngularVelocity;
    private float _TargetRudder;
    private float _TargetThrottle;
    private SuspensionController? _SuspensionController;
    private bool _Enabled = true;
    private SphereDistributionConfig _SphereDistributionConfig;
    private TimeSynchronizationService? _TimeSynchronizationService;
    /// <summary>
    /// Set by the first ChangeRemotePlayer call, even one that passes the same value, and not
    /// cleared afterwards.
    /// </summary>
    private bool _RemotePlayerChanged;

    public bool Initialized => _Initialized;

    public Vector3 TargetPosition => _TargetPosition;

    public float TargetHeading => _TargetY;

    public float YawRate => _YAngularVelocity;

    public float TargetRudder => _TargetRudder;

    public float TargetThrottle => _TargetThrottle;

    public float Lag => _Lag;

    public Vector3 StreamedVelocity => _Velocity;

    public bool StreamEnabled
    {
        get => _Enabled;
        set
        {
            // Runs for switching on as well as off, and even when the value stays the same: a
            // state from before the switch must not pull the vehicle back to an old place.
            _Initialized = false;
            if (_SuspensionController != null)
            {
                _SuspensionController.TargetRudder = 0;
                _SuspensionController.CurrentThrottle = 0;
                var body = _SuspensionController.Rigidbody ?? _VehicleReferenceContainer?.Rigidbody;
                if (body != null)
                {
                    body.Velocity = Vector3.Zero;
                    body.AngularVelocity = Vector3.Zero;
                }
            }
            _Enabled = value;
        }
    }

    public void Setup(
        bool remotePlayer,
        VehicleReferenceContainer vehicleReferenceContainer,
        VehicleMovementControllerService? vehicleMovementControllerService,
        TimeSynchronizationService? timeSynchronizationService,
        SphereDistributionConfig sphereDistributionConfig
    )
    {
        _RemotePlayer = remotePlayer;
        _VehicleReferenceContainer = vehicleReferenceContainer;
        _VehicleMovementControllerService = vehicleMovementControllerService;
        _TimeSynchronizationService = timeSynchronizationService;
        _SphereDistributionConfig = sphereDistributionConfig;
        _SuspensionController =
            vehicleReferenceContainer.SceneObject.GetComponentInChildren<SuspensionController>(
                true
            );
        // Applies whatever remotePlayer says, and ChangeRemotePlayer leaves it as it is.
        if (_SuspensionController != null)
            _SuspensionController.ApplyForces = false;
    }

    public void ChangeRemotePlayer(bool remotePlayer)
    {
        _RemotePlayer = remotePlayer;
        _RemotePlayerChanged = true;
    }

    public void OnRelaySerializeView(RelayStream stream, RelayMessageInfo info)
    {
        if (!_Enabled || _VehicleReferenceContainer == null)
            return;
        if (stream.IsWriting)
        {
            // Nothing is sent until a role has been assigned through ChangeRemotePlayer; Setup
            // alone does not open the stream.
            if (!_RemotePlayerChanged)
                return;
            Write(stream);
            return;
        }
        // Without a client the sending time also serves as the current time, which makes the lag
        // zero.
        Read(
            stream,
            info.SentServerTimestamp,
            info.View.Client?.ServerTimestamp ?? info.SentServerTimestamp
        );
    }

    /// <summary>
    /// The order and types of the values are the wire format and must match Read. Calling this
    /// directly requires Setup; a vehicle without a body sends zero velocity and yaw rate. Height
    /// is not sent.
    /// </summary>
    public void Write(RelayStream stream)
    {
        var transform = _VehicleReferenceContainer!.Transform;
        var body = _VehicleReferenceContainer.Rigidbody;
        var velocity = body?.Velocity ?? Vector3.Zero;
        NetworkSyncService.EncodePositionData(
            transform.Position,
            out var x,
            out _,
            out var z,
            NetworkSyncService.MaxMapSize
        );
        stream.SendNext(x);
        stream.SendNext(z);
        // Velocity travels as a one-byte table direction plus a separate length, which Read
        // multiplies together again.
        stream.SendNext(
            NetworkSyncService.EncodeNormalizedVector(velocity, _SphereDistributionConfig)
        );
        stream.SendNext(NetworkSyncService.EncodeFloat(velocity.Length(), SpeedMax));
        // Radians to degrees, the unit of YawRateMax: 0.5 rad/s becomes about 28.6.
        var yawRate = (body?.AngularVelocity.Y ?? 0f) * 57.29578f;
        stream.SendNext(NetworkSyncService.EncodeFloat(yawRate, YawRateMax));
        // The heading comes from the rotated forward axis, so it describes where the vehicle
        // points, not where it moves.
        var heading = Vector3.Transform(Vector3.UnitZ, transform.Rotation).Heading;
        stream.SendNext(NetworkSyncService.EncodeFloat(heading, HeadingMax));
        stream.SendNext(NetworkSyncService.EncodeFactor(_SuspensionController?.TargetRudder ?? 0f));
        stream.SendNext(
            NetworkSyncService.EncodeFactor(_SuspensionController?.CurrentThrottle ?? 0f)
        );
    }

    /// <summary>Reads one state; a value of the wrong type fails it before anything is kept.</summary>
    public void Read(RelayStream stream, int sentTimestamp, int nowTimestamp)
    {
        var x = stream.ReceiveNext<short>();
        var z = stream.ReceiveNext<short>();
        var direction = stream.ReceiveNext<byte>();
        var speed = stream.ReceiveNext<short>();
        var yawRate = stream.ReceiveNext<short>();
        var heading = stream.ReceiveNext<short>();
        var rudder = stream.ReceiveNext<byte>();
        var throttle = stream.ReceiveNext<byte>();

        // Decoded before anything is kept: a direction byte outside the table fails the state whole.
        var velocityDirection = NetworkSyncService.DecodeNormalizedVector(
            direction,
            _SphereDistributionConfig
        );
        var position = NetworkSyncService.DecodePositionData(
            x,
            0,
            z,
            NetworkSyncService.MaxMapSize
        );
        // The zero height also enters the distance and direction computed in FixedUpdate.
        _TargetPosition = new Vector3(position.X, 0, position.Z);
        _Velocity = velocityDirection * NetworkSyncService.DecodeFloat(speed, SpeedMax);
        _YAngularVelocity = NetworkSyncService.DecodeFloat(yawRate, YawRateMax);
        _TargetY = NetworkSyncService.DecodeFloat(heading, HeadingMax);
        _TargetRudder = NetworkSyncService.DecodeFactor(rudder);
        _TargetThrottle = NetworkSyncService.DecodeFactor(throttle);
        // The unchecked difference stays right when the millisecond counter wraps: sent at
        // int.MaxValue - 49 and read at int.MinValue + 50 gives 100, a lag of 0.1 s.
        _Lag = unchecked(nowTimestamp - sentTimestamp) / 1000f;
        _Initialized = true;
    }

    protected override void FixedUpdate()
    {
        if (!_RemotePlayer || !_Initialized || !_Enabled || _VehicleReferenceContainer == null)
            return;
        if (_SuspensionController != null)
        {
            _SuspensionController.TargetRudder = _TargetRudder;
            _SuspensionController.CurrentThrottle = _TargetThrottle;
        }
        var transform = _VehicleReferenceContainer.Transform;
        var position = transform.Position;
        // Too far off to steer smoothly, so the copy jumps to the streamed position. Rotation and
        // velocities keep their values until the next step.
        if (Vector3.Distance(position, _TargetPosition) > 5f)
        {
            transform.Position = _TargetPosition;
            return;
        }
        var body = _VehicleReferenceContainer.Rigidbody;
        if (body == null)
            return;
        var step = Time.FixedDeltaTime;
        // Aims half a second beyond the lag, so the copy keeps a point ahead of it between
        // updates: at speed 10 and a lag of 0.1 s the point lies 6 units past the streamed
        // position.
        var predicted = _TargetPosition + _Velocity * (_Lag + 0.5f);
        var current = transform.Rotation;
        // Turns the heading on by the lag, then converts to radians: 90 degrees at 20 per second
        // with a lag of 0.1 s gives 92.
        var heading = (_TargetY + _Lag * _YAngularVelocity) * (MathF.PI / 180f);
        var targetRotation = Quaternion.Normalize(
            Quaternion.Lerp(
                current,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading),
                Math.Clamp(step * RotationSpeed, 0f, 1f)
            )
        );
        var toPredicted = predicted - position;
        // Normalizing a zero vector would give NaN, so a copy exactly on the point gets no
        // velocity.
        var direction = toPredicted == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(toPredicted);
        // Halfway between the copy's speed and the streamed one, so a change is eased in over
        // several steps: 4 against 10 gives 7, then 8.5.
        var speed = body.Velocity.Length() + (_Velocity.Length() - body.Velocity.Length()) * 0.5f;
        body.Velocity = direction * speed;
        body.AngularVelocity = RotationToAngularVelocity(current, targetRotation, step);
    }

    /// <summary>The angular velocity that turns <paramref name="rotation"/> into <paramref name="targetRotation"/> in one step.</summary>
    public static Vector3 RotationToAngularVelocity(
        Quaternion rotation,
        Quaternion targetRotation,
        float step
    )
    {
        // The rotation still missing, in world axes. Both inputs must be unit quaternions of
        // matching sign, as the blend in FixedUpdate yields; opposite signs would make W negative
        // and the angle more than half a turn.
        var delta = targetRotation * Quaternion.Inverse(rotation);
        // Rounding can push W slightly past 1, where Acos and Sqrt would return NaN.
        var w = Math.Clamp(delta.W, -1f, 1f);
        var angle = 2f * MathF.Acos(w);
        var sin = MathF.Sqrt(1f - w * w);
        // With almost no turn the axis is undefined, and dividing by the sine or by a zero step
        // would blow up. Otherwise a turn of 0.1 rad in 0.02 s gives 5 rad/s.
        if (sin < 1e-6f || step <= 0)
            return Vector3.Zero;
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sin;
        return axis * angle / step;
    }
}
