using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Zarn.EngineConfigs;
using Zarn.GameServerProtocol.Constants;
using Zarn.Services;

namespace Features.Drop;

/// <summary>One loot slot of a slot set: the chance that it gives anything, and the pool it draws from.</summary>
public sealed class LootSlotsConfig : IConfig
{
    public string Id;
    public string SlotsId;
    public float ItemGenerationChance;
    public string PoolId;

    string IConfig.Id => Id;
}

/// <summary>One candidate item of a loot pool.</summary>
public sealed class LootPoolConfig : IConfig
{
    public string Id;
    public string PoolId;
    public GameItemType ItemType;
    public int ItemCount;
    public float DropChance;

    string IConfig.Id => Id;
}

/// <summary>The loot tables from which the room's destructible loot is built, each in load order.</summary>
public class DropConfigsService : ILoadableService
{
    public const string LootSlotsFolder = "Config/LootSlots/Configs";
    public const string LootPoolsFolder = "Config/LootPool/Configs";

    [Dependency]
    private IConfigStorageStrategy _ConfigStorageStrategy;

    public IReadOnlyList<LootSlotsConfig> LootSlotsConfigs { get; private set; } =
        new List<LootSlotsConfig>();

    public IReadOnlyList<LootPoolConfig> LootPoolConfigs { get; private set; } =
        new List<LootPoolConfig>();

    public void Load()
    {
        LootSlotsConfigs = _ConfigStorageStrategy
            .LoadAll(LootSlotsFolder)
            .Cast<LootSlotsConfig>()
            .ToList();
        LootPoolConfigs = _ConfigStorageStrategy
            .LoadAll(LootPoolsFolder)
            .Cast<LootPoolConfig>()
            .ToList();
    }
}
