/*
 * Gives one player's revival time as a starting value, a maximum and a step, tied to the player
 * id.
 */
using MessagePack;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>One player's revival tuning.</summary>
[MessagePackObject]
public sealed class PlayerRevivalInfo
{
    [Key(0)]
    public string? PlayerId;

    [Key(1)]
    public float StartingRevivalTime;

    [Key(2)]
    public float MaxRevivalTime;

    [Key(3)]
    public float RevivalTimeStep;
}
