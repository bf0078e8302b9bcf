using MessagePack;
using Zarn.GameServerProtocol.Snapshots;

namespace Zarn.GameServerProtocol.Configs.Scene;

/// <summary>One chest's spawn point.</summary>
[MessagePackObject]
public sealed class ContainerSceneConfig
{
    [Key(0)]
    public byte Id;

    [Key(1)]
    public NetworkPosition Position;

    [Key(2)]
    public string? TypeId;

    /// <summary>Player level from which the chest can be opened.</summary>
    [Key(3)]
    public int UnlockLevel;

    [Key(4)]
    public int MinWeaponLevel;

    [Key(5)]
    public int MaxWeaponLevel;
}
