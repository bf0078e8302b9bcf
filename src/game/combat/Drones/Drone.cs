using System;
using System.Numerics;
using EngineDI;
using Features.AI;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.BehaviourTree;
using Zarn.GameServerProtocol.Constants;

namespace Features.Drones;

/// <summary>
/// A flying companion of one player. The client that simulates the owner runs the drone's behaviour tree; every
/// other client lets it follow the owner by a local rule. Kinds add what they do on top of following.
/// </summary>
public class Drone
{
    /// <summary>Degrees per second of frame time.</summary>
    private const float PropellerSpeed = 3600f;
    private const float FollowHeight = 3.8f;
    private const float FollowDistance = 1.5f;
    private const float PatrollingTimeout = 1.7f;

    [Dependency]
    protected Container _Container;

    [Dependency]
    protected UnitConstructionService _UnitConstructionService;

    protected byte _Id;
    protected DroneType _Type;
    protected DroneView _View = null!;
    protected byte _PlayerId;
    protected UnitReferenceContainer? _Unit;
    protected bool _Destroyed;

    private Vector3 _RemoteLastOwnerPosition;
    private Vector3 _RemoteTargetPosition;
    private float _RemoteLastDestinationChangeTime = float.NegativeInfinity;

    public byte Id => _Id;

    public DroneType Type => _Type;

    public DroneView View => _View;

    /// <summary>The owner's short id.</summary>
    public byte PlayerId => _PlayerId;

    public bool Destroyed => _Destroyed;

    public BehaviourTree BehaviourTree { get; protected set; } = null!;

    public virtual void Init(byte id, DroneType type, DroneView view, byte playerId)
    {
        _Id = id;
        _Type = type;
        _View = view;
        _PlayerId = playerId;
        _Unit = _UnitConstructionService.GetPlayerUnit(playerId);
        if (_Unit is not null)
            _View.Transform.Position = _Unit.Position;
        BuildBehaviour();
    }

    /// <summary>Follows the owner: find a point near it, turn toward it, fly to it.</summary>
    public virtual void BuildBehaviour()
    {
        var tree = NewTree();
        var parallel = tree.AddChild(new ParallelTask());
        var sequence = parallel.AddChild(new SequenceTask());
        sequence.AddAndBuildUpChild<DroneFindMovementTarget>(_Container);
        sequence.AddAndBuildUpChild<DroneRotateToTarget>(_Container);
        sequence.AddAndBuildUpChild<DroneMoveToTarget>(_Container);
    }

    /// <summary>A tree with a drone blackboard whose first slot holds this drone.</summary>
    protected BehaviourTree NewTree(Zarn.Stats.StatsController? weaponStats = null)
    {
        var tree = new BehaviourTree
        {
            Blackboard = new Blackboard(typeof(DroneBlackboardConstants)),
        };
        tree.Blackboard.Set(
            (int)DroneBlackboardConstants.BasicDroneData,
            new BasicDroneData
            {
                Drone = this,
                DroneView = _View,
                PlayerId = _PlayerId,
                Id = _Id,
                WeaponStats = weaponStats,
                Unit = _Unit,
            }
        );
        BehaviourTree = tree;
        return tree;
    }

    public virtual void Update(bool isLocal)
    {
        if (_Destroyed)
            return;
        UpdateView();
        if (isLocal)
            BehaviourTree.UpdateTask();
        else
            UpdateRemote();
    }

    /// <summary>Follows the owner on a client that does not simulate the drone.</summary>
    public virtual void UpdateRemote()
    {
        if (_Unit is null)
            return;
        var transform = _View.Transform;
        var p = transform.Position;
        var o = _Unit.Position;
        var now = Time.GameTime;
        Vector3? d = null;
        if (Vector3.DistanceSquared(o, _RemoteLastOwnerPosition) > 0.04f)
            d = (p - o) with { Y = 0f };
        else if (
            Vector3.DistanceSquared(p, _RemoteTargetPosition) < 0.04f
            && now - _RemoteLastDestinationChangeTime > PatrollingTimeout
        )
        {
            var circle = SharedRandom.InsideUnitCircle;
            d = new Vector3(circle.X, 0f, circle.Y);
        }
        if (d is { } direction)
        {
            _RemoteTargetPosition =
                o + FollowDistance * direction.Normalized + FollowHeight * Vector3.UnitY;
            _RemoteLastOwnerPosition = o;
            _RemoteLastDestinationChangeTime = now;
        }
        var delta = Time.DeltaTime;
        var position = p + (_RemoteTargetPosition - p) * Math.Clamp(4f * delta, 0f, 1f);
        transform.Position = position;
        var toTarget = (_RemoteTargetPosition - position) with { Y = 0f };
        if (
            Vector3.DistanceSquared(position, _RemoteTargetPosition) > 0.0001f
            && toTarget != Vector3.Zero
        )
            transform.Rotation = Quaternion.LerpClamped(
                transform.Rotation,
                Quaternion.LookRotation(toTarget, Vector3.UnitY),
                5f * delta
            );
    }

    /// <summary>Ends the drone: its view goes, and it does nothing from then on.</summary>
    public virtual void Destroy()
    {
        if (_Destroyed)
            return;
        _Destroyed = true;
        if (_View.SceneObject.IsAlive())
            EngineObject.Destroy(_View.SceneObject);
    }

    /// <summary>A position reported by the simulating client; only kinds that stream movement use it.</summary>
    public virtual void UpdateDestination(Vector3 position) { }

    public virtual void UpdateView()
    {
        var angle = PropellerSpeed * Time.DeltaTime;
        foreach (var propeller in _View.Propellers)
            propeller.LocalRotation *= Quaternion.CreateFromAxisAngle(
                Vector3.UnitY,
                angle * MathF.PI / 180f
            );
    }
}
