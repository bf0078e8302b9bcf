/*
 * Stores one experience total per configured player and works the level out from it on demand, so
 * no level can go stale. Initialize seeds the totals from the start levels and then hooks up the
 * sources of experience: health loss, deaths, tags and added items. All of them end in
 * AddExperience, which raises LevelUp when the total crosses into a higher level. HealthService
 * asks for levels while it sets up its players, so the states must exist before that.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerLogic.Services.Inventory;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerLogic.Services.Team;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Zarn.GameServerLogic.Services.LevelService;

/// <summary>
/// Keeps every unit's in-match experience, earned by damaging and killing enemies, tagging and experience items,
/// and announces level-ups to the perks.
/// </summary>
public sealed class LevelService : IService, ISnapshotDataProvider<List<LevelSnapshot>>
{
    [Dependency]
    private LevelConfig _LevelConfig;

    [Dependency]
    private PlayersConfig _PlayersConfig;

    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private TeamService _TeamService;

    [Dependency]
    private InventoryService _InventoryService;

    /// <summary>
    /// Keyed by player id and filled only in Initialize; the level, modifier and experience methods
    /// index it directly, so an unknown id throws.
    /// </summary>
    private readonly Dictionary<string, State> _States = new();

    /// <summary>A unit's level rose: (player id, new level, level before).</summary>
    public event Action<string, int, int>? LevelUp;

    public void Initialize()
    {
        foreach (var player in _PlayersConfig.Players ?? [])
        {
            // Add throws on a repeated player id, so each id may stand in the config only once.
            _States.Add(
                player.Id!,
                new State
                {
                    LevelModifier = player.LevelModifier,
                    StartingLevel = player.StartLevel,
                    Experience = GetPlayerExperience(player.StartLevel),
                }
            );
        }
        _SignalBus.Subscribe<DamageableHealthChangedSignal>(OnHealthChanged, this);
        _SignalBus.Subscribe<DamageableDeadSignal>(OnDamageableDead, this);
        _SignalBus.Subscribe<PlayerTaggedSignal>(OnPlayerTagged, this);
        _InventoryService.OnItemAdded += OnItemAdded;
    }

    /// <summary>
    /// The experience needed to reach <paramref name="level"/>: the sum of the first rows. A start level past the
    /// table (a character's level is not capped by the match's table) reaches the last row.
    /// </summary>
    public int GetPlayerExperience(int level)
    {
        var rows = _LevelConfig.Levels ?? [];
        var sum = 0;
        // With rows of 0, 100 and 250, level 2 gives 100 and level 5 stops at 350; level 0 or
        // below skips the loop and gives 0.
        for (var i = 0; i < Math.Min(level, rows.Count); i++)
            sum += rows[i].Experience;
        return sum;
    }

    public int GetPlayerLevel(string playerId) =>
        LevelUtils.GetPlayerLevel(_LevelConfig, _States[playerId].Experience);

    public int GetLevelModifier(string playerId) => _States[playerId].LevelModifier;

    public void AddExperience(int experience, string playerId)
    {
        // Returns before the state lookup, so rewards that round to nothing cost no work.
        if (experience == 0)
            return;
        var state = _States[playerId];
        var before = LevelUtils.GetPlayerLevel(_LevelConfig, state.Experience);
        state.Experience += experience;
        var after = LevelUtils.GetPlayerLevel(_LevelConfig, state.Experience);
        // One gain can cross several levels but raises a single event: going from 2 to 5 reports 5
        // and 2, and listeners must cover the levels between. A negative amount lowers the total
        // without any event.
        if (after > before)
            LevelUp?.Invoke(playerId, after, before);
    }

    public void OnItemAdded(string playerId, byte type, int count)
    {
        // The item count is itself the experience: an addition of 30 gives 30 points.
        if (type == (byte)GameItemType.Level)
            AddExperience(count, playerId);
    }

    public List<LevelSnapshot> SnapshotData
    {
        get
        {
            var list = new List<LevelSnapshot>(_States.Count);
            foreach (var (playerId, state) in _States)
            {
                var id = _PlayersIdsService.GetShortId(playerId);
                // The static lambda captures nothing and builds from the tuple, so a new snapshot
                // field needs its value added to the tuple as well.
                var record = state.Captured.Of(
                    (id, state.Experience),
                    static v => new LevelSnapshot { Id = v.Item1, Experience = v.Item2 }
                );
                list.Add(record);
            }
            return list;
        }
    }

    // Vehicle and destructible ids live in their own id spaces: hitting them gives no experience.
    private void OnHealthChanged(DamageableHealthChangedSignal signal)
    {
        if (
            signal.TargetTypeId != DamageableType.Player
            || !IsEnemy(signal.DealerId, signal.VictimId)
        )
            return;
        // Delta is the health really lost, without overkill. With a multiplier of 0.5, a loss of
        // 25 gives 12.5 and rounds to the even 12, and a loss of 1 gives 0.5 and earns nothing.
        float reward = _LevelConfig.DamageRewardMultiplier * signal.Delta;
        AddExperience((int)Math.Round((double)reward, MidpointRounding.ToEven), signal.DealerId!);
    }

    private void OnDamageableDead(DamageableDeadSignal signal)
    {
        // The kill reward comes on top of the damage reward for the same hit, which HealthService
        // signals first. A death without a killer, as from HealthService.Kill, pays nobody.
        if (
            signal.TargetTypeId == DamageableType.Player
            && IsEnemy(signal.KillerId, signal.VictimId)
        )
            AddExperience(_LevelConfig.KillReward, signal.KillerId!);
    }

    private void OnPlayerTagged(PlayerTaggedSignal signal) =>
        AddExperience(_LevelConfig.TagReward, signal.MainTaggerId);

    /// <summary>
    /// A missing dealer is ruled out before any id lookup, which is also why callers may use the
    /// dealer id as non-null afterwards. Harm to oneself or a teammate compares equal teams and
    /// earns nothing.
    /// </summary>
    private bool IsEnemy(string? dealerId, byte victimId) =>
        !string.IsNullOrEmpty(dealerId)
        && _TeamService.GetPlayerTeam(_PlayersIdsService.GetShortId(dealerId))
            != _TeamService.GetPlayerTeam(victimId);

    private sealed class State
    {
        public int StartingLevel;
        /// <summary>
        /// Running total that includes the start level's share, not the progress within the current
        /// level.
        /// </summary>
        public int Experience;
        public int LevelModifier;

        /// <summary>The record of the last capture, shared by the next one while nothing changes.</summary>
        public readonly CapturedRecord<(byte, int), LevelSnapshot> Captured = new();
    }
}
