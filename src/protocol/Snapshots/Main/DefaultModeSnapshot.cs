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
    [Key(0)]
    public List<PlayerSnapshot>? PlayerSnapshot;

    [Key(1)]
    public List<TeamSnapshot>? TeamSnapshot;

    [Key(2)]
    public List<SpawnSnapshot>? SpawnSnapshot;

    [Key(3)]
    public List<HealthSnapshot>? HealthSnapshot;

    [Key(4)]
    public List<WeaponSnapshot>? WeaponSnapshot;

    [Key(5)]
    public List<VehicleSnapshot>? VehicleSnapshot;

    [Key(6)]
    public List<VehicleSeatSnapshot>? VehicleSeatSnapshot;

    [Key(7)]
    public List<BotSnapshot>? BotSnapshot;

    [Key(8)]
    public List<ContainerSnapshot>? ContainerSnapshot;

    [Key(9)]
    public List<LevelSnapshot>? LevelSnapshot;

    [Key(10)]
    public GameStateSnapshot? GameStateSnapshot;

    [Key(11)]
    public List<RegionSnapshot>? RegionSnapshot;

    [Key(12)]
    public List<RegionSpawnSnapshot>? RegionSpawnSnapshot;

    [Key(13)]
    public List<PlayerGameStateSnapshot>? PlayerGameStateSnapshot;

    [Key(14)]
    public List<DropSnapshot>? DropSnapshot;

    [Key(15)]
    public List<DestructibleSnapshot>? DestructibleSnapshot;

    [Key(16)]
    public List<ItemSnapshot>? ItemSnapshot;

    [Key(17)]
    public List<ArmorSnapshot>? ArmorService;

    [Key(18)]
    public List<PerkSnapshot>? PerkSnapshot;

    [Key(19)]
    public List<DroneSnapshot>? DroneSnapshot;

    [Key(20)]
    public List<PlayerLoadingStatusSnapshot>? PlayerLoadingStatusSnapshot;

    [Key(21)]
    public List<PlayerPerkSnapshot>? PlayerPerkSnapshot;
}
