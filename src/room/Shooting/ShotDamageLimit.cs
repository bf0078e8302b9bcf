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
    private readonly Dictionary<byte, ShotBudget> _Shots = new();
    private readonly Dictionary<(byte, DamageableType?, byte?), Budget> _Rams = new();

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

    /// <summary>
    /// A throw by the unit: true when the grenade's cooldown allows it, and its blast may then land from now on, once
    /// on each of as many colliders as one grenade hits.
    /// </summary>
    /// <remarks>
    /// The client throws at most once a cooldown; throws that a late line brings together are allowed
    /// <see cref="ThrowSlackMs"/> of their cooldowns ahead.
    /// </remarks>
    public bool NoteThrow(byte thrower)
    {
        if (_Stats is not { } stats || !_Players.TryGetValue(thrower, out var info) || info.IsBot)
            return true;
        var now = _TimerProvider.TickCount;
        var cooldown = stats.GrenadeCooldownMs;
        if (!_Throws.TryGetValue(thrower, out var throws))
            _Throws[thrower] = throws = new Throws();
        if (cooldown > 0 && !throws.Budget.Take(now, cooldown, ThrowSlackMs))
        {
            Refused++;
            LastRefusal = $"a throw {cooldown} ms after the one before is too soon";
            return false;
        }
        throws.Blasts.RemoveAll(blast =>
            blast.ThrownAt.TimeStampsAbsIncrement(now) > HonestDelayMs
        );
        throws.Blasts.Add(new Blast(now, Math.Max(0, stats.GrenadeBlastHits)));
        return true;
    }

    /// <summary>How far ahead of their cooldown bunched throws are allowed, in milliseconds.</summary>
    public const int ThrowSlackMs = 3000;

    /// <summary>
    /// How far ahead of its weapon's rate a unit's shots may arrive, for a late line, in milliseconds: as long as a
    /// line may hold them back before the relay takes it for lost (its peer timeout), since a lossy line delivers
    /// what it held back all at once. At 5 s an honest bot's pistol was refused once in a minute at 30 % loss.
    /// </summary>
    public const int ShotSlackMs = 8000;

    /// <summary>
    /// How often a vehicle rams one target: each ram is the vehicle meeting the target anew, and slows it down.
    /// </summary>
    public const int RamIntervalMs = 500;

    /// <summary>How far ahead of that pace rams on one target may arrive, for a late line, in milliseconds.</summary>
    public const int RamSlackMs = 2000;

    /// <summary>Counts a claim refused elsewhere, and logs it when it is one to note.</summary>
    public void RefuseClaim(string line, Zarn.Utils.Logger.ILogger logger)
    {
        Refused++;
        LastRefusal = line;
        if (NotesLastRefusal)
            logger.LogWarning($"{line} ({Refused} refused so far)");
    }

    /// <summary>Why the last claim was refused, for the log.</summary>
    public string LastRefusal { get; private set; } = "";

    /// <summary>True when <paramref name="shooter"/> can deal <paramref name="damage"/> in one shot; counts the refusal otherwise.</summary>
    /// <remarks>
    /// A shot its weapon explains takes from that weapon's budget, which refills at the weapon's own rate and reload;
    /// a ram of a vehicle the unit drives or lately drove takes from a budget of its own for each target, at the pace
    /// a vehicle meets one target; a claim only a grenade explains takes one of the blast's hits, one on each target.
    /// </remarks>
    /// <param name="max">The most it can deal now.</param>
    public bool Allows(
        byte shooter,
        byte? targetId,
        DamageableType? targetType,
        int damage,
        out int max
    )
    {
        var (held, ram, blast) = Bounds(shooter, targetId, targetType);
        max = Math.Max(held, Math.Max(ram, blast));
        string? tooFast = null;
        if (damage >= 0 && damage <= held)
        {
            if (_Stats == null || TakeShot(shooter))
                return true;
            tooFast = TooFast(shooter);
        }
        if (damage >= 0 && damage <= ram)
        {
            if (TakeRam(shooter, targetId, targetType))
                return true;
            tooFast ??=
                $"it rams that target more often than a vehicle can (one ram in {RamIntervalMs} ms)";
        }
        if (damage >= 0 && damage <= blast && TakeBlastHit(shooter, targetId, targetType))
            return true;
        Refused++;
        LastRefusal = tooFast ?? $"it can deal at most {max}";
        return false;
    }

    // One projectile of the weapon the unit holds, or of one its client may still hold: the loosest of them counts.
    private bool TakeShot(byte shooter)
    {
        if (_Stats is not { } stats || !_Players.TryGetValue(shooter, out _))
            return true;
        var fire = FireNow(stats, shooter);
        if (fire.IntervalMs <= 0)
            return true;
        if (!_Shots.TryGetValue(shooter, out var budget))
            _Shots[shooter] = budget = new ShotBudget();
        var now = _TimerProvider.TickCount;
        // The clip's budget holds the pace of clips and reloads over a longer run: a whole clip at the weapon's rate
        // may come ahead of it, its reload, and the late line's slack.
        var clipSlack = fire.ReloadMs + ShotSlackMs + ClipMs(fire);
        return budget.Rate.Fits(now, fire.IntervalMs, ShotSlackMs)
            && budget.Clip.Fits(now, fire.CycleMsPerShot, clipSlack)
            && budget.Rate.Take(now, fire.IntervalMs, ShotSlackMs)
            && budget.Clip.Take(now, fire.CycleMsPerShot, clipSlack);
    }

    // One ram on the target, at the pace a vehicle can meet it again.
    private bool TakeRam(byte shooter, byte? targetId, DamageableType? targetType)
    {
        var key = (shooter, targetType, targetId);
        if (!_Rams.TryGetValue(key, out var budget))
            _Rams[key] = budget = new Budget();
        return budget.Take(_TimerProvider.TickCount, RamIntervalMs, RamSlackMs);
    }

    private string TooFast(byte shooter)
    {
        var fire = FireOf(shooter);
        var budget = _Shots[shooter];
        var now = _TimerProvider.TickCount;
        return $"its weapon does not fire that fast (one shot in {fire.IntervalMs:0} ms, {fire.ClipShots} a clip, {fire.ReloadMs:0} ms to reload; {budget.Rate.AheadOf(now):0} and {budget.Clip.AheadOf(now):0} ms ahead)";
    }

    private static double ClipMs(WeaponFire fire) =>
        fire.ClipShots is > 0 and < int.MaxValue ? fire.ClipShots * fire.IntervalMs : 0;

    // The oldest blast still landing that has not yet hit this target.
    private bool TakeBlastHit(byte shooter, byte? targetId, DamageableType? targetType)
    {
        if (!_Throws.TryGetValue(shooter, out var throws))
            return false;
        var now = _TimerProvider.TickCount;
        var target = (targetType, targetId);
        foreach (var blast in throws.Blasts)
        {
            if (
                blast.ThrownAt.TimeStampsAbsIncrement(now) > HonestDelayMs
                || blast.HitsLeft <= 0
                || !blast.Hit.Add(target)
            )
                continue;
            blast.HitsLeft--;
            return true;
        }
        return false;
    }

    /// <summary>The fire of what the unit holds now or may still hold on its client; unbounded without stats.</summary>
    public WeaponFire FireOf(byte shooter) =>
        _Stats is { } stats ? FireNow(stats, shooter) : WeaponFire.Unbounded;

    private WeaponFire FireNow(ShotDamageStats stats, byte shooter)
    {
        var now = _TimerProvider.TickCount;
        WeaponFire? fire = null;
        void Add(string type) =>
            fire = fire == null ? stats.FireOf(type) : fire.Loosest(stats.FireOf(type));
        if (_WeaponsService.GetPlayerWeaponKind(shooter) is var (weapon, _))
            Add(weapon);
        if (_WeaponsService.GetWeaponShown(shooter) is var (shown, _))
            Add(shown);
        var before = _WeaponsService.GetWeaponsShownBefore(shooter);
        for (var i = 0; i < before.Count; i++)
            if (before[i].HiddenAt.TimeStampsAbsIncrement(now) <= HonestDelayMs)
                Add(before[i].TypeId);
        var held = fire ?? stats.FireOf("");
        // A reload perk shortens the reload of whatever the unit holds; each level chosen takes its own share off.
        var cut = 0f;
        var perks = _PerkService.GetPlayerPerks(shooter);
        for (var i = 0; i < perks.Count; i++)
            if (
                stats.ReloadPerks.TryGetValue(
                    ((PerkType)(perks[i].PerkTypeId ?? 0), perks[i].Level ?? 0),
                    out var share
                ) && !ChosenBefore(perks, i)
            )
                cut += Math.Max(0f, -share);
        return cut > 0 ? held with { ReloadMs = held.ReloadMs * Math.Max(0, 1 - cut) } : held;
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
        var (held, ram, blast) = Bounds(shooter, targetId, targetType);
        return Math.Max(held, Math.Max(ram, blast));
    }

    // The most a shot can claim with what the unit holds, with the vehicle it drives, and with a grenade blast it has
    // left to land.
    private (int Held, int Ram, int Blast) Bounds(
        byte shooter,
        byte? targetId,
        DamageableType? targetType
    )
    {
        if (_Stats is not { } stats)
            return (int.MaxValue, 0, 0);
        if (!_Players.TryGetValue(shooter, out var info))
            return (0, 0, 0);
        var now = _TimerProvider.TickCount;
        var leader = info.UnitType == (byte)UnitType.Leader;
        var largest = HeldWeaponShot(stats, shooter, info, leader, now);
        var blast = 0;
        var ram = 0;
        if (
            _Throws.TryGetValue(shooter, out var throws)
            && throws.Blasts.Exists(b =>
                b.HitsLeft > 0 && b.ThrownAt.TimeStampsAbsIncrement(now) <= HonestDelayMs
            )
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
            ram = stats.Ram(scene.Health, scene.UnlockLevel);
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
            ram > 0 ? ShotDamageStats.WithFactor(ram, factor) : 0,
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
        public readonly Budget Budget = new();

        /// <summary>The blasts of the counted throws that may still land.</summary>
        public readonly List<Blast> Blasts = new();
    }

    private sealed class Blast(int thrownAt, int hits)
    {
        public readonly int ThrownAt = thrownAt;
        public int HitsLeft = hits;

        /// <summary>What this blast has hit: one blast hits each target once.</summary>
        public readonly HashSet<(DamageableType?, byte?)> Hit = new();
    }

    private sealed class ShotBudget
    {
        public readonly Budget Rate = new();
        public readonly Budget Clip = new();
    }

    /// <summary>
    /// A budget of time that refills in real time: each claim costs its interval, and a claim is taken while those
    /// before it run at most a slack ahead of the clock.
    /// </summary>
    private sealed class Budget
    {
        private double _AheadMs;
        private int? _At;

        public bool Fits(int now, double costMs, double slackMs) => Ahead(now) <= slackMs;

        public bool Take(int now, double costMs, double slackMs)
        {
            if (!Fits(now, costMs, slackMs))
            {
                _AheadMs = Ahead(now);
                _At = now;
                return false;
            }
            _AheadMs = Ahead(now) + costMs;
            _At = now;
            return true;
        }

        public double AheadOf(int now) => Ahead(now);

        private double Ahead(int now) =>
            _At is { } at ? Math.Max(0, _AheadMs - at.TimeStampsAbsIncrement(now)) : 0;
    }
}
