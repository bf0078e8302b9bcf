using GameServerCommonProtocol.Snapshots;
using MessagePack;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>The health of one damageable object.</summary>
[MessagePackObject]
[DiffData]
public sealed class HealthSnapshot
{
    /// <summary>A player, vehicle or destructible id, as <see cref="TypeId"/> says.</summary>
    [Key(0)]
    public byte? Id;

    [Key(1)]
    public DamageableType? TypeId;

    [Key(2)]
    public int? Health;

    [Key(3)]
    public bool? IsInvincible;

    /// <summary>True only in the first snapshot after a revival.</summary>
    [Key(4)]
    public bool? RevivedLastChange;
}
