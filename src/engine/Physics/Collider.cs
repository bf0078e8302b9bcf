using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tarvex.Engine.Physics;

/// <summary>A solid or trigger volume on one layer, standing alone or as part of a rigid body.</summary>
/// <remarks>
/// A collider standing alone is posed in world space with <see cref="SetPose"/>; one that belongs to a rigid body is
/// posed in that body's frame with <see cref="SetLocalPose"/> and moves with it. A disabled collider is taken out of
/// the world: no query, contact or trigger sees it.
/// </remarks>
public abstract class Collider
{
    private static int _NextId;

    private Vector3 _Center;
    private int _Layer;
    private bool _IsTrigger;
    private bool _Enabled = true;
    private Vector3 _Position;
    private Quaternion _Rotation = Quaternion.Identity;
    private Vector3 _Scale = Vector3.One;

    internal readonly int Id = System.Threading.Interlocked.Increment(ref _NextId);
    internal RigidBodyShape? Shape;
    internal RigidBody? Host;
    internal bool InTree;

    // The trigger pass's record of the host's pose: the stamp (0 until stamped, and again after a collider standing
    // alone is moved), the pass that last read the pose, and the pose.
    internal int PoseStamp;
    internal int PoseStampPass;
    internal JVector StampedPosition;
    internal JQuaternion StampedOrientation;

    // A trigger source's pairs met in its last pass (and which pass that was), with a spare list for the next.
    internal List<PhysicsWorld.MetPair>? MetPairs;
    internal List<PhysicsWorld.MetPair>? SpareMetPairs;
    internal int MetPass;

    /// <summary>The world it was added to; none before <see cref="PhysicsWorld.Add(Collider)"/>.</summary>
    public PhysicsWorld? World { get; internal set; }

    /// <summary>The rigid body it belongs to, if any.</summary>
    public Rigidbody? Body { get; internal set; }

    /// <summary>The object that stands for this collider in the scene (what a hit reports).</summary>
    public object? Owner { get; set; }

    /// <summary>Raised on this collider when another one starts to overlap it and one of the two is a trigger.</summary>
    public event Action<Collider>? TriggerEntered;

    /// <summary>Raised when such an overlap ends while both colliders are still enabled.</summary>
    public event Action<Collider>? TriggerExited;

    /// <summary>Raised when this collider starts to touch a solid collider.</summary>
    public event Action<Collision>? CollisionEntered;

    public int Layer
    {
        get => _Layer;
        set
        {
            if ((uint)value >= PhysicsLayers.Count)
                throw new ArgumentOutOfRangeException(nameof(value), "layers run from 0 to 31");
            _Layer = value;
        }
    }

    /// <summary>A trigger reports overlaps and is passed through by solid bodies.</summary>
    public bool IsTrigger
    {
        get => _IsTrigger;
        set => _IsTrigger = value;
    }

    public bool Enabled
    {
        get => _Enabled;
        set
        {
            if (_Enabled == value)
                return;
            _Enabled = value;
            World?.OnColliderEnabledChanged(this);
        }
    }

    /// <summary>Offset of the shape's centre in the owner's local frame (before scale).</summary>
    public Vector3 Center
    {
        get => _Center;
        set
        {
            if (!JitterMath.IsFinite(value) || value == _Center)
                return;
            _Center = value;
            Rebuild();
        }
    }

    /// <summary>World position of the owner (standing alone) or local position in the body's frame.</summary>
    public Vector3 Position => _Position;

    public Quaternion Rotation => _Rotation;

    public Vector3 Scale => _Scale;

    /// <summary>The world-space box around the shape; empty at the collider's position while it is out of the world.</summary>
    public MinMaxBounds Bounds
    {
        get
        {
            World?.Flush();
            if (Shape is null || !InTree)
                return new MinMaxBounds(WorldCenter, WorldCenter);
            JBoundingBox box = Shape.WorldBoundingBox;
            return new MinMaxBounds(box.Min, box.Max);
        }
    }

    /// <summary>The centre of the shape in world space.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            if (Body is null)
                return _Position + Vector3.Transform(_Center * _Scale, _Rotation);
            return Body.TransformPoint(_Position + Vector3.Transform(_Center * _Scale, _Rotation));
        }
    }

    /// <summary>Places a collider that stands alone, in world space. Non-finite values are refused.</summary>
    public bool SetPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (
            !JitterMath.IsFinite(position)
            || !JitterMath.IsFinite(rotation)
            || !JitterMath.IsFinite(scale)
        )
            return false;
        rotation = JitterMath.NormalizedOrIdentity(rotation);
        bool rescaled = scale != _Scale;
        _Position = position;
        _Rotation = rotation;
        _Scale = scale;
        if (rescaled || Body is not null)
            Rebuild();
        else
            World?.ApplyPose(this);
        return true;
    }

    /// <summary>Places a collider that belongs to a rigid body, in the frame of the body's owner.</summary>
    public bool SetLocalPose(Vector3 localPosition, Quaternion localRotation, Vector3 localScale) =>
        SetPose(localPosition, localRotation, localScale);

    /// <summary>The point of the collider nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        World?.Flush();
        if (Shape is null || Host is null || !InTree || !JitterMath.IsFinite(point))
            return point;
        JVector p = point;
        JQuaternion orientation = Host.Orientation;
        JVector position = Host.Position;
        JMatrix turn = JMatrix.CreateFromQuaternion(orientation);
        if (NarrowPhase.PointTest(Shape, turn, position, p))
            return point;
        var support = new PointSupport(p);
        JQuaternion identity = JQuaternion.Identity;
        JVector origin = JVector.Zero;
        if (
            NarrowPhase.Distance(
                support,
                Shape,
                identity,
                orientation,
                origin,
                position,
                out _,
                out JVector onShape,
                out _,
                out _
            )
        )
            return onShape;
        return point;
    }

    /// <summary>The shape at the given scale, in its own frame, and the turn that lines its axis up.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>The turn from the shape's own axis to the collider's (capsules lie along y in their own frame).</summary>
    internal virtual Quaternion AxisTurn => Quaternion.Identity;

    /// <summary>Rebuilds the shape after a change of size, scale or centre.</summary>
    protected void Rebuild() => World?.RebuildCollider(this);

    internal void RaiseTriggerEntered(Collider other) => TriggerEntered?.Invoke(other);

    internal void RaiseTriggerExited(Collider other) => TriggerExited?.Invoke(other);

    internal void RaiseCollisionEntered(in Collision collision) =>
        CollisionEntered?.Invoke(collision);

    internal Vector3 LocalCenterScaled => _Center * _Scale;
}

/// <summary>A box; <see cref="Size"/> is its full edge lengths before scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _Size = Vector3.One;

    public Vector3 Size
    {
        get => _Size;
        set
        {
            if (!JitterMath.IsFinite(value) || value == _Size)
                return;
            _Size = value;
            Rebuild();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Vector3 size = Vector3.Max(Vector3.Abs(_Size * scale), new Vector3(1e-3f));
        return new BoxColliderShape(this, size);
    }
}

/// <summary>A sphere; the largest scale axis scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    private float _Radius = 0.5f;

    public float Radius
    {
        get => _Radius;
        set
        {
            if (!float.IsFinite(value) || value == _Radius)
                return;
            _Radius = value;
            Rebuild();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return new SphereColliderShape(this, MathF.Max(1e-3f, MathF.Abs(_Radius) * s));
    }
}

/// <summary>The axis a capsule lies along in its owner's frame.</summary>
public enum CapsuleAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>A capsule; <see cref="Height"/> is its full length, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _Radius = 0.5f;
    private float _Height = 2f;
    private CapsuleAxis _Axis = CapsuleAxis.Y;

    public float Radius
    {
        get => _Radius;
        set
        {
            if (!float.IsFinite(value) || value == _Radius)
                return;
            _Radius = value;
            Rebuild();
        }
    }

    public float Height
    {
        get => _Height;
        set
        {
            if (!float.IsFinite(value) || value == _Height)
                return;
            _Height = value;
            Rebuild();
        }
    }

    public CapsuleAxis Axis
    {
        get => _Axis;
        set
        {
            if (value == _Axis)
                return;
            _Axis = value;
            Rebuild();
        }
    }

    internal override Quaternion AxisTurn =>
        _Axis switch
        {
            CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
            CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Vector3 s = Vector3.Abs(scale);
        (float along, float across) = _Axis switch
        {
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        float radius = MathF.Max(1e-3f, MathF.Abs(_Radius) * across);
        float length = MathF.Max(0f, MathF.Abs(_Height) * along - 2f * radius);
        return new CapsuleColliderShape(this, radius, length);
    }
}

/// <summary>The convex hull of a set of points given in the owner's frame.</summary>
public sealed class ConvexCollider : Collider
{
    private Vector3[] _Points =
    [
        new(-0.5f),
        new(0.5f, -0.5f, -0.5f),
        new(0f, 0.5f, 0f),
        new(0f, -0.5f, 0.5f),
    ];

    /// <summary>At least four points that are not all in one plane; non-finite sets are refused.</summary>
    public ReadOnlySpan<Vector3> Points => _Points;

    public bool SetPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length < 4)
            return false;
        foreach (Vector3 p in points)
        {
            if (!JitterMath.IsFinite(p))
                return false;
        }
        _Points = points.ToArray();
        Rebuild();
        return true;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var scaled = new JVector[_Points.Length];
        for (int i = 0; i < _Points.Length; i++)
            scaled[i] = _Points[i] * scale;
        return new ConvexColliderShape(this, scaled);
    }
}
