using System.Numerics;
using Tarvex.Engine.Scenes;

namespace HarbekLib.Utils;

/// <summary>Keeps its object at a target's position plus an offset, and optionally at its rotation, after each frame's updates.</summary>
public sealed class LinkTransform : Behaviour
{
    [Authored]
    internal Transform? _target;

    [Authored]
    internal Vector3 Offset;

    [Authored]
    internal bool IsInheritRotation;

    /// <summary>The followed transform; setting it moves the object at once.</summary>
    public Transform? Target
    {
        get => _target;
        set
        {
            _target = value;
            Follow();
        }
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (!_target.IsAlive())
            return;
        Transform.Position = _target.Position + Offset;
        if (IsInheritRotation)
            Transform.Rotation = _target.Rotation;
    }
}
