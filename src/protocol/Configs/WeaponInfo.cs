using MessagePack;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>The class of one weapon type.</summary>
[MessagePackObject]
public sealed class WeaponInfo
{
    [Key(0)]
    public string? TypeId;

    [Key(1)]
    public WeaponClass Class;
}
