using MessagePack;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>One level's threshold.</summary>
[MessagePackObject]
public sealed class LevelInfo
{
    [Key(0)]
    public int Level;

    /// <summary>The experience needed for that level.</summary>
    [Key(1)]
    public int Experience;
}
