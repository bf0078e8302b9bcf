using System;
using System.Collections.Generic;
using Zarn.GameServerProtocol.Configs;

namespace Zarn.GameServerCommonProtocol.ClientConfigs;

/// <summary>
/// The room config classes and the room-property keys they travel under. The table is fixed, so that no other class
/// that carries a key attribute can change which records a room reads.
/// </summary>
public static class ConfigsTypesMapBuilder
{
    private static readonly (string Key, Type Type)[] _Configs =
    {
        ("GameMode", typeof(GameModeConfig)),
        ("AidKit", typeof(AidKitConfig)),
        ("Armor", typeof(ArmorConfig)),
        ("Containers", typeof(ContainersConfig)),
        ("DestructiblesDropConfig", typeof(DestructiblesDropConfig)),
        ("Drones", typeof(DronesConfig)),
        ("Drop", typeof(DropConfig)),
        ("FirstExperience", typeof(FirstExperienceConfig)),
        ("Health", typeof(HealthConfig)),
        ("Level", typeof(LevelConfig)),
        ("Loading", typeof(LoadingConfig)),
        ("Perks", typeof(PerksConfig)),
        ("PlayerDrop", typeof(PlayerDropConfig)),
        ("Players", typeof(PlayersConfig)),
        ("Region", typeof(RegionsConfig)),
        ("RegionDrop", typeof(RegionsDropConfig)),
        ("Revival", typeof(RevivalConfig)),
        ("Tagging", typeof(TaggingConfig)),
        ("Teams", typeof(TeamsConfig)),
        ("Time", typeof(TimeConfig)),
        ("Vehicles", typeof(VehiclesConfig)),
        ("Weapons", typeof(WeaponsConfig)),
    };

    public static Dictionary<object, Type> BuildConfigsKeysTypesMap()
    {
        var map = new Dictionary<object, Type>();
        foreach (var (key, type) in _Configs)
            map.Add(key, type);
        return map;
    }

    public static Dictionary<Type, object> BuildConfigsTypesKeysMap()
    {
        var map = new Dictionary<Type, object>();
        foreach (var (key, type) in _Configs)
            map.Add(type, key);
        return map;
    }
}
