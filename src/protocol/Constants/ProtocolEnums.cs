namespace Zarn.GameServerProtocol.Constants;

/// <summary>The combat state of a unit; kept by the combat services, never sent.</summary>
public enum CombatStatus : byte
{
    Idle = 0,
    Combat = 1,
    Dead = 2,
    Retreat = 3,
}

/// <summary>What a drop came from.</summary>
public enum DropType
{
    Player = 0,
    Region = 1,
    Destructible = 2,
    Chest = 3,
}

/// <summary>In-match item kinds. Records carry them as plain bytes.</summary>
public enum GameItemType : byte
{
    Money = 0,
    AidKit = 1,
    Grenade = 2,
    Armor = 3,
    ArmorMedium = 4,
    ArmorBig = 5,
    Level = 6,
}

/// <summary>The role of a unit.</summary>
public enum UnitType : byte
{
    NeutralGuard = 0,
    PlayerGuard = 1,
    Companion = 2,
    Leader = 3,
}

/// <summary>The kinds of drone.</summary>
public enum DroneType : byte
{
    HealingDrone = 0,
    VampireDrone = 1,
    ShootingDrone = 2,
    SuicideDrone = 3,
    ShieldDrone = 4,
    TurretDrone = 5,
    StunDrone = 6,
    DispellDrone = 7,
    StealthDrone = 8,
    ItemDrone = 9,
    SmokeDrone = 10,
    DisarmDrone = 11,
    DroneDisablingDrone = 12,
}

/// <summary>The perks. The drone perks follow the nine others in <see cref="DroneType"/> order: a drone's perk is its drone type plus 9.</summary>
public enum PerkType : byte
{
    PlayerDamage = 0,
    PlayerHealth = 1,
    Reload = 2,
    MaxArmor = 3,
    Speed = 4,
    BotDamage = 5,
    BotHealth = 6,
    BotWeapon = 7,
    GrenadeUpgrade = 8,
    HealingDrone = 9,
    VampireDrone = 10,
    ShootingDrone = 11,
    SuicideDrone = 12,
    ShieldDrone = 13,
    TurretDrone = 14,
    StunDrone = 15,
    DispellDrone = 16,
    StealthDrone = 17,
    ItemDrone = 18,
    SmokeDrone = 19,
    DisarmDrone = 20,
    DroneDisablingDrone = 21,
}

/// <summary>The game mode index of a match.</summary>
public static class GameMode
{
    public const byte Tutorial = 0;

    /// <summary>The regular mode.</summary>
    public const byte Brondel = 1;

    public const byte TestGameMode = 255;
}
