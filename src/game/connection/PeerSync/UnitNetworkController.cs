using System;
using System.Numerics;
using Project.Extensions;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Units.Movement;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Relay.Views;
using Tools.SphereDistribution;
using Zarn.GameServerClientRelayEngine;
using Zarn.Utils.Reactive;

namespace Features.Networking;

/// <summary>
/// Streams a companion's or a leader's position, movement, aim and speed from the client that controls it, and on
/// every other client walks the unit after what it reads.
/// </summary>
/// <remarks>
/// Whether the unit aims travels apart from its heading: an aim along +z has heading 0 and is still an aim. A unit
/// that has neither moved nor aimed keeps the rotation it has.
/// </remarks>
public sealed class UnitNetworkController : UnitStreamController
{
    public const float SpeedScale = 50f;

    private float _Lag;
    private Vector3 _TargetVelocity;
    private float _TargetSpeed;
    private float _LastTargetSpeed;
    private float _SmoothedSpeed;
    private Vector3 _LastDirection;

    public float Lag => _Lag;

    // Every update is whole, so after a switch the unit waits for the next one.
    protected override bool WaitsAfterSwitch => true;

    /// <summary>Nothing to forget: every update of this stream is whole.</summary>
    public override void Reset() => _Lag = 0;

    public override void OnRelaySerializeView(RelayStream stream, RelayMessageInfo info)
    {
        if (!_Enabled)
            return;
        if (stream.IsWriting)
        {
            if (_MovementController == null || _ShootController == null)
                return;
            NetworkSyncService.EncodePositionData(
                Transform.Position,
                out var x,
                out _,
                out var z,
                NetworkSyncService.MaxMapSize
            );
            var velocity = _UnitReferenceContainer.Velocity;
            var aim = _ShootController.TargetForward;
            stream.SendNext(x);
            stream.SendNext(z);
            stream.SendNext(
                NetworkSyncService.EncodeNormalizedVector(velocity, _SphereDistributionConfig)
            );
            WriteAim(stream, aim);
            stream.SendNext(NetworkSyncService.EncodeFloat(velocity.FastMagnitude(), SpeedScale));
            return;
        }
        Read(
            stream,
            info.SentServerTimestamp,
            info.View.Client?.ServerTimestamp ?? info.SentServerTimestamp
        );
    }

    /// <summary>Reads one update; a value of the wrong type fails it before anything is kept.</summary>
    public void Read(RelayStream stream, int sentTimestamp, int nowTimestamp)
    {
        var x = stream.ReceiveNext<short>();
        var z = stream.ReceiveNext<short>();
        var direction = stream.ReceiveNext<byte>();
        var aimHeading = ReadAim(stream, "a unit update");
        var speed = stream.ReceiveNext<short>();

        // Decoded in full first: a direction byte outside the table fails the update with nothing kept.
        var position = NetworkSyncService.DecodePositionData(
            x,
            0,
            z,
            NetworkSyncService.MaxMapSize
        );
        var velocity = NetworkSyncService.DecodeNormalizedVector(
            direction,
            _SphereDistributionConfig
        );
        _TargetPosition = new Vector3(position.X, 0, position.Z);
        _TargetVelocity = velocity;
        KeepAim(aimHeading);
        _TargetSpeed = _LastTargetSpeed = NetworkSyncService.DecodeFloat(speed, SpeedScale);
        _Lag = unchecked(nowTimestamp - sentTimestamp) / 1000f;
        _Initialized = true;
    }

    protected override void Update()
    {
        if (!_RemotePlayer || !_Initialized || !_Enabled || _UnitReferenceContainer == null)
            return;
        var dt = Time.DeltaTime;
        var agent = _UnitReferenceContainer.NavigationAgent;
        if (agent != null)
            agent.UpdateRotation = false;

        _SmoothedSpeed += (_TargetSpeed - _SmoothedSpeed) * Math.Clamp(dt * 7f, 0f, 1f);
        var position = Transform.Position;
        var delta = new Vector3(_TargetPosition.X - position.X, 0, _TargetPosition.Z - position.Z);
        var distance = delta.FastMagnitude();
        var toTarget = delta.FastNormalized();
        _LastDirection += (toTarget - _LastDirection) * Math.Clamp(dt * 14f, 0f, 1f);

        var speed = _SmoothedSpeed;
        var moving = speed > 0.01f;
        var direction = _LastDirection;
        if (distance > 0.01f && !moving)
        {
            speed = (_UnitSpeedStat?.Value ?? 0f) * 0.3f;
            moving = true;
            direction = toTarget;
        }

        if (distance > 5f)
        {
            if (agent == null || !agent.Warp(_TargetPosition))
                Transform.Position = _TargetPosition;
        }
        else
            _UnitMovingService.MoveUnit(_UnitReferenceContainer, direction * speed);

        var animator = _UnitReferenceContainer.AnimationMachine;
        animator?.SetFloat("SpeedMultiplier", speed / 5f);
        animator?.SetBool("Moving", moving);
        _LastTargetPosition = _TargetPosition;

        var heading = ChooseHeading(
            moving,
            direction,
            _HasAim,
            _TargetAimRotationY,
            _HasLastRotation ? _LastRotationY : null
        );
        if (heading is not { } rot)
            return;
        var current = Transform.Rotation;
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rot * (MathF.PI / 180f));
        var dot = Quaternion.Dot(current, target);
        if (
            dot > 0.999999f
            || 2f * MathF.Acos(MathF.Min(MathF.Abs(dot), 1f)) * (180f / MathF.PI) < 0.1f
        )
            return;
        var turned = Quaternion.Normalize(
            Quaternion.Lerp(current, target, Math.Clamp(dt * 4f, 0f, 1f))
        );
        Transform.Rotation = turned;
        var forward = Vector3.Transform(Vector3.UnitZ, turned);
        animator?.UpdateUnitMovingLayers(
            VectorExtensions.SignedAngle(forward, direction, Vector3.UnitY)
        );
        _LastRotationY = rot;
        _HasLastRotation = true;
    }
}
