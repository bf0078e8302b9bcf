using System;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.Movement;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Relay.Views;
using Tools.SphereDistribution;
using Zarn.GameServerClientRelayEngine;
using Zarn.Utils.Reactive;

namespace Features.Networking;

/// <summary>
/// What the unit streams share: who controls the unit and with which controllers, whether the stream runs, the
/// aim as a table direction or nothing, and the heading a followed unit turns to.
/// </summary>
public abstract class UnitStreamController : Behaviour, IUnitNetworkController, IRelayObservable
{
    protected bool _RemotePlayer;
    protected UnitReferenceContainer _UnitReferenceContainer;
    protected IUnitMovementController? _MovementController;
    protected IUnitShootController? _ShootController;
    protected SphereDistributionConfig _SphereDistributionConfig;
    protected UnitMovingService _UnitMovingService;
    protected IReadonlyReactiveProperty<float>? _UnitSpeedStat;
    protected RelayViewComponent? _RelayView;
    protected Vector3 _TargetPosition;
    protected Vector3 _LastTargetPosition;
    protected float _TargetAimRotationY;
    protected bool _HasAim;
    protected bool _Enabled;
    protected bool _Initialized;
    protected float _LastRotationY;
    protected bool _HasLastRotation;

    /// <summary>Whether the last update read carried an aim.</summary>
    public bool Aiming => _HasAim;

    public float TargetAimRotationY => _TargetAimRotationY;

    public Vector3 TargetPosition => _TargetPosition;

    bool IUnitNetworkController.Enabled
    {
        get => StreamEnabled;
        set => StreamEnabled = value;
    }

    /// <summary>Streaming and following switched on.</summary>
    public bool StreamEnabled
    {
        get => _Enabled;
        set
        {
            _UnitReferenceContainer?.AnimationMachine?.SetBool("Moving", false);
            if (WaitsAfterSwitch)
                _Initialized = false;
            _Enabled = value;
        }
    }

    public IRelayObservable RelayComponent => this;

    /// <summary>Whether switching the stream waits for a fresh update before the unit follows again.</summary>
    protected abstract bool WaitsAfterSwitch { get; }

    public void Setup(
        bool remotePlayer,
        UnitReferenceContainer unitReferenceContainer,
        IUnitMovementController? movementController,
        IUnitShootController? shootController,
        SphereDistributionConfig sphereDistributionConfig,
        UnitMovingService unitMovingService,
        IReadonlyReactiveProperty<float> unitSpeedStat,
        RelayViewComponent relayView
    )
    {
        _RemotePlayer = remotePlayer;
        _UnitReferenceContainer = unitReferenceContainer;
        _MovementController = movementController;
        _ShootController = shootController;
        _SphereDistributionConfig = sphereDistributionConfig;
        _UnitMovingService = unitMovingService;
        _UnitSpeedStat = unitSpeedStat;
        _RelayView = relayView;
        OnSetup();
    }

    /// <summary>What a kind of stream does besides once it is set up.</summary>
    protected virtual void OnSetup() { }

    public void ChangeRemotePlayer(bool remotePlayer) => _RemotePlayer = remotePlayer;

    public void UpdateControllers(
        IUnitMovementController? unitMovementController,
        IUnitShootController? unitShootController
    )
    {
        _MovementController = unitMovementController;
        _ShootController = unitShootController;
    }

    public abstract void Reset();

    public abstract void OnRelaySerializeView(RelayStream stream, RelayMessageInfo info);

    /// <summary>
    /// The heading to turn to, or null to keep the rotation: the aim wins, else the way the unit moves, else the
    /// last heading turned to.
    /// </summary>
    public static float? ChooseHeading(
        bool moving,
        Vector3 direction,
        bool hasAim,
        float aimHeading,
        float? lastHeading
    )
    {
        if (hasAim)
            return aimHeading;
        if (moving && (direction.X != 0 || direction.Z != 0))
            return direction.Heading;
        return lastHeading;
    }

    /// <summary>The shooter's aim as a table direction, or nothing while it does not aim.</summary>
    protected void WriteAim(RelayStream stream, Vector3 aim) =>
        stream.SendNext(
            aim == Vector3.Zero
                ? null
                : NetworkSyncService.EncodeNormalizedVector(aim, _SphereDistributionConfig)
        );

    /// <summary>
    /// Reads an aim written by <see cref="WriteAim"/> as a heading, or null for none; a value of another type fails
    /// the update.
    /// </summary>
    protected float? ReadAim(RelayStream stream, string what)
    {
        var value = stream.ReceiveNext();
        if (value is not (null or byte))
            throw new InvalidCastException($"the aim of {what} is neither a byte nor null");
        return value is byte aim
            ? NetworkSyncService.DecodeNormalizedVector(aim, _SphereDistributionConfig).Heading
            : null;
    }

    /// <summary>Keeps an aim read from an update.</summary>
    protected void KeepAim(float? heading)
    {
        _HasAim = heading.HasValue;
        _TargetAimRotationY = heading ?? 0;
    }
}
