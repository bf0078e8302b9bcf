using System;
using System.Numerics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Physics;

/// <summary>A collider on a scene object, on the object's layer; part of the nearest rigid body above it, if any.</summary>
/// <remarks>Deactivating it (or its object) takes it out of the world at once, without trigger exits.</remarks>
public sealed class PhysicsCollider : Behaviour
{
    [Authored]
    internal ColliderKind _Kind = ColliderKind.Box;

    [Authored]
    internal Vector3 _Size = Vector3.One;

    [Authored]
    internal Vector3 _Center;

    [Authored]
    internal float _Radius = 0.5f;

    [Authored]
    internal float _Height = 2f;

    [Authored]
    internal CapsuleAxis _Axis = CapsuleAxis.Y;

    [Authored]
    internal bool _IsTrigger;

    [Authored]
    internal Vector3[]? _Points;

    private Collider? _Collider;
    private PhysicsScene? _Scene;
    private PhysicsBody? _Body;
    private Action<Transform>? _OnMoved;
    private Action<SceneObject>? _OnLayerChanged;
    private Vector3 _LocalPosition;
    private Quaternion _LocalRotation = Quaternion.Identity;
    private Vector3 _LocalScale = Vector3.One;

    internal bool QueuedForSync;

    /// <summary>Raised when another collider starts to overlap this one and one of the two is a trigger.</summary>
    public event Action<PhysicsCollider>? TriggerEntered;

    public event Action<PhysicsCollider>? TriggerExited;

    /// <summary>Raised when this collider starts to touch a solid one.</summary>
    public event Action<Collision>? CollisionEntered;

    /// <summary>The physics collider behind the component, built from its authored shape.</summary>
    public Collider Collider => _Collider ??= Create();

    public ColliderKind Kind => _Kind;

    public bool IsTrigger
    {
        get => Collider.IsTrigger;
        set
        {
            _IsTrigger = value;
            Collider.IsTrigger = value;
        }
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public PhysicsBody? AttachedBody => _Body;

    public MinMaxBounds Bounds => Collider.Bounds;

    public Vector3 ClosestPoint(Vector3 point) => Collider.ClosestPoint(point);

    /// <summary>The collider component behind a hit, if the hit came from one.</summary>
    public static PhysicsCollider? Of(Collider collider) => collider.Owner as PhysicsCollider;

    protected override void OnEnable() => Join();

    protected override void OnDisable() => Leave();

    protected override void OnDestroy() => Leave();

    internal void OnBodyRemoved()
    {
        if (_Scene is null)
            return;
        Transform.Moved -= _OnMoved;
        SceneObject.LayerChanged -= _OnLayerChanged;
        _Scene.Unregister(this);
        _Scene = null;
        _Body = null;
    }

    internal void PushPose()
    {
        QueuedForSync = false;
        if (_Scene is null)
            return;
        Collider collider = Collider;
        collider.Layer = SceneObject.Layer;
        if (_Body is null)
        {
            collider.SetPose(Transform.Position, Transform.Rotation, Transform.LossyScale);
            return;
        }
        // Moving with the body changes nothing; only a move relative to it rebuilds the shape.
        RelativePose(out Vector3 position, out Quaternion rotation, out Vector3 scale);
        if (position == _LocalPosition && rotation == _LocalRotation && scale == _LocalScale)
            return;
        _LocalPosition = position;
        _LocalRotation = rotation;
        _LocalScale = scale;
        collider.SetLocalPose(position, rotation, scale);
    }

    private void Join()
    {
        if (_Scene is not null)
            return;
        Collider collider = Collider;
        collider.Layer = SceneObject.Layer;
        collider.IsTrigger = _IsTrigger;
        _Body = SceneObject.GetComponentInParent<PhysicsBody>();
        if (_Body is { IsActiveAndEnabled: false })
            _Body = null;
        _Scene = _Body?.EnsureInWorld() ?? PhysicsScene.Current;
        if (_Body is null)
            collider.SetPose(Transform.Position, Transform.Rotation, Transform.LossyScale);
        else
        {
            RelativePose(out _LocalPosition, out _LocalRotation, out _LocalScale);
            collider.SetLocalPose(_LocalPosition, _LocalRotation, _LocalScale);
        }
        _Scene.World.Add(collider, _Body?.Body);
        _Scene.Register(this);
        _OnMoved ??= _ => _Scene?.MarkMoved(this);
        Transform.Moved += _OnMoved;
        // The pose push also takes up the object's layer; a layer change without a move asks for one too.
        _OnLayerChanged ??= _ => _Scene?.MarkMoved(this);
        SceneObject.LayerChanged += _OnLayerChanged;
    }

    private void Leave()
    {
        if (_Scene is null)
            return;
        Transform.Moved -= _OnMoved;
        SceneObject.LayerChanged -= _OnLayerChanged;
        _Scene.World.Remove(Collider);
        _Scene.Unregister(this);
        _Scene = null;
        _Body = null;
    }

    private void RelativePose(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        Transform body = _Body!.Transform;
        if (ComposeUpTo(body, out position, out rotation, out scale))
            return;
        Quaternion inverse = Quaternion.Inverse(body.Rotation);
        position = Vector3.Transform(Transform.Position - body.Position, inverse);
        rotation = inverse * Transform.Rotation;
        Vector3 bodyScale = body.LossyScale;
        Vector3 own = Transform.LossyScale;
        scale = new Vector3(
            bodyScale.X != 0 ? own.X / bodyScale.X : own.X,
            bodyScale.Y != 0 ? own.Y / bodyScale.Y : own.Y,
            bodyScale.Z != 0 ? own.Z / bodyScale.Z : own.Z
        );
    }

    // The pose in the body's frame from the local poses between the two, when the body's object is this one or an
    // ancestor. Unlike a difference of world poses it is the same, bit for bit, however the body moves, so that a
    // unit walking does not rebuild its colliders' shapes each frame.
    private bool ComposeUpTo(
        Transform body,
        out Vector3 position,
        out Quaternion rotation,
        out Vector3 scale
    )
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        scale = Vector3.One;
        for (Transform? t = Transform; t != body; t = t.Parent)
        {
            if (t is null)
                return false;
            position =
                t.LocalPosition + Vector3.Transform(position * t.LocalScale, t.LocalRotation);
            rotation = t.LocalRotation * rotation;
            scale *= t.LocalScale;
        }
        return true;
    }

    private Collider Create()
    {
        Collider collider = _Kind switch
        {
            ColliderKind.Sphere => new SphereCollider { Radius = _Radius },
            ColliderKind.Capsule => new CapsuleCollider
            {
                Radius = _Radius,
                Height = _Height,
                Axis = _Axis,
            },
            ColliderKind.Convex => CreateConvex(),
            _ => new BoxCollider { Size = _Size },
        };
        collider.Center = _Center;
        collider.IsTrigger = _IsTrigger;
        collider.Owner = this;
        collider.TriggerEntered += other => TriggerEntered?.Invoke(Of(other) ?? this);
        collider.TriggerExited += other => TriggerExited?.Invoke(Of(other) ?? this);
        collider.CollisionEntered += collision => CollisionEntered?.Invoke(collision);
        return collider;
    }

    private ConvexCollider CreateConvex()
    {
        var convex = new ConvexCollider();
        if (_Points is { Length: >= 4 })
            convex.SetPoints(_Points);
        return convex;
    }
}
