/*
 * Carries only the vehicle and the player, with no seat as PlayerEnteringVehicle has, as a
 * two-element array.
 */
using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>A player leaves a vehicle.</summary>
[MessagePackObject]
[GameMessage]
public sealed class PlayerExitingVehicle
{
    [Key(0)]
    public byte VehicleId;

    [Key(1)]
    public byte PlayerId;
}
