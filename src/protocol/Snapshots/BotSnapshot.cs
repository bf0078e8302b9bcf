using GameServerCommonProtocol.Snapshots;
using MessagePack;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>A bot and the client that runs its behaviour.</summary>
[MessagePackObject]
[DiffData]
public sealed class BotSnapshot
{
    [Key(0)]
    public byte? BotPlayerId;

    /// <summary>255 when no client runs the bot.</summary>
    [Key(1)]
    public byte? ControllerPlayerId;

    /// <summary>The controller's relay actor number, or 2147483647.</summary>
    [Key(2)]
    public int? RelayId;

    [Key(3)]
    public byte? UnitType;
}
