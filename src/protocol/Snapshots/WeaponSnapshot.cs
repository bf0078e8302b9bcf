using GameServerCommonProtocol.Snapshots;
using MessagePack;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>One weapon of the match.</summary>
[MessagePackObject]
[DiffData]
public sealed class WeaponSnapshot
{
    [Key(0)]
    public int? Id;

    [Key(1)]
    public string? TypeId;

    [Key(2)]
    public byte? WeaponLevel;

    [Key(3)]
    public WeaponStateId? StateId;

    /// <summary>The drop target; (0, 0, 0) while it has none.</summary>
    [Key(4)]
    public NetworkPosition? Position;

    /// <summary>Null when the weapon has no spawn position.</summary>
    [Key(5)]
    public NetworkPosition? SpawnPoint;

    /// <summary>255 when nobody owns it. Keys 6 and 7 are unused and travel as nil.</summary>
    [Key(8)]
    public byte? PlayerOwnerId;
}
