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

/// <summary>The streamed controller of one unit's relay view: written by the controlling client, read by the others.</summary>
public interface IUnitNetworkController
{
    bool Enabled { get; set; }

    void Setup(
        bool remotePlayer,
        Tarvex.Game.Controls.Units.View.UnitReferenceContainer unitReferenceContainer,
        IUnitMovementController? movementController,
        IUnitShootController? shootController,
        Tools.SphereDistribution.SphereDistributionConfig sphereDistributionConfig,
        Tarvex.Game.Controls.Units.Movement.UnitMovingService unitMovingService,
        Zarn.Utils.Reactive.IReadonlyReactiveProperty<float> unitSpeedStat,
        Zarn.GameServerClientRelayEngine.RelayViewComponent relayView
    );

    void ChangeRemotePlayer(bool remotePlayer);

    void UpdateControllers(
        IUnitMovementController? unitMovementController,
        IUnitShootController? unitShootController
    );

    /// <summary>The component the relay view observes.</summary>
    Tarvex.Relay.Views.IRelayObservable RelayComponent { get; }

    void Reset();
}
