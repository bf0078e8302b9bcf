using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>A player takes a seat in a vehicle.</summary>
[MessagePackObject]
[GameMessage]
public sealed class PlayerEnteringVehicle
{
    [Key(0)]
    public byte VehicleId;

    [Key(1)]
    public byte PlayerId;

    [Key(2)]
    public byte SeatId;
}
