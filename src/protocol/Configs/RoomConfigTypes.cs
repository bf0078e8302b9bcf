using System;
using System.Collections.Generic;
using System.Reflection;
using Zarn.GameServerCommonProtocol.ClientConfigs;
using Zarn.GameServerProtocol.Configs;

namespace Tarvex.Protocol.Configs;

/// <summary>
/// The 22 room config classes and their room-property keys, read from their <see cref="ConfigKeyAttribute"/>.
/// A fixed list, so that no other class carrying the attribute (a test's, say) can join the protocol.
/// </summary>
public static class RoomConfigTypes
{
    public static IReadOnlyList<Type> All { get; } =
    [
        typeof(GameModeConfig),
        typeof(AidKitConfig),
        typeof(ArmorConfig),
        typeof(ContainersConfig),
        typeof(DestructiblesDropConfig),
        typeof(DronesConfig),
        typeof(DropConfig),
        typeof(FirstExperienceConfig),
        typeof(HealthConfig),
        typeof(LevelConfig),
        typeof(LoadingConfig),
        typeof(PerksConfig),
        typeof(PlayerDropConfig),
        typeof(PlayersConfig),
        typeof(RegionsConfig),
        typeof(RegionsDropConfig),
        typeof(RevivalConfig),
        typeof(TaggingConfig),
        typeof(TeamsConfig),
        typeof(TimeConfig),
        typeof(VehiclesConfig),
        typeof(WeaponsConfig),
    ];

    /// <summary>A new map from each key to its config class.</summary>
    /// <exception cref="ArgumentException">Two classes declare one key.</exception>
    public static Dictionary<object, Type> BuildKeysToTypes()
    {
        var map = new Dictionary<object, Type>(All.Count);
        foreach (var type in All)
            map.Add(KeyOf(type), type);
        return map;
    }

    /// <summary>A new map from each config class to its key.</summary>
    public static Dictionary<Type, object> BuildTypesToKeys()
    {
        var map = new Dictionary<Type, object>(All.Count);
        foreach (var type in All)
            map.Add(type, KeyOf(type));
        return map;
    }

    private static object KeyOf(Type type) =>
        type.GetCustomAttribute<ConfigKeyAttribute>()?.Key
        ?? throw new InvalidOperationException($"{type} has no {nameof(ConfigKeyAttribute)}");
}
