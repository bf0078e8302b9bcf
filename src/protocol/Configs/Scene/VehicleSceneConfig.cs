using MessagePack;

namespace Zarn.GameServerProtocol.Configs.Scene;

/// <summary>One vehicle.</summary>
[MessagePackObject]
public sealed class VehicleSceneConfig
{
    [Key(0)]
    public byte Id;

    [Key(1)]
    public byte SeatsCount;

    /// <summary>255 where the vehicle has no driver's seat.</summary>
    [Key(2)]
    public byte DriversSeatId;

    [Key(3)]
    public int Health;

    [Key(4)]
    public int UnlockLevel;
}
