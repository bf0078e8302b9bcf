using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Controls.Units.View;

/// <summary>One pose of a unit's hands and weapon; its attach id is the name of the object that carries it.</summary>
public sealed class WeaponIKAttachPoints : Behaviour
{
    [Authored]
    internal Transform? _LeftHandAttachPoint;

    [Authored]
    internal Transform? _RightHandAttachPoint;

    [Authored]
    internal Transform? _WeaponAttachPoint;

    public Transform? LeftHandAttachPoint => _LeftHandAttachPoint;

    public Transform? RightHandAttachPoint => _RightHandAttachPoint;

    public Transform? WeaponAttachPoint => _WeaponAttachPoint;
}

/// <summary>The collider that shots hit; sits on a child of the unit without a rigid body above it.</summary>
public sealed class UnitShootTarget : Behaviour
{
    public UnitReferenceContainer? Unit =>
        SceneObject.GetComponentInParent<UnitReferenceContainer>();
}
