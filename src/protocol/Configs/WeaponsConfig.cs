using System.Collections.Generic;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Zarn.GameServerCommonProtocol.ClientConfigs;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>Weapon rules.</summary>
[MessagePackObject]
[MessagePackFormatter(typeof(WeaponsConfigFormatter))]
[ConfigKey("Weapons")]
public sealed class WeaponsConfig
{
    /// <summary>Seconds to pick up a weapon lying on the ground.</summary>
    [Key(0)]
    public float DefaultCaptureTime;

    [Key(1)]
    public int CaptureRateMs;

    [Key(2)]
    public byte MaxProgress;

    [Key(3)]
    public List<PlayerStartWeaponInfo>? PlayersStartWeapons;

    /// <summary>The weapon type that stands for bare hands.</summary>
    [Key(4)]
    public string? EmptyWeaponId;

    [Key(5)]
    public List<WeaponInfo>? WeaponsData;

    [Key(6)]
    public bool DropWeaponOnDeath = true;
}
