/*
 * Sends a guard's destination and aim from the controlling client and replays them on the others.
 * OnRelaySerializeView serves both directions, so the order in which it writes values must match
 * the order in which Read takes them. Read only stores the target and the aim in fields of the
 * base class; Update then passes a changed target to the navigation agent, drives the animator and
 * turns the unit itself.
 */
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
/// Streams a region guard's navigation destination and aim; the other clients hand the destination to the guard's
/// own navigation agent. The view sends only changed values, so every update is read against the last.
/// </summary>
public sealed class UnitPathNetworkController : UnitStreamController
{
    // The view sends only changed values, so what was read last stays true across a switch.
    protected override bool WaitsAfterSwitch => false;

    /// <summary>The guard's own navigation agent walks to the streamed destination at the unit's speed.</summary>
    protected override void OnSetup()
    {
        var agent = _UnitReferenceContainer.NavigationAgent;
        if (agent != null)
        {
            // Needs the speed stat to be present, and reads it once, at setup. The stopping
            // distance set next is used again in Update as the limit between standing and moving.
            agent.Speed = _UnitSpeedStat!.Value;
            agent.StoppingDistance = 0.1f;
        }
    }

    /// <summary>Forgets what was last sent, so that the next update goes out whole.</summary>
    public override void Reset() => _RelayView?.View.ClearLastSent();

    public override void OnRelaySerializeView(RelayStream stream, RelayMessageInfo info)
    {
        if (stream.IsWriting)
        {
            if (_MovementController == null || _ShootController == null)
                return;
            var destination = _MovementController.DestinationPoint;
            // The zero vector means the guard is going nowhere and is sent as one null in place of
            // the two coordinates. The reader then keeps the destination it already has.
            if (destination == Vector3.Zero)
                stream.SendNext(null);
            else
            {
                // Height is dropped on the way out, and Read puts 0 in its place.
                NetworkSyncService.EncodePositionData(
                    destination,
                    out var x,
                    out _,
                    out var z,
                    NetworkSyncService.MaxMapSize
                );
                stream.SendNext(x);
                stream.SendNext(z);
            }
            WriteAim(stream, _ShootController.TargetForward);
            return;
        }
        Read(stream);
    }

    /// <summary>
    /// The first value decides the layout: an int16 is x and is followed by z, null stands alone,
    /// and anything else, a boxed int included, throws. The aim follows in either case.
    /// </summary>
    public void Read(RelayStream stream)
    {
        var first = stream.ReceiveNext();
        Vector3? target = null;
        if (first is short x)
        {
            var z = stream.ReceiveNext<short>();
            var position = NetworkSyncService.DecodePositionData(
                x,
                0,
                z,
                NetworkSyncService.MaxMapSize
            );
            target = new Vector3(position.X, 0, position.Z);
        }
        else if (first != null)
            throw new InvalidCastException("a guard's destination is neither an int16 nor null");
        var aimHeading = ReadAim(stream, "a guard update");

        // Fields are written only after the aim has been read too, so an update that fails halfway
        // leaves the previous target and aim untouched.
        if (target is { } kept)
            _TargetPosition = kept;
        KeepAim(aimHeading);
        _Initialized = true;
    }

    protected override void Update()
    {
        if (!_RemotePlayer || !_Initialized || !_Enabled || _UnitReferenceContainer == null)
            return;
        var agent = _UnitReferenceContainer.NavigationAgent;
        if (agent == null)
            return;
        // The agent must not rotate the guard, because the heading is chosen and applied below and
        // the two would work against each other.
        agent.UpdateRotation = false;
        var stop = agent.StoppingDistance;
        var velocity = agent.Velocity;
        var speed = velocity.FastMagnitude();
        // The stopping distance serves as a speed threshold: with 0.1, a guard at speed 0.05
        // counts as standing, and one at 2.5 as moving with a speed multiplier of 0.5.
        var moving = stop < speed;
        var animator = _UnitReferenceContainer.AnimationMachine;
        animator?.SetBool("Moving", moving);
        animator?.SetFloat("SpeedMultiplier", speed / 5f);
        // The agent gets a destination only when it differs from the last one handled, which
        // spares it a new path request on every update.
        if (_TargetPosition != _LastTargetPosition)
            agent.SetDestination(_TargetPosition);
        _LastTargetPosition = _TargetPosition;

        // The last heading is offered only once one has been applied. When no heading comes back,
        // the guard keeps its present rotation.
        var heading = ChooseHeading(
            moving,
            velocity,
            _HasAim,
            _TargetAimRotationY,
            _HasLastRotation ? _LastRotationY : null
        );
        if (heading is not { } rot)
            return;
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rot * (MathF.PI / 180f));
        // Covers a share of the remaining turn that grows with frame time: a tenth at 0.02 s, all
        // of it from 0.2 s on, where the clamp prevents overshooting.
        var turned = Quaternion.Normalize(
            Quaternion.Lerp(Transform.Rotation, target, Math.Clamp(Time.DeltaTime * 5f, 0f, 1f))
        );
        Transform.Rotation = turned;
        // Keeps the heading aimed for, not the partly turned one reached in this update.
        _LastRotationY = rot;
        _HasLastRotation = true;
        var turnedHeading = Vector3.Transform(Vector3.UnitZ, turned).Heading;
        animator?.UpdateUnitMovingLayers(turnedHeading - rot);
    }
}
