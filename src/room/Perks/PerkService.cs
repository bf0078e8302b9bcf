using System;
using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Context.Signals;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerLogic.Services.Drones;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Snapshots;

namespace Zarn.GameServerLogic.Services.Perks;

using LevelService = global::Zarn.GameServerLogic.Services.LevelService.LevelService;

/// <summary>
/// Counts the perk choices each match player has earned by levelling, records every chosen perk and builds the
/// room-side effects of the kinds that have one. Clients apply the stat changes of every kind themselves.
/// </summary>
public sealed class PerkService
    : IService,
        ISnapshotDataProvider<List<PerkSnapshot>>,
        ISnapshotDataProvider<List<PlayerPerkSnapshot>>
{
    /// <summary>Unique perk ids are one byte.</summary>
    public const int MaxPerks = 256;

    private static readonly Dictionary<PerkType, Func<Perk>> PerksTypes = new()
    {
        [PerkType.PlayerHealth] = () => new PlayerHealthPerk(),
        [PerkType.BotHealth] = () => new CompanionsHealthPerk(),
        [PerkType.BotWeapon] = () => new CompanionsWeaponPerk(),
        [PerkType.HealingDrone] = () => new DronePerk<HealingDrone>(),
        [PerkType.VampireDrone] = () => new DronePerk<VampireDrone>(),
        [PerkType.ShootingDrone] = () => new DronePerk<ShootingDrone>(),
        [PerkType.TurretDrone] = () => new DronePerk<TurretDrone>(),
    };

    [Dependency]
    private PlayersConfig _PlayersConfig;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private Container _Container;

    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    private LevelService _LevelService;

    private readonly Dictionary<byte, int> _AvailablePerks = new();

    private readonly CapturedRecords<byte, (byte, int), PlayerPerkSnapshot> _CapturedAvailable =
        new();

    // Each player's chosen perks, as the records every capture shares: a choice never changes once made.
    private readonly Dictionary<byte, List<PerkSnapshot>> _Perks = new();
    private int _ChosenPerks;
    private readonly List<Perk> _ActivePerks = new();
    private int _LastPerkId;

    /// <summary>A player chose a perk: (short id, perk type, level).</summary>
    public event Action<byte, PerkType, int> PerkActivated = delegate { };

    /// <summary>A companion perk reached a unit the player leads: (unit short id, perk type, level).</summary>
    public event Action<byte, PerkType, int> LeaderUnitPerkActivated = delegate { };

    public void Initialize()
    {
        foreach (var playerId in _PlayersConfig.RealPlayers ?? [])
        {
            var shortId = _PlayersIdsService.GetShortId(playerId);
            _Perks.Add(shortId, new List<PerkSnapshot>());
            _AvailablePerks.Add(shortId, 0);
        }
        _LevelService.LevelUp += OnLevelUp;
    }

    /// <summary>How many choices the player still has; 0 for anyone without perks.</summary>
    public int GetAvailableCount(byte playerId) => _AvailablePerks.GetValueOrDefault(playerId);

    /// <summary>
    /// A choice. The room does not check that the type or level was offered: every accepted choice adds a perk, and
    /// earlier ones stay active.
    /// </summary>
    public void PlayerSelectedPerk(byte playerId, byte perkId, int level)
    {
        if (
            !_AvailablePerks.TryGetValue(playerId, out var available)
            || available == 0
            || _LastPerkId >= MaxPerks
        )
            return;
        _AvailablePerks[playerId] = available - 1;
        _Perks[playerId]
            .Add(
                new PerkSnapshot
                {
                    PerkTypeId = perkId,
                    PlayerId = playerId,
                    Level = (byte)level,
                    Id = (byte)_LastPerkId++,
                }
            );
        _ChosenPerks++;
        if (PerksTypes.TryGetValue((PerkType)perkId, out var create))
        {
            var perk = create();
            _Container.BuildUp(perk.GetType(), perk);
            perk.Setup(_PlayersIdsService.GetId(playerId), perkId, level);
            _ActivePerks.Add(perk);
        }
        PerkActivated(playerId, (PerkType)perkId, level);
        _SignalBus.FireSignal(new ForceSnapshotIterationSignal());
    }

    /// <summary>The perks a player has chosen, in the order chosen; none for anyone without perks.</summary>
    public IReadOnlyList<PerkSnapshot> GetPlayerPerks(byte playerId) =>
        _Perks.TryGetValue(playerId, out var perks) ? perks : [];

    public void OnLeaderUnitPerkActivated(byte unitId, byte perkId, int level) =>
        LeaderUnitPerkActivated(unitId, (PerkType)perkId, level);

    List<PerkSnapshot> ISnapshotDataProvider<List<PerkSnapshot>>.SnapshotData
    {
        get
        {
            var list = new List<PerkSnapshot>(_ChosenPerks);
            foreach (var perks in _Perks.Values)
                list.AddRange(perks);
            return list;
        }
    }

    List<PlayerPerkSnapshot> ISnapshotDataProvider<List<PlayerPerkSnapshot>>.SnapshotData
    {
        get
        {
            var list = new List<PlayerPerkSnapshot>(_AvailablePerks.Count);
            foreach (var (playerId, available) in _AvailablePerks)
            {
                var record = _CapturedAvailable.Of(
                    playerId,
                    (playerId, available),
                    static v => new PlayerPerkSnapshot { Id = v.Item1, AvailableCount = v.Item2 }
                );
                list.Add(record);
            }
            _CapturedAvailable.EndCapture();
            return list;
        }
    }

    private void OnLevelUp(string playerId, int level, int lastLevel)
    {
        var shortId = _PlayersIdsService.GetShortId(playerId);
        if (_AvailablePerks.TryGetValue(shortId, out var available))
            _AvailablePerks[shortId] = available + level - lastLevel;
    }
}
