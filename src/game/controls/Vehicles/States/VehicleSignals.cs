namespace Corvane.Vehicles;

/// <summary>A vehicle got its state from the first vehicle list; <see cref="MaxHealth"/> is its "Health" stat.</summary>
public readonly record struct VehicleSpawnedSignal(
    VehicleReferenceContainer VehicleReferenceContainer,
    byte Id,
    int MaxHealth
);

/// <summary>A vehicle's health reached exactly 0 for the first time.</summary>
public readonly record struct VehicleDiedSignal(byte Id, VehicleReferenceContainer Vehicle);

/// <summary>A unit was put into (true) or taken out of (false) a vehicle's driver's seat.</summary>
public readonly record struct VehicleDriverUpdatedSignal(
    VehicleReferenceContainer Vehicle,
    byte DriverPlayerId,
    bool Driving
);

/// <summary>A seat change changed the vehicle's team; available when it has none or the local player's.</summary>
public readonly record struct VehicleAvailabilityUpdatedSignal(
    bool AvailableForLocalPlayer,
    VehicleReferenceContainer Vehicle
);

/// <summary>A seat is about to change occupant; fired while the seat still holds the old one.</summary>
public readonly record struct UpdatePlayerAtVehicleSeatSignal(
    VehicleReferenceContainer VehicleReferenceContainer,
    VehicleInteractionPoint VehicleInteractionPoint,
    bool DriversSeat,
    byte? CurrentSeatPlayerId,
    byte? TargetPlayerId
);

/// <summary>A unit was put into (true) or taken out of (false) any seat of a vehicle.</summary>
public readonly record struct UnitDrivingStatusUpdateSignal(
    Tarvex.Game.Controls.Units.View.UnitReferenceContainer Unit,
    bool DrivingEnabled
);
