/*
 * Gathers the room's records into one MessagePack array that serves both as full state and as
 * difference. SnapshotDiff and SnapshotApply walk its public fields by reflection, pairing list
 * entries by position, not by id. A list whose length changed travels whole, while one of equal
 * length holds an entry for each position, with null fields where nothing changed.
 */
using System.Collections.Generic;
using GameServerCommonProtocol.Snapshots;
using MessagePack;
using Zarn.GameServerProtocol.Snapshots;

namespace Zarn.GameServerProtocol.Snapshots.Main;

/// <summary>The whole room state, or its difference from an earlier snapshot (null meaning unchanged).</summary>
[MessagePackObject]
[DiffData]
public sealed class DefaultModeSnapshot
{
    /// <summary>
    /// A null list reads as unchanged, so a list that has emptied must be an empty list: going from
    /// 3 entries to 0 changes the length and is sent whole.
    /// </summary>
    [Key(0)]
    [DiffData]
    public List<PlayerSnapshot>? PlayerSnapshot;

    [Key(1)]
    [DiffData]
    public List<TeamSnapshot>? TeamSnapshot;

    [Key(2)]
    [DiffData]
    public List<SpawnSnapshot>? SpawnSnapshot;

    [Key(3)]
    [DiffData]
    public List<HealthSnapshot>? HealthSnapshot;

    [Key(4)]
    [DiffData]
    public List<WeaponSnapshot>? WeaponSnapshot;

    [Key(5)]
    [DiffData]
    public List<VehicleSnapshot>? VehicleSnapshot;

    [Key(6)]
    [DiffData]
    public List<VehicleSeatSnapshot>? VehicleSeatSnapshot;

    [Key(7)]
    [DiffData]
    public List<BotSnapshot>? BotSnapshot;

    [Key(8)]
    [DiffData]
    public List<ContainerSnapshot>? ContainerSnapshot;

    [Key(9)]
    [DiffData]
    public List<LevelSnapshot>? LevelSnapshot;

    /// <summary>
    /// Merged as a single record, not by the list rule; an unchanged one arrives with its fields
    /// null.
    /// </summary>
    [Key(10)]
    [DiffData]
    public GameStateSnapshot? GameStateSnapshot;

    [Key(11)]
    [DiffData]
    public List<RegionSnapshot>? RegionSnapshot;

    [Key(12)]
    [DiffData]
    public List<RegionSpawnSnapshot>? RegionSpawnSnapshot;

    [Key(13)]
    [DiffData]
    public List<PlayerGameStateSnapshot>? PlayerGameStateSnapshot;

    [Key(14)]
    [DiffData]
    public List<DropSnapshot>? DropSnapshot;

    [Key(15)]
    [DiffData]
    public List<DestructibleSnapshot>? DestructibleSnapshot;

    [Key(16)]
    [DiffData]
    public List<ItemSnapshot>? ItemSnapshot;

    /// <summary>
    /// Serialized by its key, 17, so the field's name is not part of the format.
    /// </summary>
    [Key(17)]
    [DiffData]
    public List<ArmorSnapshot>? ArmorService;

    [Key(18)]
    [DiffData]
    public List<PerkSnapshot>? PerkSnapshot;

    [Key(19)]
    [DiffData]
    public List<DroneSnapshot>? DroneSnapshot;

    [Key(20)]
    [DiffData]
    public List<PlayerLoadingStatusSnapshot>? PlayerLoadingStatusSnapshot;

    [Key(21)]
    [DiffData]
    public List<PlayerPerkSnapshot>? PlayerPerkSnapshot;
}
