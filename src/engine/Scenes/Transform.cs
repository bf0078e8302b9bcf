using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;

namespace Tarvex.Engine.Scenes;

/// <summary>
/// The pose of a scene object and its place in the hierarchy. Space is left-handed: x right, y up, z forward;
/// angles are in degrees. Children are ordered: the sibling index is their drawing and layout order.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _Children = new();
    private Vector3 _LocalPosition;
    private Quaternion _LocalRotation = Quaternion.Identity;
    private Vector3 _LocalScale = Vector3.One;
    private Transform? _Parent;
    private bool _WorldDirty = true;
    private Matrix4x4 _LocalToWorld = Matrix4x4.Identity;
    private Quaternion _WorldRotation = Quaternion.Identity;
    private int _WorldVersion;

    public Transform? Parent
    {
        get => _Parent;
        set => SetParent(value, worldPositionStays: true);
    }

    /// <summary>The topmost transform above this one, or this one at the root.</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._Parent is not null)
                t = t._Parent;
            return t;
        }
    }

    public IReadOnlyList<Transform> Children => _Children;

    public int ChildCount => _Children.Count;

    public Transform GetChild(int index) => _Children[index];

    public Vector3 LocalPosition
    {
        get => _LocalPosition;
        set
        {
            _LocalPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _LocalRotation;
        set
        {
            _LocalRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _LocalScale;
        set
        {
            _LocalScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, applied roll (z), then pitch (x), then yaw (y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => _LocalRotation.EulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return _LocalToWorld.Translation;
        }
        set
        {
            if (_Parent is null)
                LocalPosition = value;
            else
                LocalPosition = _Parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _WorldRotation;
        }
        set
        {
            if (_Parent is null)
                LocalRotation = value;
            else
                LocalRotation = Quaternion.Inverse(_Parent.Rotation) * value;
        }
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    /// <summary>World scale, ignoring the skew that rotated, unevenly scaled parents introduce.</summary>
    public Vector3 LossyScale => _Parent is null ? _LocalScale : _Parent.LossyScale * _LocalScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Quaternion.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>
    /// Turns to face <paramref name="forward"/> exactly as setting <see cref="Forward"/> does, but when the rotation
    /// comes out unchanged, bit for bit, nothing is told: units set their facing every frame, and most of those sets
    /// change nothing. Not for an object with a dynamic rigid body at or below it, which every set re-seats at its
    /// drawn pose.
    /// </summary>
    public void FaceIfChanged(Vector3 forward)
    {
        Quaternion rotation = Quaternion.LookRotation(forward, Vector3.UnitY);
        Quaternion local = Quaternion.Normalize(
            _Parent is null ? rotation : Quaternion.Inverse(_Parent.Rotation) * rotation
        );
        if (local == _LocalRotation)
            return;
        _LocalRotation = local;
        MarkDirty();
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Maps local points to world points (row vectors: <c>Vector3.Transform(p, m)</c>).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _LocalToWorld;
        }
    }

    /// <summary>
    /// Grows each time the world pose is worked out anew (a change here or above), so that what is derived from the
    /// pose can be kept while it stays the same.
    /// </summary>
    internal int WorldVersion
    {
        get
        {
            Refresh();
            return _WorldVersion;
        }
    }

    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>Position among the siblings (or among the scene's roots); setting it clamps to the valid range.</summary>
    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            List<Transform> siblings = Siblings;
            int from = siblings.IndexOf(this);
            if (from < 0)
                return;
            int to = Math.Clamp(value, 0, siblings.Count - 1);
            siblings.RemoveAt(from);
            siblings.Insert(to, this);
            if (_Parent is null)
                SceneObject.Scene.MoveRoot(SceneObject, to);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    private List<Transform> Siblings =>
        _Parent is not null ? _Parent._Children : SceneObject.Scene.RootTransforms;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _LocalPosition = position;
        _LocalRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) =>
        Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space; scale does not affect it.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) =>
        Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Maps a vector into world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) =>
        Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) =>
        Vector3.TransformNormal(vector, WorldToLocalMatrix);

    /// <summary>Moves by <paramref name="offset"/>, given in local axes when <paramref name="inLocalSpace"/>.</summary>
    public void Translate(Vector3 offset, bool inLocalSpace = true) =>
        Position += inLocalSpace ? TransformDirection(offset) : offset;

    /// <summary>Rotates by Euler angles in degrees about the local axes, or about the world axes.</summary>
    public void Rotate(Vector3 eulerAngles, bool inLocalSpace = true)
    {
        Quaternion delta = Quaternion.Euler(eulerAngles);
        if (inLocalSpace)
            LocalRotation = _LocalRotation * delta;
        else
            Rotation = delta * Rotation;
    }

    /// <summary>Rotates about a world axis through a world point by <paramref name="degrees"/>.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion delta = Quaternion.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, delta);
        Rotation = delta * Rotation;
    }

    /// <summary>Turns the forward axis toward a world point, keeping <paramref name="worldUp"/> as up where possible.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        Vector3 direction = target - Position;
        if (direction.LengthSquared() > 0)
            Rotation = Quaternion.LookRotation(direction, worldUp ?? Vector3.UnitY);
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t is not null; t = t._Parent)
            if (t == ancestor)
                return true;
        return false;
    }

    /// <summary>
    /// Finds a descendant by a relative path of names separated by "/" ("Body/Arm"), inactive ones included,
    /// or null.
    /// </summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string name in path.Split('/'))
        {
            if (name.Length == 0)
                return null;
            Transform? next = null;
            foreach (Transform child in current._Children)
                if (!child.IsDestroyed && child.SceneObject.Name == name)
                {
                    next = child;
                    break;
                }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Moves under another parent (null for the scene root), appended after its children. Keeps the world pose
    /// when <paramref name="worldPositionStays"/>, else keeps the local values.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _Parent)
            return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException(
                $"\"{SceneObject.Name}\" can't be placed under its own descendant \"{parent.SceneObject.Name}\"."
            );
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;
        SceneObject.World.Reparent(SceneObject, parent);
        if (worldPositionStays)
        {
            if (parent is null)
            {
                _LocalPosition = position;
                _LocalRotation = rotation;
                _LocalScale = scale;
            }
            else
            {
                _LocalPosition = parent.InverseTransformPoint(position);
                _LocalRotation = Quaternion.Normalize(
                    Quaternion.Inverse(parent.Rotation) * rotation
                );
                Vector3 parentScale = parent.LossyScale;
                _LocalScale = new Vector3(
                    SafeDivide(scale.X, parentScale.X),
                    SafeDivide(scale.Y, parentScale.Y),
                    SafeDivide(scale.Z, parentScale.Z)
                );
            }
        }
        MarkDirty();
    }

    /// <summary>Moves every child to the scene root, keeping its world pose.</summary>
    public void DetachChildren()
    {
        foreach (Transform child in _Children.ToArray())
            child.SetParent(null, worldPositionStays: true);
    }

    internal void LinkParent(Transform? parent, int index)
    {
        _Parent?.SceneObject.TouchSubtree();
        _Parent?._Children.Remove(this);
        parent?.SceneObject.TouchSubtree();
        _Parent = parent;
        if (parent is not null)
        {
            if (index < 0 || index > parent._Children.Count)
                parent._Children.Add(this);
            else
                parent._Children.Insert(index, this);
        }
    }

    internal void CopyLocalPose(Transform source)
    {
        _LocalPosition = source._LocalPosition;
        _LocalRotation = source._LocalRotation;
        _LocalScale = source._LocalScale;
        MarkDirty();
    }

    private static float SafeDivide(float value, float by) => by == 0 ? 0 : value / by;

    /// <summary>Told of every change of this transform's world pose, its parents' included (physics follows it).</summary>
    internal Action<Transform>? Moved;

    internal void MarkDirty()
    {
        Moved?.Invoke(this);
        if (_WorldDirty)
            return;
        _WorldDirty = true;
        foreach (Transform child in _Children)
            child.MarkDirty();
    }

    private void Refresh()
    {
        if (!_WorldDirty)
            return;
        Matrix4x4 local =
            Matrix4x4.CreateScale(_LocalScale)
            * Matrix4x4.CreateFromQuaternion(_LocalRotation)
            * Matrix4x4.CreateTranslation(_LocalPosition);
        if (_Parent is null)
        {
            _LocalToWorld = local;
            _WorldRotation = _LocalRotation;
        }
        else
        {
            _LocalToWorld = local * _Parent.LocalToWorldMatrix;
            _WorldRotation = Quaternion.Normalize(_Parent.Rotation * _LocalRotation);
        }
        _WorldVersion++;
        _WorldDirty = false;
    }
}
