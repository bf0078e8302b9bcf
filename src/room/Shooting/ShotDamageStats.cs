using System;
using System.Collections.Generic;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;

namespace Zarn.GameServerLogic.Services.Shooting;

/// <summary>
/// The game's damage values, which the room itself does not have: a host that does not trust its clients gives them
/// to the room, and every shot is then bounded by what its shooter can deal (see <see cref="ShotDamageLimit"/>).
/// </summary>
/// <remarks>
/// Each bound follows the client's own sum: the weapon's damage at its level, raised by the damage perks that reach
/// the weapon and rounded as an integer stat is, then by the character's boost for the weapon's class, then by the
/// newcomer ramp's factor. Each step rounds as the client's does, from a hair above, and the bound keeps one point
/// more, so an honest claim never exceeds it.
/// </remarks>
public sealed class ShotDamageStats
{
    /// <summary>Projectile damage of every weapon type by level.</summary>
    public Dictionary<string, LevelledValues<int>> Weapons { get; init; } = new();

    /// <summary>How fast each weapon type fires, over all its levels; a type not listed fires as fast as any.</summary>
    public Dictionary<string, WeaponFire> Fire { get; init; } = new();

    /// <summary>How far from its thrower a grenade's blast reaches: its throw and its radius; 0 when not known.</summary>
    public float GrenadeRange { get; init; }

    /// <summary>The most metres any unit covers in a second, on foot or driving; 0 when not known.</summary>
    public float FastestUnitSpeed { get; init; }

    /// <summary>Every character's damage boost and the weapon classes it raises.</summary>
    public Dictionary<string, CharacterBoost> Characters { get; init; } = new();

    /// <summary>Every vehicle type's ram damage, with the scene values that tell the types apart.</summary>
    public List<VehicleRam> Vehicles { get; init; } = new();

    /// <summary>What each level of a perk adds to the projectile damage of its owner's own weapons.</summary>
    public Dictionary<(PerkType Type, int Level), float> OwnerPerks { get; init; } = new();

    /// <summary>What each level of a perk adds to the projectile damage of the units on its owner's side.</summary>
    public Dictionary<(PerkType Type, int Level), float> UnitPerks { get; init; } = new();

    /// <summary>What each level of a perk adds to its owner's reload time, as a share: below 0 for a faster reload.</summary>
    public Dictionary<(PerkType Type, int Level), float> ReloadPerks { get; init; } = new();

    /// <summary>The damage of the grenade every leader carries, by game mode.</summary>
    public Dictionary<byte, int> Grenades { get; init; } = new();

    /// <summary>The damage of each kind of drone's gun.</summary>
    public Dictionary<DroneType, int> Drones { get; init; } = new();

    /// <summary>The perk that turns a leader's grenade into a rocket, and what each level of it adds to the damage.</summary>
    public PerkType GrenadePerk { get; init; } = PerkType.GrenadeUpgrade;

    public float GrenadePerkBonus { get; init; }

    /// <summary>The most colliders one grenade's blast damages, each with a shot of its own.</summary>
    public int GrenadeBlastHits { get; init; } = 40;

    /// <summary>The least time between two throws of a grenade, in milliseconds; 0 when not known.</summary>
    public int GrenadeCooldownMs { get; init; }

    /// <summary>The largest factor the newcomer ramp puts on a real player's shot at a bot, and on a bot's shot.</summary>
    public float PlayerShotAtBotFactor { get; init; } = 1;

    public float BotShotFactor { get; init; } = 1;

    /// <summary>
    /// The most one projectile of a weapon can claim: its damage at <paramref name="weaponLevel"/> (its largest at a
    /// level it does not have; the game's largest for a type the stats do not know), raised by
    /// <paramref name="perkBonus"/> and by the character's boost when <paramref name="weaponClass"/> is one it raises
    /// (any class when the class is not known).
    /// </summary>
    public int WeaponShot(
        string weaponId,
        int weaponLevel,
        WeaponClass? weaponClass,
        string? characterId,
        int characterLevel,
        float perkBonus
    )
    {
        var damage = Weapons.TryGetValue(weaponId, out var weapon)
            ? weapon.At(weaponLevel)
            : LargestWeapon();
        return Boosted(Buffed(damage, perkBonus), weaponClass, characterId, characterLevel);
    }

    /// <summary>The fire of a weapon type; the fastest the stats know for a type they do not.</summary>
    public WeaponFire FireOf(string weaponId)
    {
        if (Fire.TryGetValue(weaponId, out var fire))
            return fire;
        var fastest = WeaponFire.Unbounded;
        var first = true;
        foreach (var other in Fire.Values)
        {
            fastest = first ? other : fastest.Loosest(other);
            first = false;
        }
        return fastest;
    }

    /// <summary>The most one grenade blast can claim on one collider, with <paramref name="upgrades"/> levels of the grenade perk.</summary>
    public int GrenadeBlast(byte gameMode, string? characterId, int characterLevel, int upgrades)
    {
        var damage = Grenades.TryGetValue(gameMode, out var known) ? known : LargestGrenade();
        return Boosted(
            Buffed(damage, upgrades * GrenadePerkBonus),
            WeaponClass.Grenade,
            characterId,
            characterLevel
        );
    }

    /// <summary>The most one shot of a drone of the kind can claim; the hardest drone's for a kind without a gun.</summary>
    public int DroneShot(DroneType type)
    {
        if (Drones.TryGetValue(type, out var damage))
            return damage;
        var largest = 0;
        foreach (var other in Drones.Values)
            largest = Math.Max(largest, other);
        return largest;
    }

    /// <summary>
    /// The most a ram with a vehicle of these scene values can claim: the ram damage of the types they match, or of
    /// every type when they match none.
    /// </summary>
    public int Ram(int health, int unlockLevel)
    {
        int matched = 0,
            any = 0;
        foreach (var vehicle in Vehicles)
        {
            any = Math.Max(any, vehicle.KnockDamage);
            if (vehicle.Health == health && vehicle.UnlockLevel == unlockLevel)
                matched = Math.Max(matched, vehicle.KnockDamage);
        }
        return matched > 0 ? matched : any;
    }

    /// <summary>A bound raised by the newcomer ramp's <paramref name="factor"/>, with one point for float rounding.</summary>
    public static int WithFactor(int damage, float factor) =>
        Clamp(Rounded(damage * (double)Math.Max(1f, factor)) + 1);

    // An integer stat with percentage buffs is rounded halves away from zero.
    private static int Buffed(int damage, float bonus) =>
        Clamp(Rounded(damage * (1 + (double)Math.Max(0f, bonus))));

    private int Boosted(
        int damage,
        WeaponClass? weaponClass,
        string? characterId,
        int characterLevel
    )
    {
        float boost;
        if (characterId != null && Characters.TryGetValue(characterId, out var character))
            boost =
                weaponClass is not { } known || Array.IndexOf(character.Boosted, known) >= 0
                    ? character.Boost.At(characterLevel)
                    : 1f;
        else
            boost = LargestBoost();
        // The shot's damage is the product cut to a whole number.
        return Clamp(Math.Floor(damage * (double)Math.Max(1f, boost) + Tolerance));
    }

    private int LargestWeapon()
    {
        var largest = 0;
        foreach (var weapon in Weapons.Values)
            largest = Math.Max(largest, weapon.Largest);
        return largest;
    }

    private int LargestGrenade()
    {
        var largest = 0;
        foreach (var grenade in Grenades.Values)
            largest = Math.Max(largest, grenade);
        return largest;
    }

    private float LargestBoost()
    {
        var largest = 1f;
        foreach (var character in Characters.Values)
            largest = Math.Max(largest, character.Boost.Largest);
        return largest;
    }

    // The client multiplies in single precision, whose error on these products stays far below this: each step
    // rounds as the client's does, from a little above the exact product, so it never lands below the client's.
    private const double Tolerance = 1e-3;

    private static double Rounded(double value) =>
        Math.Round(value + Tolerance, MidpointRounding.AwayFromZero);

    private static int Clamp(double value) => (int)Math.Min(int.MaxValue, Math.Max(0, value));
}

/// <summary>A value at each level from <see cref="FirstLevel"/> on, without gaps.</summary>
public sealed record LevelledValues<T>(int FirstLevel, T[] Values)
    where T : struct, IComparable<T>
{
    /// <summary>The value at the level; the largest of all at a level outside the list.</summary>
    public T At(int level)
    {
        var index = (long)level - FirstLevel;
        return index >= 0 && index < Values.Length ? Values[index] : Largest;
    }

    public T Largest
    {
        get
        {
            var largest = default(T);
            foreach (var value in Values)
                if (value.CompareTo(largest) > 0)
                    largest = value;
            return largest;
        }
    }
}

/// <summary>
/// How fast a weapon type can send shots at its fastest level: one projectile every <see cref="IntervalMs"/> while a
/// clip of <see cref="ClipShots"/> lasts, then a reload of <see cref="ReloadMs"/>; its reach is <see cref="Range"/>.
/// </summary>
public sealed record WeaponFire(double IntervalMs, int ClipShots, double ReloadMs, float Range)
{
    /// <summary>No bound on rate or reach.</summary>
    public static readonly WeaponFire Unbounded = new(0, int.MaxValue, 0, float.PositiveInfinity);

    /// <summary>The time one shot takes on average over a clip and its reload.</summary>
    public double CycleMsPerShot =>
        ClipShots <= 0 || ClipShots == int.MaxValue
            ? IntervalMs
            : (ClipShots * IntervalMs + ReloadMs) / ClipShots;

    /// <summary>What either of two weapons allows: the faster rate, the larger clip, the shorter reload, the longer reach.</summary>
    public WeaponFire Loosest(WeaponFire other) =>
        new(
            Math.Min(IntervalMs, other.IntervalMs),
            Math.Max(ClipShots, other.ClipShots),
            Math.Min(ReloadMs, other.ReloadMs),
            Math.Max(Range, other.Range)
        );
}

/// <summary>A character's damage boost by level, and the weapon classes it applies to.</summary>
public sealed record CharacterBoost(WeaponClass[] Boosted, LevelledValues<float> Boost);

/// <summary>A vehicle type's ram damage and the health and unlock level its scene entries carry.</summary>
public sealed record VehicleRam(string Id, int Health, int UnlockLevel, int KnockDamage);
