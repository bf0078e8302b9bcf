namespace Zarn.GameServerProtocol.Configs;

/// <summary>The class of a weapon type.</summary>
public enum WeaponClass : byte
{
    Melee = 0,
    Handgun = 1,
    AssaultRifle = 2,
    SMG = 3,
    Machinegun = 4,
    SniperRifle = 5,
    Shotgun = 6,
    Grenade = 7,
    Special = 8,
}
