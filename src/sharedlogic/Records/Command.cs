using MessagePack;

namespace HarbekLib.SharedLogicBase;

/// <summary>One logged command: a serialized <see cref="S.CommandContainer"/> with its serial number and time.</summary>
[MessagePackObject]
public sealed class Command
{
    /// <summary>When the command was made, in ticks (100 ns since 1 January of year 1, UTC) of the synced clock.</summary>
    [Key(0)]
    public long Timestamp;

    /// <summary>The command's place in the player's stream: 1 for a new player's first command.</summary>
    [Key(1)]
    public int SerialNumber;

    /// <summary>The serialized container.</summary>
    [Key(2)]
    public byte[]? SerializedCommandData;
}
