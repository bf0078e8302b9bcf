using System.Numerics;

namespace Features.Networking;

/// <summary>The aim of a locally controlled unit, as the peer streams read it.</summary>
public interface IUnitShootController
{
    /// <summary>The aim direction; the zero vector when not aiming.</summary>
    Vector3 TargetForward { get; }

    bool AimFollowingTarget { get; }

    Vector3 ShootFollowingTargetRotationVector { get; }

    bool Aiming { get; }

    bool Enabled { set; }
}

/// <summary>The movement intent of a locally controlled unit.</summary>
public interface IUnitMovementController
{
    Vector3 TargetForward { get; }

    /// <summary>Where the unit is going; the zero vector when nowhere.</summary>
    Vector3 DestinationPoint { get; }
}
