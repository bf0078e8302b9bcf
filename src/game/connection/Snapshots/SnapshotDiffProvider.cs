using System;
using System.Collections.Generic;
using Zarn.EngineSnapshotSynchronization;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.GameServerProtocol.Snapshots.Main;

namespace Synchronization;

/// <summary>
/// Rebuilds the room snapshot from a stored one and a difference, written out per record so that no field value is
/// boxed. Entries are merged by position; a list whose length changed is taken whole; a present field replaces the
/// stored one and counts as a change even when equal.
/// </summary>
/// <remarks>
/// Unchanged lists are the source's own list objects, and a list taken whole (its length changed, or every entry
/// carries every field) is the difference's own list object; callers must not change either.
/// </remarks>
public class SnapshotDiffProvider : ISnapshotDiffProvider<DefaultModeSnapshot>
{
    public virtual DefaultModeSnapshot GetSnapshotFromDiff(
        DefaultModeSnapshot source,
        DefaultModeSnapshot diff,
        out DefaultModeSnapshot restoredDiff
    )
    {
        var result = new DefaultModeSnapshot();
        restoredDiff = new DefaultModeSnapshot();
        result.PlayerSnapshot = ApplyListDiffPlayerSnapshot(
            source.PlayerSnapshot,
            diff.PlayerSnapshot,
            out var changedPlayerSnapshot
        );
        restoredDiff.PlayerSnapshot = changedPlayerSnapshot;
        result.TeamSnapshot = ApplyListDiffTeamSnapshot(
            source.TeamSnapshot,
            diff.TeamSnapshot,
            out var changedTeamSnapshot
        );
        restoredDiff.TeamSnapshot = changedTeamSnapshot;
        result.SpawnSnapshot = ApplyListDiffSpawnSnapshot(
            source.SpawnSnapshot,
            diff.SpawnSnapshot,
            out var changedSpawnSnapshot
        );
        restoredDiff.SpawnSnapshot = changedSpawnSnapshot;
        result.HealthSnapshot = ApplyListDiffHealthSnapshot(
            source.HealthSnapshot,
            diff.HealthSnapshot,
            out var changedHealthSnapshot
        );
        restoredDiff.HealthSnapshot = changedHealthSnapshot;
        result.WeaponSnapshot = ApplyListDiffWeaponSnapshot(
            source.WeaponSnapshot,
            diff.WeaponSnapshot,
            out var changedWeaponSnapshot
        );
        restoredDiff.WeaponSnapshot = changedWeaponSnapshot;
        result.VehicleSnapshot = ApplyListDiffVehicleSnapshot(
            source.VehicleSnapshot,
            diff.VehicleSnapshot,
            out var changedVehicleSnapshot
        );
        restoredDiff.VehicleSnapshot = changedVehicleSnapshot;
        result.VehicleSeatSnapshot = ApplyListDiffVehicleSeatSnapshot(
            source.VehicleSeatSnapshot,
            diff.VehicleSeatSnapshot,
            out var changedVehicleSeatSnapshot
        );
        restoredDiff.VehicleSeatSnapshot = changedVehicleSeatSnapshot;
        result.BotSnapshot = ApplyListDiffBotSnapshot(
            source.BotSnapshot,
            diff.BotSnapshot,
            out var changedBotSnapshot
        );
        restoredDiff.BotSnapshot = changedBotSnapshot;
        result.ContainerSnapshot = ApplyListDiffContainerSnapshot(
            source.ContainerSnapshot,
            diff.ContainerSnapshot,
            out var changedContainerSnapshot
        );
        restoredDiff.ContainerSnapshot = changedContainerSnapshot;
        result.LevelSnapshot = ApplyListDiffLevelSnapshot(
            source.LevelSnapshot,
            diff.LevelSnapshot,
            out var changedLevelSnapshot
        );
        restoredDiff.LevelSnapshot = changedLevelSnapshot;
        var gameState = ApplyDiffGameStateSnapshot(
            source.GameStateSnapshot,
            diff.GameStateSnapshot,
            out var gameStateChanged
        );
        result.GameStateSnapshot = gameState;
        if (gameStateChanged)
            restoredDiff.GameStateSnapshot = gameState;
        result.RegionSnapshot = ApplyListDiffRegionSnapshot(
            source.RegionSnapshot,
            diff.RegionSnapshot,
            out var changedRegionSnapshot
        );
        restoredDiff.RegionSnapshot = changedRegionSnapshot;
        result.RegionSpawnSnapshot = ApplyListDiffRegionSpawnSnapshot(
            source.RegionSpawnSnapshot,
            diff.RegionSpawnSnapshot,
            out var changedRegionSpawnSnapshot
        );
        restoredDiff.RegionSpawnSnapshot = changedRegionSpawnSnapshot;
        result.PlayerGameStateSnapshot = ApplyListDiffPlayerGameStateSnapshot(
            source.PlayerGameStateSnapshot,
            diff.PlayerGameStateSnapshot,
            out var changedPlayerGameStateSnapshot
        );
        restoredDiff.PlayerGameStateSnapshot = changedPlayerGameStateSnapshot;
        result.DropSnapshot = ApplyListDiffDropSnapshot(
            source.DropSnapshot,
            diff.DropSnapshot,
            out var changedDropSnapshot
        );
        restoredDiff.DropSnapshot = changedDropSnapshot;
        result.DestructibleSnapshot = ApplyListDiffDestructibleSnapshot(
            source.DestructibleSnapshot,
            diff.DestructibleSnapshot,
            out var changedDestructibleSnapshot
        );
        restoredDiff.DestructibleSnapshot = changedDestructibleSnapshot;
        result.ItemSnapshot = ApplyListDiffItemSnapshot(
            source.ItemSnapshot,
            diff.ItemSnapshot,
            out var changedItemSnapshot
        );
        restoredDiff.ItemSnapshot = changedItemSnapshot;
        result.ArmorService = ApplyListDiffArmorSnapshot(
            source.ArmorService,
            diff.ArmorService,
            out var changedArmorService
        );
        restoredDiff.ArmorService = changedArmorService;
        result.PerkSnapshot = ApplyListDiffPerkSnapshot(
            source.PerkSnapshot,
            diff.PerkSnapshot,
            out var changedPerkSnapshot
        );
        restoredDiff.PerkSnapshot = changedPerkSnapshot;
        result.DroneSnapshot = ApplyListDiffDroneSnapshot(
            source.DroneSnapshot,
            diff.DroneSnapshot,
            out var changedDroneSnapshot
        );
        restoredDiff.DroneSnapshot = changedDroneSnapshot;
        result.PlayerLoadingStatusSnapshot = ApplyListDiffPlayerLoadingStatusSnapshot(
            source.PlayerLoadingStatusSnapshot,
            diff.PlayerLoadingStatusSnapshot,
            out var changedPlayerLoadingStatusSnapshot
        );
        restoredDiff.PlayerLoadingStatusSnapshot = changedPlayerLoadingStatusSnapshot;
        result.PlayerPerkSnapshot = ApplyListDiffPlayerPerkSnapshot(
            source.PlayerPerkSnapshot,
            diff.PlayerPerkSnapshot,
            out var changedPlayerPerkSnapshot
        );
        restoredDiff.PlayerPerkSnapshot = changedPlayerPerkSnapshot;
        return result;
    }

    public List<PlayerSnapshot>? ApplyListDiffPlayerSnapshot(
        List<PlayerSnapshot>? source,
        List<PlayerSnapshot>? diff,
        out List<PlayerSnapshot>? changedItems
    )
    {
        changedItems = null;
        if (diff == null)
            return source;
        if (source == null || diff.Count != source.Count)
        {
            changedItems = diff;
            return diff;
        }
        if (AllWhole(diff, Whole))
        {
            changedItems = new List<PlayerSnapshot>(diff);
            return diff;
        }
        var result = new List<PlayerSnapshot>(diff.Count);
        Span<bool> changedAt =
            diff.Count <= MaxStackEntries ? stackalloc bool[diff.Count] : new bool[diff.Count];
        var changedCount = 0;
        for (var i = 0; i < diff.Count; i++)
        {
            var entry = ApplyDiffPlayerSnapshot(source[i], diff[i], out var changed);
            result.Add(entry);
            changedAt[i] = changed;
            if (changed)
                changedCount++;
        }
        changedItems = Changed(result, changedAt, changedCount);
        return result;
    }

    public List<TeamSnapshot>? ApplyListDiffTeamSnapshot(
        List<TeamSnapshot>? source,
        List<TeamSnapshot>? diff,
        out List<TeamSnapshot>? changedItems
    )
    {
        changedItems = null;
        if (diff == null)
            return source;
        if (source == null || diff.Count != source.Count)
        {
            changedItems = diff;
            return diff;
        }
        if (AllWhole(diff, Whole))
        {
            changedItems = new List<TeamSnapshot>(diff);
            return diff;
        }
        var result = new List<TeamSnapshot>(diff.Count);
        Span<bool> changedAt =
            diff.Count <= MaxStackEntries ? stackalloc bool[diff.Count] : new bool[diff.Count];
        var changedCount = 0;
        for (var i = 0; i < diff.Count; i++)
        {
            var entry = ApplyDiffTeamSnapshot(source[i], diff[i], out var changed);
            result.Add(entry);
            changedAt[i] = changed;
            if (changed)
                changedCount++;
        }
        changedItems = Changed(result, changedAt, changedCount);
        return result;
    }

    public List<SpawnSnapshot>? ApplyListDiffSpawnSnapshot(
        List<SpawnSnapshot>? source,
        List<SpawnSnapshot>? diff,
        out List<SpawnSnapshot>? changedItems
    )
    {
        changedItems = null;
        if (diff == null)
            return source;
        if (source == null || diff.Count != source.Count)
        {
            changedItems = diff;
            return diff;
        }
        if (AllWhole(diff, Whole))
        {
            changedItems = new List<SpawnSnapshot>(diff);
            return diff;
        }
        var result = new List<SpawnSnapshot>(diff.Count);
        Span<bool> changedAt =
            diff.Count <= MaxStackEntries ? stackalloc bool[diff.Count] : new bool[diff.Count];
        var changedCount = 0;
        for (var i = 0; i < diff.Count; i++)
        {
            var entry = ApplyDiffSpawnSnapshot(source[i], diff[i], out var changed);
            result.Add(entry);
            changedAt[i] = changed;
            if (changed)
                changedCount++;
        }
        changedItems = Changed(result, changedAt, changedCount);
        return result;
    }

    public List<HealthSnapshot>? ApplyListDiffHealthSnapshot(
        List<HealthSnapshot>? source,
        List<HealthSnapshot>? diff,
        out List<HealthSnapshot>? changedItems
    )
    {
        changedItems = null;
        if (diff == null)
            return source;
        if (source == null || diff.Count != source.Count)
        {
            changedItems = diff;
            return diff;
        }
        if (AllWhole(diff, Whole))
        {
            changedItems = new List<HealthSnapshot>(diff);
            return diff;
        }
        var result = new List<HealthSnapshot>(diff.Count);
        Span<bool> changedAt =
            diff.Count <= MaxStackEntries ? stackalloc bool[diff.Count] : new bool[diff.Count];
        var changedCount = 0;
        for (var i = 0; i < diff.Count; i++)
        {
            var entry = ApplyDiffHealthSnapshot(source[i], diff[i], out var changed);
            result.Add(entry);
            changedAt[i] = changed;
            if (changed)
                changedCount++;
        }
        changedItems = Changed(result, changedAt, changedCount);
        return result;
    }

    public List<WeaponSnapshot>? ApplyListDiffWeaponSnapshot(
        List<WeaponSnapshot>? source,
        List<WeaponSnapshot>? diff,
        out List<WeaponSnapshot>? changedItems
    )
    {
        changedItems = null;
        if (diff == null)
            return source;
        if (source == null || diff.Count != source.Count)
        {
            changedItems = diff;
            return diff;
        }
        if (AllWhole(diff, Whole))
        {
            changedItems = new List<WeaponSnapshot>(diff);
            return diff;
        }
        var result = new List<WeaponSnapshot>(diff.Count);
        Span<bool> changedAt =
            diff.Count <= MaxStackEntries ? stackalloc bool[diff.Count] : new bool[diff.Count];
        var changedCount = 0;
        for (var i = 0; i < diff.Count; i++)
        {
            var entry = ApplyDiffWeaponSnapshot(source[i], diff[i], out var changed);
            result.Add(entry);
            changedAt[i] = changed;
            if (changed)
                changedCount++;
        }
        changedItems = Changed(result, changedAt, changedCount);
        return result;
    }

    public List<VehicleSnapshot>? ApplyListDiffVehicleSnapshot(
        List<VehicleSnapshot>? source,
        List<VehicleSnapshot>? diff,
        out List<VehicleSnapshot>? changedItems
    )
    {
        changedItems = null;
        if (diff == null)
            return source;
        if (source == null || diff.Count != source.Count)
        {
            changedItems = diff;
            return diff;
        }
        if (AllWhole(diff, Whole))
        {
            changedItems = new List<VehicleSnapshot>(diff);
            return diff;
        }
        var result = new List<VehicleSnapshot>(diff.Count);
        Span<bool> changedAt =
            diff.Count <= MaxStackEntries ? stackalloc bool[diff.Count] : new bool[diff.Count];
        var changedCount = 0;
        for (var i = 0; i < diff.Count; i++)
        {
            var entry = ApplyDiffVehicleSnapshot(source[i], diff[i], out var changed);
            result.Add(entry);
            changedAt[i] = changed;
            if (changed)
                changedCount++;
        }
        changedItems = Changed(result, changedAt, changedCount);
        return result;
    }

    public List<VehicleSeatSnapshot>? ApplyListDiffVehicleSeatSnapshot(
        List<VehicleSeatSnapshot>? source,
        List<VehicleSeatSnapshot>? diff,
        out List<VehicleSeatSnapshot>? changedItems
    )
    {
        changedItems = null;
        if (diff == null)
            return source;
        if (source == null || diff.Count != source.Count)
        {
            changedItems = diff;
            return diff;
        }
        if (AllWhole(diff, Whole))
        {
            changedItems = new List<VehicleSeatSnapshot>(diff);
            return diff;
        }
        var result = new List<VehicleSeatSnapshot>(diff.Count);
        Span<bool> changedAt =
            diff.Count <= MaxStackEntries ? stackalloc bool[diff.Count] : new bool[diff.Count];
        var changedCount = 0;
        for (var i = 0; i < diff.Count; i++)
        {
            var entry = ApplyDiffVehicleSeatSnapshot(source[i], diff[i], out var changed);
            result.Add(entry);
            changedAt[i] = changed;
            if (changed)
                changedCount++;
        }
        changedItems = Changed(result, changedAt, changedCount);
        return result;
    }

    public List<BotSnapshot>? ApplyListDiffBotSnapshot(
        List<BotSnapshot>? source,
        List<BotSnapshot>? diff,
        out List<BotSnapshot>? changedItems
    )
    {
        changedItems = null;
        if (diff == null)
            return source;
        if (source == null || diff.Count != source.Count)
        {
            changedItems = diff;
            return diff;
        }
        if (AllWhole(diff, Whole))
        {
            changedItems = new List<BotSnapshot>(diff);
            return diff;
        }
        var result = new List<BotSnapshot>(diff.Count);
        Span<bool> changedAt =
            diff.Count <= MaxStackEntries ? stackalloc bool[diff.Count] : new bool[diff.Count];
        var changedCount = 0;
        for (var i = 0; i < diff.Count; i++)
        {
            var entry = ApplyDiffBotSnapshot(source[i], diff[i], out var changed);
            result.Add(entry);
            changedAt[i] = changed;
            if (changed)
                changedCount++;
        }
        changedItems = Changed(result, changedAt, changedCount);
        return result;
    }

    public List<ContainerSnapshot>? ApplyListDiffContainerSnapshot(
        List<ContainerSnapshot>? source,
        List<ContainerSnapshot>? diff,
        out List<ContainerSnapshot>? changedItems
    )
    {
        changedItems = null;
        if (diff == null)
            return source;
        if (source == null || diff.Count != source.Count)
        {
            changedItems = diff;
            return diff;
        }
        if (AllWhole(diff, Whole))
        {
            changedItems = new List<ContainerSnapshot>(diff);
            return diff;
        }
        var result = new List<ContainerSnapshot>(diff.Count);
        Span<bool> changedAt =
            diff.Count <= MaxStackEntries ? stackalloc bool[diff.Count] : new bool[diff.Count];
        var changedCount = 0;
        for (var i = 0; i < diff.Count; i++)
        {
            var entry = ApplyDiffContainerSnapshot(source[i], diff[i], out var changed);
            result.Add(entry);
            changedAt[i] = changed;
            if (changed)
                changedCount++;
        }
        changedItems = Changed(result, changedAt, changedCount);
        return result;
    }

    public List<LevelSnapshot>? ApplyListDiffLevelSnapshot(
        List<LevelSnapshot>? source,
        List<LevelSnapshot>? diff,
        out List<LevelSnapshot>? changedItems
    )
    {
        changedItems = null;
        if (diff == null)
            return source;
        if (source == null || diff.Count != source.Count)
        {
            changedItems = diff;
            return diff;
        }
        if (AllWhole(diff, Whole))
        {
            changedItems = new List<LevelSnapshot>(diff);
            return diff;
        }
        var result = new List<LevelSnapshot>(diff.Count);
        Span<bool> changedAt =
            diff.Count <= MaxStackEntries ? stackalloc bool[diff.Count] : new bool[diff.Count];
        var changedCount = 0;
        for (var i = 0; i < diff.Count; i++)
        {
            var entry = ApplyDiffLevelSnapshot(source[i], diff[i], out var changed);
            result.Add(entry);
            changedAt[i] = changed;
            if (changed)
                changedCount++;
        }
        changedItems = Changed(result, changedAt, changedCount);
        return result;
    }

    public List<RegionSnapshot>? ApplyListDiffRegionSnapshot(
        List<RegionSnapshot>? source,
        List<RegionSnapshot>? diff,
        out List<RegionSnapshot>? changedItems
    )
    {
        changedItems = null;
        if (diff == null)
            return source;
        if (source == null || diff.Count != source.Count)
        {
            changedItems = diff;
            return diff;
        }
        if (AllWhole(diff, Whole))
        {
            changedItems = new List<RegionSnapshot>(diff);
            return diff;
        }
        var result = new List<RegionSnapshot>(diff.Count);
        Span<bool> changedAt =
            diff.Count <= MaxStackEntries ? stackalloc bool[diff.Count] : new bool[diff.Count];
        var changedCount = 0;
        for (var i = 0; i < diff.Count; i++)
        {
            var entry = ApplyDiffRegionSnapshot(source[i], diff[i], out var changed);
            result.Add(entry);
            changedAt[i] = changed;
            if (changed)
                changedCount++;
        }
        changedItems = Changed(result, changedAt, changedCount);
        return result;
    }

    public List<RegionSpawnSnapshot>? ApplyListDiffRegionSpawnSnapshot(
        List<RegionSpawnSnapshot>? source,
        List<RegionSpawnSnapshot>? diff,
        out List<RegionSpawnSnapshot>? changedItems
    )
    {
        changedItems = null;
        if (diff == null)
            return source;
        if (source == null || diff.Count != source.Count)
        {
            changedItems = diff;
            return diff;
        }
        if (AllWhole(diff, Whole))
        {
            changedItems = new List<RegionSpawnSnapshot>(diff);
            return diff;
        }
        var result = new List<RegionSpawnSnapshot>(diff.Count);
        Span<bool> changedAt =
            diff.Count <= MaxStackEntries ? stackalloc bool[diff.Count] : new bool[diff.Count];
        var changedCount = 0;
        for (var i = 0; i < diff.Count; i++)
        {
            var entry = ApplyDiffRegionSpawnSnapshot(source[i], diff[i], out var changed);
            result.Add(entry);
            changedAt[i] = changed;
            if (changed)
                changedCount++;
        }
        changedItems = Changed(result, changedAt, changedCount);
        return result;
    }

    public List<PlayerGameStateSnapshot>? ApplyListDiffPlayerGameStateSnapshot(
        List<PlayerGameStateSnapshot>? source,
        List<PlayerGameStateSnapshot>? diff,
        out List<PlayerGameStateSnapshot>? changedItems
    )
    {
        changedItems = null;
        if (diff == null)
            return source;
        if (source == null || diff.Count != source.Count)
        {
            changedItems = diff;
            return diff;
        }
        if (AllWhole(diff, Whole))
        {
            changedItems = new List<PlayerGameStateSnapshot>(diff);
            return diff;
        }
        var result = new List<PlayerGameStateSnapshot>(diff.Count);
        Span<bool> changedAt =
            diff.Count <= MaxStackEntries ? stackalloc bool[diff.Count] : new bool[diff.Count];
        var changedCount = 0;
        for (var i = 0; i < diff.Count; i++)
        {
            var entry = ApplyDiffPlayerGameStateSnapshot(source[i], diff[i], out var changed);
            result.Add(entry);
            changedAt[i] = changed;
            if (changed)
                changedCount++;
        }
        changedItems = Changed(result, changedAt, changedCount);
        return result;
    }

    public List<DropSnapshot>? ApplyListDiffDropSnapshot(
        List<DropSnapshot>? source,
        List<DropSnapshot>? diff,
        out List<DropSnapshot>? changedItems
    )
    {
        changedItems = null;
        if (diff == null)
            return source;
        if (source == null || diff.Count != source.Count)
        {
            changedItems = diff;
            return diff;
        }
        if (AllWhole(diff, Whole))
        {
            changedItems = new List<DropSnapshot>(diff);
            return diff;
        }
        var result = new List<DropSnapshot>(diff.Count);
        Span<bool> changedAt =
            diff.Count <= MaxStackEntries ? stackalloc bool[diff.Count] : new bool[diff.Count];
        var changedCount = 0;
        for (var i = 0; i < diff.Count; i++)
        {
            var entry = ApplyDiffDropSnapshot(source[i], diff[i], out var changed);
            result.Add(entry);
            changedAt[i] = changed;
            if (changed)
                changedCount++;
        }
        changedItems = Changed(result, changedAt, changedCount);
        return result;
    }

    public List<DestructibleSnapshot>? ApplyListDiffDestructibleSnapshot(
        List<DestructibleSnapshot>? source,
        List<DestructibleSnapshot>? diff,
        out List<DestructibleSnapshot>? changedItems
    )
    {
        changedItems = null;
        if (diff == null)
            return source;
        if (source == null || diff.Count != source.Count)
        {
            changedItems = diff;
            return diff;
        }
        if (AllWhole(diff, Whole))
        {
            changedItems = new List<DestructibleSnapshot>(diff);
            return diff;
        }
        var result = new List<DestructibleSnapshot>(diff.Count);
        Span<bool> changedAt =
            diff.Count <= MaxStackEntries ? stackalloc bool[diff.Count] : new bool[diff.Count];
        var changedCount = 0;
        for (var i = 0; i < diff.Count; i++)
        {
            var entry = ApplyDiffDestructibleSnapshot(source[i], diff[i], out var changed);
            result.Add(entry);
            changedAt[i] = changed;
            if (changed)
                changedCount++;
        }
        changedItems = Changed(result, changedAt, changedCount);
        return result;
    }

    public List<ItemSnapshot>? ApplyListDiffItemSnapshot(
        List<ItemSnapshot>? source,
        List<ItemSnapshot>? diff,
        out List<ItemSnapshot>? changedItems
    )
    {
        changedItems = null;
        if (diff == null)
            return source;
        if (source == null || diff.Count != source.Count)
        {
            changedItems = diff;
            return diff;
        }
        if (AllWhole(diff, Whole))
        {
            changedItems = new List<ItemSnapshot>(diff);
            return diff;
        }
        var result = new List<ItemSnapshot>(diff.Count);
        Span<bool> changedAt =
            diff.Count <= MaxStackEntries ? stackalloc bool[diff.Count] : new bool[diff.Count];
        var changedCount = 0;
        for (var i = 0; i < diff.Count; i++)
        {
            var entry = ApplyDiffItemSnapshot(source[i], diff[i], out var changed);
            result.Add(entry);
            changedAt[i] = changed;
            if (changed)
                changedCount++;
        }
        changedItems = Changed(result, changedAt, changedCount);
        return result;
    }

    public List<ArmorSnapshot>? ApplyListDiffArmorSnapshot(
        List<ArmorSnapshot>? source,
        List<ArmorSnapshot>? diff,
        out List<ArmorSnapshot>? changedItems
    )
    {
        changedItems = null;
        if (diff == null)
            return source;
        if (source == null || diff.Count != source.Count)
        {
            changedItems = diff;
            return diff;
        }
        if (AllWhole(diff, Whole))
        {
            changedItems = new List<ArmorSnapshot>(diff);
            return diff;
        }
        var result = new List<ArmorSnapshot>(diff.Count);
        Span<bool> changedAt =
            diff.Count <= MaxStackEntries ? stackalloc bool[diff.Count] : new bool[diff.Count];
        var changedCount = 0;
        for (var i = 0; i < diff.Count; i++)
        {
            var entry = ApplyDiffArmorSnapshot(source[i], diff[i], out var changed);
            result.Add(entry);
            changedAt[i] = changed;
            if (changed)
                changedCount++;
        }
        changedItems = Changed(result, changedAt, changedCount);
        return result;
    }

    public List<PerkSnapshot>? ApplyListDiffPerkSnapshot(
        List<PerkSnapshot>? source,
        List<PerkSnapshot>? diff,
        out List<PerkSnapshot>? changedItems
    )
    {
        changedItems = null;
        if (diff == null)
            return source;
        if (source == null || diff.Count != source.Count)
        {
            changedItems = diff;
            return diff;
        }
        if (AllWhole(diff, Whole))
        {
            changedItems = new List<PerkSnapshot>(diff);
            return diff;
        }
        var result = new List<PerkSnapshot>(diff.Count);
        Span<bool> changedAt =
            diff.Count <= MaxStackEntries ? stackalloc bool[diff.Count] : new bool[diff.Count];
        var changedCount = 0;
        for (var i = 0; i < diff.Count; i++)
        {
            var entry = ApplyDiffPerkSnapshot(source[i], diff[i], out var changed);
            result.Add(entry);
            changedAt[i] = changed;
            if (changed)
                changedCount++;
        }
        changedItems = Changed(result, changedAt, changedCount);
        return result;
    }

    public List<DroneSnapshot>? ApplyListDiffDroneSnapshot(
        List<DroneSnapshot>? source,
        List<DroneSnapshot>? diff,
        out List<DroneSnapshot>? changedItems
    )
    {
        changedItems = null;
        if (diff == null)
            return source;
        if (source == null || diff.Count != source.Count)
        {
            changedItems = diff;
            return diff;
        }
        if (AllWhole(diff, Whole))
        {
            changedItems = new List<DroneSnapshot>(diff);
            return diff;
        }
        var result = new List<DroneSnapshot>(diff.Count);
        Span<bool> changedAt =
            diff.Count <= MaxStackEntries ? stackalloc bool[diff.Count] : new bool[diff.Count];
        var changedCount = 0;
        for (var i = 0; i < diff.Count; i++)
        {
            var entry = ApplyDiffDroneSnapshot(source[i], diff[i], out var changed);
            result.Add(entry);
            changedAt[i] = changed;
            if (changed)
                changedCount++;
        }
        changedItems = Changed(result, changedAt, changedCount);
        return result;
    }

    public List<PlayerLoadingStatusSnapshot>? ApplyListDiffPlayerLoadingStatusSnapshot(
        List<PlayerLoadingStatusSnapshot>? source,
        List<PlayerLoadingStatusSnapshot>? diff,
        out List<PlayerLoadingStatusSnapshot>? changedItems
    )
    {
        changedItems = null;
        if (diff == null)
            return source;
        if (source == null || diff.Count != source.Count)
        {
            changedItems = diff;
            return diff;
        }
        if (AllWhole(diff, Whole))
        {
            changedItems = new List<PlayerLoadingStatusSnapshot>(diff);
            return diff;
        }
        var result = new List<PlayerLoadingStatusSnapshot>(diff.Count);
        Span<bool> changedAt =
            diff.Count <= MaxStackEntries ? stackalloc bool[diff.Count] : new bool[diff.Count];
        var changedCount = 0;
        for (var i = 0; i < diff.Count; i++)
        {
            var entry = ApplyDiffPlayerLoadingStatusSnapshot(source[i], diff[i], out var changed);
            result.Add(entry);
            changedAt[i] = changed;
            if (changed)
                changedCount++;
        }
        changedItems = Changed(result, changedAt, changedCount);
        return result;
    }

    public List<PlayerPerkSnapshot>? ApplyListDiffPlayerPerkSnapshot(
        List<PlayerPerkSnapshot>? source,
        List<PlayerPerkSnapshot>? diff,
        out List<PlayerPerkSnapshot>? changedItems
    )
    {
        changedItems = null;
        if (diff == null)
            return source;
        if (source == null || diff.Count != source.Count)
        {
            changedItems = diff;
            return diff;
        }
        if (AllWhole(diff, Whole))
        {
            changedItems = new List<PlayerPerkSnapshot>(diff);
            return diff;
        }
        var result = new List<PlayerPerkSnapshot>(diff.Count);
        Span<bool> changedAt =
            diff.Count <= MaxStackEntries ? stackalloc bool[diff.Count] : new bool[diff.Count];
        var changedCount = 0;
        for (var i = 0; i < diff.Count; i++)
        {
            var entry = ApplyDiffPlayerPerkSnapshot(source[i], diff[i], out var changed);
            result.Add(entry);
            changedAt[i] = changed;
            if (changed)
                changedCount++;
        }
        changedItems = Changed(result, changedAt, changedCount);
        return result;
    }

    public PlayerSnapshot ApplyDiffPlayerSnapshot(
        PlayerSnapshot? source,
        PlayerSnapshot? diff,
        out bool changed
    )
    {
        changed = false;
        diff ??= new PlayerSnapshot();
        var result = new PlayerSnapshot();
        if (diff.Id != null)
        {
            result.Id = diff.Id;
            changed = true;
        }
        else
            result.Id = source?.Id;
        if (diff.ShortId != null)
        {
            result.ShortId = diff.ShortId;
            changed = true;
        }
        else
            result.ShortId = source?.ShortId;
        if (diff.Nickname != null)
        {
            result.Nickname = diff.Nickname;
            changed = true;
        }
        else
            result.Nickname = source?.Nickname;
        return result;
    }

    public TeamSnapshot ApplyDiffTeamSnapshot(
        TeamSnapshot? source,
        TeamSnapshot? diff,
        out bool changed
    )
    {
        changed = false;
        diff ??= new TeamSnapshot();
        var result = new TeamSnapshot();
        if (diff.PlayerId != null)
        {
            result.PlayerId = diff.PlayerId;
            changed = true;
        }
        else
            result.PlayerId = source?.PlayerId;
        if (diff.Team != null)
        {
            result.Team = diff.Team;
            changed = true;
        }
        else
            result.Team = source?.Team;
        return result;
    }

    public SpawnSnapshot ApplyDiffSpawnSnapshot(
        SpawnSnapshot? source,
        SpawnSnapshot? diff,
        out bool changed
    )
    {
        changed = false;
        diff ??= new SpawnSnapshot();
        var result = new SpawnSnapshot();
        if (diff.PlayerId != null)
        {
            result.PlayerId = diff.PlayerId;
            changed = true;
        }
        else
            result.PlayerId = source?.PlayerId;
        if (diff.SpawnGroup != null)
        {
            result.SpawnGroup = diff.SpawnGroup;
            changed = true;
        }
        else
            result.SpawnGroup = source?.SpawnGroup;
        if (diff.SpawnPoint != null)
        {
            result.SpawnPoint = diff.SpawnPoint;
            changed = true;
        }
        else
            result.SpawnPoint = source?.SpawnPoint;
        return result;
    }

    public HealthSnapshot ApplyDiffHealthSnapshot(
        HealthSnapshot? source,
        HealthSnapshot? diff,
        out bool changed
    )
    {
        changed = false;
        diff ??= new HealthSnapshot();
        var result = new HealthSnapshot();
        if (diff.Id != null)
        {
            result.Id = diff.Id;
            changed = true;
        }
        else
            result.Id = source?.Id;
        if (diff.TypeId != null)
        {
            result.TypeId = diff.TypeId;
            changed = true;
        }
        else
            result.TypeId = source?.TypeId;
        if (diff.Health != null)
        {
            result.Health = diff.Health;
            changed = true;
        }
        else
            result.Health = source?.Health;
        if (diff.IsInvincible != null)
        {
            result.IsInvincible = diff.IsInvincible;
            changed = true;
        }
        else
            result.IsInvincible = source?.IsInvincible;
        if (diff.RevivedLastChange != null)
        {
            result.RevivedLastChange = diff.RevivedLastChange;
            changed = true;
        }
        else
            result.RevivedLastChange = source?.RevivedLastChange;
        return result;
    }

    public WeaponSnapshot ApplyDiffWeaponSnapshot(
        WeaponSnapshot? source,
        WeaponSnapshot? diff,
        out bool changed
    )
    {
        changed = false;
        diff ??= new WeaponSnapshot();
        var result = new WeaponSnapshot();
        if (diff.Id != null)
        {
            result.Id = diff.Id;
            changed = true;
        }
        else
            result.Id = source?.Id;
        if (diff.TypeId != null)
        {
            result.TypeId = diff.TypeId;
            changed = true;
        }
        else
            result.TypeId = source?.TypeId;
        if (diff.WeaponLevel != null)
        {
            result.WeaponLevel = diff.WeaponLevel;
            changed = true;
        }
        else
            result.WeaponLevel = source?.WeaponLevel;
        if (diff.StateId != null)
        {
            result.StateId = diff.StateId;
            changed = true;
        }
        else
            result.StateId = source?.StateId;
        if (diff.Position != null)
        {
            result.Position = diff.Position;
            changed = true;
        }
        else
            result.Position = source?.Position;
        if (diff.SpawnPoint != null)
        {
            result.SpawnPoint = diff.SpawnPoint;
            changed = true;
        }
        else
            result.SpawnPoint = source?.SpawnPoint;
        if (diff.PlayerOwnerId != null)
        {
            result.PlayerOwnerId = diff.PlayerOwnerId;
            changed = true;
        }
        else
            result.PlayerOwnerId = source?.PlayerOwnerId;
        return result;
    }

    public VehicleSnapshot ApplyDiffVehicleSnapshot(
        VehicleSnapshot? source,
        VehicleSnapshot? diff,
        out bool changed
    )
    {
        changed = false;
        diff ??= new VehicleSnapshot();
        var result = new VehicleSnapshot();
        if (diff.Id != null)
        {
            result.Id = diff.Id;
            changed = true;
        }
        else
            result.Id = source?.Id;
        return result;
    }

    public VehicleSeatSnapshot ApplyDiffVehicleSeatSnapshot(
        VehicleSeatSnapshot? source,
        VehicleSeatSnapshot? diff,
        out bool changed
    )
    {
        changed = false;
        diff ??= new VehicleSeatSnapshot();
        var result = new VehicleSeatSnapshot();
        if (diff.Id != null)
        {
            result.Id = diff.Id;
            changed = true;
        }
        else
            result.Id = source?.Id;
        if (diff.VehicleId != null)
        {
            result.VehicleId = diff.VehicleId;
            changed = true;
        }
        else
            result.VehicleId = source?.VehicleId;
        if (diff.PlayerId != null)
        {
            result.PlayerId = diff.PlayerId;
            changed = true;
        }
        else
            result.PlayerId = source?.PlayerId;
        return result;
    }

    public BotSnapshot ApplyDiffBotSnapshot(
        BotSnapshot? source,
        BotSnapshot? diff,
        out bool changed
    )
    {
        changed = false;
        diff ??= new BotSnapshot();
        var result = new BotSnapshot();
        if (diff.BotPlayerId != null)
        {
            result.BotPlayerId = diff.BotPlayerId;
            changed = true;
        }
        else
            result.BotPlayerId = source?.BotPlayerId;
        if (diff.ControllerPlayerId != null)
        {
            result.ControllerPlayerId = diff.ControllerPlayerId;
            changed = true;
        }
        else
            result.ControllerPlayerId = source?.ControllerPlayerId;
        if (diff.RelayId != null)
        {
            result.RelayId = diff.RelayId;
            changed = true;
        }
        else
            result.RelayId = source?.RelayId;
        if (diff.UnitType != null)
        {
            result.UnitType = diff.UnitType;
            changed = true;
        }
        else
            result.UnitType = source?.UnitType;
        return result;
    }

    public ContainerSnapshot ApplyDiffContainerSnapshot(
        ContainerSnapshot? source,
        ContainerSnapshot? diff,
        out bool changed
    )
    {
        changed = false;
        diff ??= new ContainerSnapshot();
        var result = new ContainerSnapshot();
        if (diff.Id != null)
        {
            result.Id = diff.Id;
            changed = true;
        }
        else
            result.Id = source?.Id;
        if (diff.TypeId != null)
        {
            result.TypeId = diff.TypeId;
            changed = true;
        }
        else
            result.TypeId = source?.TypeId;
        if (diff.Opened != null)
        {
            result.Opened = diff.Opened;
            changed = true;
        }
        else
            result.Opened = source?.Opened;
        if (diff.SpawnPointId != null)
        {
            result.SpawnPointId = diff.SpawnPointId;
            changed = true;
        }
        else
            result.SpawnPointId = source?.SpawnPointId;
        return result;
    }

    public LevelSnapshot ApplyDiffLevelSnapshot(
        LevelSnapshot? source,
        LevelSnapshot? diff,
        out bool changed
    )
    {
        changed = false;
        diff ??= new LevelSnapshot();
        var result = new LevelSnapshot();
        if (diff.Id != null)
        {
            result.Id = diff.Id;
            changed = true;
        }
        else
            result.Id = source?.Id;
        if (diff.Experience != null)
        {
            result.Experience = diff.Experience;
            changed = true;
        }
        else
            result.Experience = source?.Experience;
        return result;
    }

    public GameStateSnapshot? ApplyDiffGameStateSnapshot(
        GameStateSnapshot? source,
        GameStateSnapshot? diff,
        out bool changed
    )
    {
        changed = false;
        if (diff == null)
        {
            if (source == null)
                return null;
            diff = new GameStateSnapshot();
        }
        var result = new GameStateSnapshot();
        if (diff.GameState != null)
        {
            result.GameState = diff.GameState;
            changed = true;
        }
        else
            result.GameState = source?.GameState;
        if (diff.GameFinishTimestamp != null)
        {
            result.GameFinishTimestamp = diff.GameFinishTimestamp;
            changed = true;
        }
        else
            result.GameFinishTimestamp = source?.GameFinishTimestamp;
        if (diff.GameStartTimestamp != null)
        {
            result.GameStartTimestamp = diff.GameStartTimestamp;
            changed = true;
        }
        else
            result.GameStartTimestamp = source?.GameStartTimestamp;
        if (diff.GameLoadingEnd != null)
        {
            result.GameLoadingEnd = diff.GameLoadingEnd;
            changed = true;
        }
        else
            result.GameLoadingEnd = source?.GameLoadingEnd;
        return result;
    }

    public RegionSnapshot ApplyDiffRegionSnapshot(
        RegionSnapshot? source,
        RegionSnapshot? diff,
        out bool changed
    )
    {
        changed = false;
        diff ??= new RegionSnapshot();
        var result = new RegionSnapshot();
        if (diff.Id != null)
        {
            result.Id = diff.Id;
            changed = true;
        }
        else
            result.Id = source?.Id;
        if (diff.Team != null)
        {
            result.Team = diff.Team;
            changed = true;
        }
        else
            result.Team = source?.Team;
        if (diff.ProgressOwnerTeam != null)
        {
            result.ProgressOwnerTeam = diff.ProgressOwnerTeam;
            changed = true;
        }
        else
            result.ProgressOwnerTeam = source?.ProgressOwnerTeam;
        if (diff.Progress != null)
        {
            result.Progress = diff.Progress;
            changed = true;
        }
        else
            result.Progress = source?.Progress;
        if (diff.Disputable != null)
        {
            result.Disputable = diff.Disputable;
            changed = true;
        }
        else
            result.Disputable = source?.Disputable;
        if (diff.CaptureInProgress != null)
        {
            result.CaptureInProgress = diff.CaptureInProgress;
            changed = true;
        }
        else
            result.CaptureInProgress = source?.CaptureInProgress;
        return result;
    }

    public RegionSpawnSnapshot ApplyDiffRegionSpawnSnapshot(
        RegionSpawnSnapshot? source,
        RegionSpawnSnapshot? diff,
        out bool changed
    )
    {
        changed = false;
        diff ??= new RegionSpawnSnapshot();
        var result = new RegionSpawnSnapshot();
        if (diff.PlayerId != null)
        {
            result.PlayerId = diff.PlayerId;
            changed = true;
        }
        else
            result.PlayerId = source?.PlayerId;
        if (diff.Region != null)
        {
            result.Region = diff.Region;
            changed = true;
        }
        else
            result.Region = source?.Region;
        if (diff.SpawnPoint != null)
        {
            result.SpawnPoint = diff.SpawnPoint;
            changed = true;
        }
        else
            result.SpawnPoint = source?.SpawnPoint;
        if (diff.SpawnPointType != null)
        {
            result.SpawnPointType = diff.SpawnPointType;
            changed = true;
        }
        else
            result.SpawnPointType = source?.SpawnPointType;
        if (diff.Spawned != null)
        {
            result.Spawned = diff.Spawned;
            changed = true;
        }
        else
            result.Spawned = source?.Spawned;
        if (diff.RespawnProgress != null)
        {
            result.RespawnProgress = diff.RespawnProgress;
            changed = true;
        }
        else
            result.RespawnProgress = source?.RespawnProgress;
        return result;
    }

    public PlayerGameStateSnapshot ApplyDiffPlayerGameStateSnapshot(
        PlayerGameStateSnapshot? source,
        PlayerGameStateSnapshot? diff,
        out bool changed
    )
    {
        changed = false;
        diff ??= new PlayerGameStateSnapshot();
        var result = new PlayerGameStateSnapshot();
        if (diff.Id != null)
        {
            result.Id = diff.Id;
            changed = true;
        }
        else
            result.Id = source?.Id;
        if (diff.Ended != null)
        {
            result.Ended = diff.Ended;
            changed = true;
        }
        else
            result.Ended = source?.Ended;
        if (diff.Place != null)
        {
            result.Place = diff.Place;
            changed = true;
        }
        else
            result.Place = source?.Place;
        if (diff.Reason != null)
        {
            result.Reason = diff.Reason;
            changed = true;
        }
        else
            result.Reason = source?.Reason;
        return result;
    }

    public DropSnapshot ApplyDiffDropSnapshot(
        DropSnapshot? source,
        DropSnapshot? diff,
        out bool changed
    )
    {
        changed = false;
        diff ??= new DropSnapshot();
        var result = new DropSnapshot();
        if (diff.Id != null)
        {
            result.Id = diff.Id;
            changed = true;
        }
        else
            result.Id = source?.Id;
        if (diff.DropType != null)
        {
            result.DropType = diff.DropType;
            changed = true;
        }
        else
            result.DropType = source?.DropType;
        if (diff.Dropped != null)
        {
            result.Dropped = diff.Dropped;
            changed = true;
        }
        else
            result.Dropped = source?.Dropped;
        if (diff.ItemType != null)
        {
            result.ItemType = diff.ItemType;
            changed = true;
        }
        else
            result.ItemType = source?.ItemType;
        if (diff.ItemCount != null)
        {
            result.ItemCount = diff.ItemCount;
            changed = true;
        }
        else
            result.ItemCount = source?.ItemCount;
        if (diff.OwnerPlayer != null)
        {
            result.OwnerPlayer = diff.OwnerPlayer;
            changed = true;
        }
        else
            result.OwnerPlayer = source?.OwnerPlayer;
        return result;
    }

    public DestructibleSnapshot ApplyDiffDestructibleSnapshot(
        DestructibleSnapshot? source,
        DestructibleSnapshot? diff,
        out bool changed
    )
    {
        changed = false;
        diff ??= new DestructibleSnapshot();
        var result = new DestructibleSnapshot();
        if (diff.Id != null)
        {
            result.Id = diff.Id;
            changed = true;
        }
        else
            result.Id = source?.Id;
        if (diff.TypeId != null)
        {
            result.TypeId = diff.TypeId;
            changed = true;
        }
        else
            result.TypeId = source?.TypeId;
        if (diff.Position != null)
        {
            result.Position = diff.Position;
            changed = true;
        }
        else
            result.Position = source?.Position;
        if (diff.Destroyed != null)
        {
            result.Destroyed = diff.Destroyed;
            changed = true;
        }
        else
            result.Destroyed = source?.Destroyed;
        if (diff.Rotation != null)
        {
            result.Rotation = diff.Rotation;
            changed = true;
        }
        else
            result.Rotation = source?.Rotation;
        return result;
    }

    public ItemSnapshot ApplyDiffItemSnapshot(
        ItemSnapshot? source,
        ItemSnapshot? diff,
        out bool changed
    )
    {
        changed = false;
        diff ??= new ItemSnapshot();
        var result = new ItemSnapshot();
        if (diff.PlayerId != null)
        {
            result.PlayerId = diff.PlayerId;
            changed = true;
        }
        else
            result.PlayerId = source?.PlayerId;
        if (diff.Type != null)
        {
            result.Type = diff.Type;
            changed = true;
        }
        else
            result.Type = source?.Type;
        if (diff.Count != null)
        {
            result.Count = diff.Count;
            changed = true;
        }
        else
            result.Count = source?.Count;
        return result;
    }

    public ArmorSnapshot ApplyDiffArmorSnapshot(
        ArmorSnapshot? source,
        ArmorSnapshot? diff,
        out bool changed
    )
    {
        changed = false;
        diff ??= new ArmorSnapshot();
        var result = new ArmorSnapshot();
        if (diff.Id != null)
        {
            result.Id = diff.Id;
            changed = true;
        }
        else
            result.Id = source?.Id;
        if (diff.Armor != null)
        {
            result.Armor = diff.Armor;
            changed = true;
        }
        else
            result.Armor = source?.Armor;
        return result;
    }

    public PerkSnapshot ApplyDiffPerkSnapshot(
        PerkSnapshot? source,
        PerkSnapshot? diff,
        out bool changed
    )
    {
        changed = false;
        diff ??= new PerkSnapshot();
        var result = new PerkSnapshot();
        if (diff.PerkTypeId != null)
        {
            result.PerkTypeId = diff.PerkTypeId;
            changed = true;
        }
        else
            result.PerkTypeId = source?.PerkTypeId;
        if (diff.PlayerId != null)
        {
            result.PlayerId = diff.PlayerId;
            changed = true;
        }
        else
            result.PlayerId = source?.PlayerId;
        if (diff.Level != null)
        {
            result.Level = diff.Level;
            changed = true;
        }
        else
            result.Level = source?.Level;
        if (diff.Id != null)
        {
            result.Id = diff.Id;
            changed = true;
        }
        else
            result.Id = source?.Id;
        return result;
    }

    public DroneSnapshot ApplyDiffDroneSnapshot(
        DroneSnapshot? source,
        DroneSnapshot? diff,
        out bool changed
    )
    {
        changed = false;
        diff ??= new DroneSnapshot();
        var result = new DroneSnapshot();
        if (diff.Id != null)
        {
            result.Id = diff.Id;
            changed = true;
        }
        else
            result.Id = source?.Id;
        if (diff.PlayerId != null)
        {
            result.PlayerId = diff.PlayerId;
            changed = true;
        }
        else
            result.PlayerId = source?.PlayerId;
        if (diff.Type != null)
        {
            result.Type = diff.Type;
            changed = true;
        }
        else
            result.Type = source?.Type;
        if (diff.Destroyed != null)
        {
            result.Destroyed = diff.Destroyed;
            changed = true;
        }
        else
            result.Destroyed = source?.Destroyed;
        return result;
    }

    public PlayerLoadingStatusSnapshot ApplyDiffPlayerLoadingStatusSnapshot(
        PlayerLoadingStatusSnapshot? source,
        PlayerLoadingStatusSnapshot? diff,
        out bool changed
    )
    {
        changed = false;
        diff ??= new PlayerLoadingStatusSnapshot();
        var result = new PlayerLoadingStatusSnapshot();
        if (diff.Id != null)
        {
            result.Id = diff.Id;
            changed = true;
        }
        else
            result.Id = source?.Id;
        if (diff.Loaded != null)
        {
            result.Loaded = diff.Loaded;
            changed = true;
        }
        else
            result.Loaded = source?.Loaded;
        if (diff.Started != null)
        {
            result.Started = diff.Started;
            changed = true;
        }
        else
            result.Started = source?.Started;
        return result;
    }

    public PlayerPerkSnapshot ApplyDiffPlayerPerkSnapshot(
        PlayerPerkSnapshot? source,
        PlayerPerkSnapshot? diff,
        out bool changed
    )
    {
        changed = false;
        diff ??= new PlayerPerkSnapshot();
        var result = new PlayerPerkSnapshot();
        if (diff.Id != null)
        {
            result.Id = diff.Id;
            changed = true;
        }
        else
            result.Id = source?.Id;
        if (diff.AvailableCount != null)
        {
            result.AvailableCount = diff.AvailableCount;
            changed = true;
        }
        else
            result.AvailableCount = source?.AvailableCount;
        return result;
    }

    // Lists up to this length mark their changed entries on the stack.
    private const int MaxStackEntries = 512;

    // The changed entries of a merged list in their order, in a list of just their number; null when none changed.
    private static List<T>? Changed<T>(List<T> result, ReadOnlySpan<bool> changedAt, int count)
    {
        if (count == 0)
            return null;
        var changed = new List<T>(count);
        for (var i = 0; i < changedAt.Length; i++)
        {
            if (changedAt[i])
                changed.Add(result[i]);
        }
        return changed;
    }

    // A difference whose every entry carries every field is the room's whole list, sent when the snapshot it would
    // be based on is gone: each rebuilt entry would be a field-for-field copy of the difference's own, and every one
    // counts as changed, so the difference's entries are taken as they are (its message is dropped once read).
    private static bool AllWhole<T>(List<T> diff, System.Func<T, bool> whole)
        where T : class
    {
        if (diff.Count == 0)
            return false;
        foreach (var entry in diff)
            if (entry == null || !whole(entry))
                return false;
        return true;
    }

    private static bool Whole(PlayerSnapshot entry) =>
        entry.Id != null && entry.ShortId != null && entry.Nickname != null;

    private static bool Whole(TeamSnapshot entry) => entry.PlayerId != null && entry.Team != null;

    private static bool Whole(SpawnSnapshot entry) =>
        entry.PlayerId != null && entry.SpawnGroup != null && entry.SpawnPoint != null;

    private static bool Whole(HealthSnapshot entry) =>
        entry.Id != null
        && entry.TypeId != null
        && entry.Health != null
        && entry.IsInvincible != null
        && entry.RevivedLastChange != null;

    private static bool Whole(WeaponSnapshot entry) =>
        entry.Id != null
        && entry.TypeId != null
        && entry.WeaponLevel != null
        && entry.StateId != null
        && entry.Position != null
        && entry.SpawnPoint != null
        && entry.PlayerOwnerId != null;

    private static bool Whole(VehicleSnapshot entry) => entry.Id != null;

    private static bool Whole(VehicleSeatSnapshot entry) =>
        entry.Id != null && entry.VehicleId != null && entry.PlayerId != null;

    private static bool Whole(BotSnapshot entry) =>
        entry.BotPlayerId != null
        && entry.ControllerPlayerId != null
        && entry.RelayId != null
        && entry.UnitType != null;

    private static bool Whole(ContainerSnapshot entry) =>
        entry.Id != null
        && entry.TypeId != null
        && entry.Opened != null
        && entry.SpawnPointId != null;

    private static bool Whole(LevelSnapshot entry) => entry.Id != null && entry.Experience != null;

    private static bool Whole(RegionSnapshot entry) =>
        entry.Id != null
        && entry.Team != null
        && entry.ProgressOwnerTeam != null
        && entry.Progress != null
        && entry.Disputable != null
        && entry.CaptureInProgress != null;

    private static bool Whole(RegionSpawnSnapshot entry) =>
        entry.PlayerId != null
        && entry.Region != null
        && entry.SpawnPoint != null
        && entry.SpawnPointType != null
        && entry.Spawned != null
        && entry.RespawnProgress != null;

    private static bool Whole(PlayerGameStateSnapshot entry) =>
        entry.Id != null && entry.Ended != null && entry.Place != null && entry.Reason != null;

    private static bool Whole(DropSnapshot entry) =>
        entry.Id != null
        && entry.DropType != null
        && entry.Dropped != null
        && entry.ItemType != null
        && entry.ItemCount != null
        && entry.OwnerPlayer != null;

    private static bool Whole(DestructibleSnapshot entry) =>
        entry.Id != null
        && entry.TypeId != null
        && entry.Position != null
        && entry.Destroyed != null
        && entry.Rotation != null;

    private static bool Whole(ItemSnapshot entry) =>
        entry.PlayerId != null && entry.Type != null && entry.Count != null;

    private static bool Whole(ArmorSnapshot entry) => entry.Id != null && entry.Armor != null;

    private static bool Whole(PerkSnapshot entry) =>
        entry.PerkTypeId != null
        && entry.PlayerId != null
        && entry.Level != null
        && entry.Id != null;

    private static bool Whole(DroneSnapshot entry) =>
        entry.Id != null && entry.PlayerId != null && entry.Type != null && entry.Destroyed != null;

    private static bool Whole(PlayerLoadingStatusSnapshot entry) =>
        entry.Id != null && entry.Loaded != null && entry.Started != null;

    private static bool Whole(PlayerPerkSnapshot entry) =>
        entry.Id != null && entry.AvailableCount != null;
}
