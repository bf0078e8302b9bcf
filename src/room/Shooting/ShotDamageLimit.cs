using System;
using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonProtocol.ClientConfigs;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerLogic.Services.Perks;
using Zarn.GameServerLogic.Services.Vehicles;
using Zarn.GameServerLogic.Services.Weapons;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.Utils.Extensions;

namespace Zarn.GameServerLogic.Services.Shooting;

/// <summary>
/// The most damage one reported shot may claim: what its shooter can deal now with the weapon it holds at that
/// weapon's level, its character and level and the damage perks that reach it, with the grenade it has just thrown,
/// or with the vehicle it has just sat in. A shot does not say which of these fired it, so the largest counts.
/// </summary>
/// <remarks>
/// Without <see cref="ShotDamageStats"/> from the host every claim holds, as in a room played alone on the one
/// client. The shooter's client learns of a new weapon, a seat or the end of a flight after the room, so what the
/// shooter held, threw or drove counts for <see cref="HonestDelayMs"/> more. Only a person's own client throws
/// grenades and rams, so a bot or a unit gets neither; and a throw explains no more blast hits than one grenade
/// makes, nor more throws than the grenade's cooldown allows.
/// </remarks>
public sealed class ShotDamageLimit : IService
{
    /// <summary>How long a weapon left behind, a throw or a seat still explains a shot.</summary>
    public const int HonestDelayMs = 10_000;

    [Dependency]
    private ShotDamageStats? _Stats;

    [Dependency]
    private ITimerProvider _TimerProvider;

    [Dependency]
    private PlayersConfig _PlayersConfig;

    [Dependency]
    private GameModeConfig _GameModeConfig;

    [Dependency]
    private WeaponsService _WeaponsService;

    [Dependency]
    private PerkService _PerkService;

    [Dependency]
    private VehiclesService _VehiclesService;

    private readonly Dictionary<byte, BasePlayerInfo> _Players = new();
    private readonly List<byte> _RealPlayers = new();
    private readonly Dictionary<byte, Throws> _Throws = new();

    /// <summary>Whether the host gave the stats that bound shots.</summary>
    public bool Bounded => _Stats != null;

    /// <summary>Shots refused so far in this room.</summary>
    public int Refused { get; private set; }

    /// <summary>Whether the last refusal is one to log: a flood of them is noted at the 1st, 2nd, 4th, 8th...</summary>
    public bool NotesLastRefusal => Refused > 0 && (Refused & (Refused - 1)) == 0;

    public void Initialize()
    {
        var real = new HashSet<string>();
        foreach (var id in _PlayersConfig.RealPlayers ?? [])
            if (id != null)
                real.Add(id);
        foreach (var player in _PlayersConfig.Players ?? [])
            if (player?.Id != null)
            {
                _Players[player.ShortId] = player;
                if (real.Contains(player.Id))
                    _RealPlayers.Add(player.ShortId);
            }
    }

    /// <summary>A throw by the unit: its blast may land from now on, on as many colliders as one grenade hits.</summary>
    /// <remarks>
    /// A throw past the grenade's cooldown explains nothing more: the client throws at most once a cooldown, and the
    /// room allows for its throws arriving together after <see cref="HonestDelayMs"/> at most.
    /// </remarks>
    public void NoteThrow(byte thrower)
    {
        if (_Stats is not { } stats || !_Players.TryGetValue(thrower, out var info) || info.IsBot)
            return;
        var now = _TimerProvider.TickCount;
        var cooldown = stats.GrenadeCooldownMs;
        var most = cooldown > 0 ? HonestDelayMs / cooldown + 1 : int.MaxValue;
        if (!_Throws.TryGetValue(thrower, out var throws))
            _Throws[thrower] = throws = new Throws { Allowed = most, CountedFrom = now };
        else if (cooldown > 0)
        {
            // One more throw for every whole cooldown since the count was last topped up.
            var gained = throws.CountedFrom.TimeStampsAbsIncrement(now) / cooldown;
            throws.Allowed = (int)Math.Min(most, throws.Allowed + (long)gained);
            throws.CountedFrom =
                throws.Allowed == most ? now : unchecked(throws.CountedFrom + gained * cooldown);
        }
        if (throws.Allowed == 0)
            return;
        if (cooldown > 0)
            throws.Allowed--;
        if (throws.ThrownAt is not { } last || last.TimeStampsAbsIncrement(now) > HonestDelayMs)
            throws.Blasts = 0;
        var hits = Math.Max(0, stats.GrenadeBlastHits);
        throws.Blasts = (int)
            Math.Min(throws.Blasts + (long)hits, Math.Min(int.MaxValue, (long)hits * most));
        throws.ThrownAt = now;
    }

    /// <summary>True when <paramref name="shooter"/> can deal <paramref name="damage"/> in one shot; counts the refusal otherwise.</summary>
    /// <param name="max">The most it can deal now.</param>
    public bool Allows(
        byte shooter,
        byte? targetId,
        DamageableType? targetType,
        int damage,
        out int max
    )
    {
        var (held, blast) = Bounds(shooter, targetId, targetType);
        max = Math.Max(held, blast);
        if (damage >= 0 && damage <= held)
            return true;
        if (damage >= 0 && damage <= blast)
        {
            // A claim only the grenade explains takes one of its hits.
            _Throws[shooter].Blasts--;
            return true;
        }
        Refused++;
        return false;
    }

    /// <summary>True when a drone of <paramref name="owner"/> can deal <paramref name="damage"/> in one shot; counts the refusal otherwise.</summary>
    public bool AllowsDrone(
        DroneType type,
        byte owner,
        DamageableType? targetType,
        int damage,
        out int max
    )
    {
        max = int.MaxValue;
        if (_Stats is { } stats)
        {
            // A bot's drone is scaled by the newcomer ramp as the bot's own shots are.
            var bot = !_Players.TryGetValue(owner, out var info) || info.IsBot;
            max = ShotDamageStats.WithFactor(
                stats.DroneShot(type),
                bot && targetType == DamageableType.Player ? stats.BotShotFactor : 1f
            );
        }
        if (damage >= 0 && damage <= max)
            return true;
        Refused++;
        return false;
    }

    /// <summary>The most one shot of the unit can claim now; int.MaxValue without stats.</summary>
    public int MaxDamage(byte shooter, byte? targetId, DamageableType? targetType)
    {
        var (held, blast) = Bounds(shooter, targetId, targetType);
        return Math.Max(held, blast);
    }

    // The most a shot can claim with what the unit holds or drives, and with a grenade blast it has left to land.
    private (int Held, int Blast) Bounds(byte shooter, byte? targetId, DamageableType? targetType)
    {
        if (_Stats is not { } stats)
            return (int.MaxValue, 0);
        if (!_Players.TryGetValue(shooter, out var info))
            return (0, 0);
        var now = _TimerProvider.TickCount;
        var leader = info.UnitType == (byte)UnitType.Leader;
        var largest = HeldWeaponShot(stats, shooter, info, leader, now);
        var blast = 0;
        if (
            _Throws.TryGetValue(shooter, out var throws)
            && throws.Blasts > 0
            && throws.ThrownAt is { } thrown
            && thrown.TimeStampsAbsIncrement(now) <= HonestDelayMs
        )
            blast = stats.GrenadeBlast(
                _GameModeConfig.GameModeIndex,
                info.CharacterId,
                info.StartLevel,
                LevelsHeld(shooter, stats.GrenadePerk)
            );
        // Only a person's own client rams, with the vehicle it drives.
        if (
            !info.IsBot
            && _VehiclesService.GetRecentVehicle(info.Id!, HonestDelayMs) is { } vehicle
            && _VehiclesService.GetSceneValues(vehicle) is { } scene
        )
            largest = Math.Max(largest, stats.Ram(scene.Health, scene.UnlockLevel));
        // The newcomer ramp scales a bot's shots at units, and a real player's at bots; nothing at vehicles or props.
        var factor = 1f;
        if (targetType == DamageableType.Player)
        {
            if (info.IsBot)
                factor = stats.BotShotFactor;
            else if (
                targetId is not { } target
                || !_Players.TryGetValue(target, out var hit)
                || hit.IsBot
            )
                factor = stats.PlayerShotAtBotFactor;
        }
        return (
            ShotDamageStats.WithFactor(largest, factor),
            blast > 0 ? ShotDamageStats.WithFactor(blast, factor) : 0
        );
    }

    // The weapon in hand, or one its client may still hold when that one deals more.
    private int HeldWeaponShot(
        ShotDamageStats stats,
        byte shooter,
        BasePlayerInfo info,
        bool leader,
        int now
    )
    {
        if (_WeaponsService.GetPlayerWeaponKind(shooter) is not var (weapon, level))
            return 0;
        var bonus = leader
            ? PerkBonus(_PerkService.GetPlayerPerks(shooter), stats.OwnerPerks)
            : LargestUnitPerkBonus(stats);
        var bound = Shot(weapon, level);
        // What the unit's client was shown holding, or was until lately, when that deals more.
        if (_WeaponsService.GetWeaponShown(shooter) is var (shownType, shownLevel))
            bound = Math.Max(bound, Shot(shownType, shownLevel));
        var before = _WeaponsService.GetWeaponsShownBefore(shooter);
        for (var i = 0; i < before.Count; i++)
            if (before[i].HiddenAt.TimeStampsAbsIncrement(now) <= HonestDelayMs)
                bound = Math.Max(bound, Shot(before[i].TypeId, before[i].Level));
        return bound;

        int Shot(string type, int typeLevel) =>
            stats.WeaponShot(
                type,
                typeLevel,
                _WeaponsService.GetWeaponClass(type),
                info.CharacterId,
                info.StartLevel,
                bonus
            );
    }

    // A unit of a leader's side gets that leader's unit perks. Units change sides as regions change hands, and their
    // client hears of it later, so every leader's perks count.
    private float LargestUnitPerkBonus(ShotDamageStats stats)
    {
        var largest = 0f;
        foreach (var player in _RealPlayers)
            largest = Math.Max(
                largest,
                PerkBonus(_PerkService.GetPlayerPerks(player), stats.UnitPerks)
            );
        return largest;
    }

    // Each level of a perk is chosen once and adds its own share; a level chosen again adds nothing more.
    private static float PerkBonus(
        IReadOnlyList<Zarn.GameServerProtocol.Snapshots.PerkSnapshot> perks,
        Dictionary<(PerkType, int), float> values
    )
    {
        var bonus = 0f;
        for (var i = 0; i < perks.Count; i++)
        {
            var perk = perks[i];
            if (
                !values.TryGetValue(
                    ((PerkType)(perk.PerkTypeId ?? 0), perk.Level ?? 0),
                    out var value
                ) || ChosenBefore(perks, i)
            )
                continue;
            bonus += Math.Max(0f, value);
        }
        return bonus;
    }

    private static bool ChosenBefore(
        IReadOnlyList<Zarn.GameServerProtocol.Snapshots.PerkSnapshot> perks,
        int index
    )
    {
        for (var i = 0; i < index; i++)
            if (
                perks[i].PerkTypeId == perks[index].PerkTypeId
                && perks[i].Level == perks[index].Level
            )
                return true;
        return false;
    }

    // Each level of the perk gives the grenade a raise of its own.
    private int LevelsHeld(byte player, PerkType type)
    {
        var perks = _PerkService.GetPlayerPerks(player);
        var levels = 0;
        for (var i = 0; i < perks.Count; i++)
            if (perks[i].PerkTypeId == (byte)type && !ChosenBefore(perks, i))
                levels++;
        return levels;
    }

    private sealed class Throws
    {
        /// <summary>How many more throws count before the cooldown gives another, from <see cref="CountedFrom"/>.</summary>
        public int Allowed;

        public int CountedFrom;

        /// <summary>The last throw that counted; null before any.</summary>
        public int? ThrownAt;

        /// <summary>The blast hits the counted throws may still claim.</summary>
        public int Blasts;
    }
}
