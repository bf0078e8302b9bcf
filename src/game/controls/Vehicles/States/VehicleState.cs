using System.Collections.Generic;
using Zarn.Stats;

namespace Corvane.Vehicles;

/// <summary>One seat as the client shows it.</summary>
public sealed class SeatState
{
    public SeatState(byte id, bool driversSeat, VehicleInteractionPoint seat)
    {
        Id = id;
        DriversSeat = driversSeat;
        Seat = seat;
    }

    public byte Id { get; }

    /// <summary>Null for a free seat.</summary>
    public byte? PlayerId { get; set; }

    public bool DriversSeat { get; }

    /// <summary>Room time of the last local change or applied snapshot.</summary>
    public int LastUpdateTimestamp { get; set; } = int.MinValue;

    public VehicleInteractionPoint Seat { get; }
}

/// <summary>One vehicle's health and seats, from the room's snapshots and the local predictions.</summary>
public sealed class VehicleState
{
    public VehicleState(byte id, VehicleReferenceContainer vehicle, int health)
    {
        Id = id;
        Vehicle = vehicle;
        Health = MaxHealth = health;
    }

    public byte Id { get; }

    public int Health { get; set; }

    public bool Dead { get; set; }

    public int MaxHealth { get; }

    /// <summary>Seats by id, in the order they were created.</summary>
    public Dictionary<byte, SeatState> Seats { get; } = new();

    public VehicleReferenceContainer Vehicle { get; }
}

/// <summary>What the client keeps of one vehicle of the level.</summary>
public sealed class VehicleData
{
    public VehicleData(
        VehicleReferenceContainer vehicleReferenceContainer,
        StatsController statsController
    )
    {
        VehicleReferenceContainer = vehicleReferenceContainer;
        StatsController = statsController;
    }

    public VehicleReferenceContainer VehicleReferenceContainer { get; }

    public StatsController StatsController { get; }

    /// <summary>None until the first vehicle list.</summary>
    public VehicleState? VehicleState { get; set; }
}
