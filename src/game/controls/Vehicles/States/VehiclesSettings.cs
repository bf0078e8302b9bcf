using System.Collections.Generic;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Corvane.Vehicles;

/// <summary>One vehicle placed in the level: its config id and its view.</summary>
public sealed class VehicleSetting
{
    [Authored]
    internal string _Type = "";

    [Authored]
    internal VehicleReferenceContainer? _VehicleReferenceContainer;

    public string Type => _Type;

    public VehicleReferenceContainer? VehicleReferenceContainer => _VehicleReferenceContainer;
}

/// <summary>The level's vehicles in the order of their ids, the same order as the room's scene config.</summary>
public sealed class VehiclesSettings : Behaviour
{
    [Authored]
    internal List<VehicleSetting> _Vehicles = new();

    public IReadOnlyList<VehicleSetting> Vehicles => _Vehicles;
}

/// <summary>Tuning of vehicle exits and of the drive stick.</summary>
public sealed class VehiclesConfiguration : DataAsset
{
    /// <summary>Landing samples tried per door.</summary>
    [Authored]
    internal int _SamplesCount = 5;

    /// <summary>Physics layers that make a landing spot unusable.</summary>
    [Authored]
    internal LayerMask _LandingLayerMask;

    /// <summary>Forward sector, 0 straight ahead to 1 at its edge, to a rudder magnitude.</summary>
    [Authored]
    internal Curve _ControlCurve = Curve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Reverse sector, 0 straight back to 1 at its edge, to a rudder magnitude.</summary>
    [Authored]
    internal Curve _BackControlCurve = Curve.Linear(0f, 0f, 1f, 1f);

    public int SamplesCount => _SamplesCount;

    public LayerMask LandingLayerMask => _LandingLayerMask;

    public Curve ControlCurve => _ControlCurve;

    public Curve BackControlCurve => _BackControlCurve;
}
