/*
 * Builds the names under which leveled records are stored and found. StatConfigPathGenerator goes
 * from a descriptor to the full path, while ItemPathGenerator goes from a record to the file name
 * alone, so a change to the "{id}_{level}" part must be made in both.
 */
using System;
using System.Globalization;
using HarbekLib.SharedLogic.Modules;
using Zarn.EngineConfigs;
using Zarn.Stats;

namespace Features.Stats;

/// <summary>The path of a leveled item record: "Config/{type}/Configs/{id}_{level}".</summary>
public sealed class StatConfigPathGenerator
    : PathGeneratorBase<ConfigDescriptor<ItemType, StatConfigDescriptorData>>
{
    /// <summary>
    /// A type whose text is "Character", with id "Scout" and level 3, gives
    /// "Config/Character/Configs/Scout_3".
    /// </summary>
    public override string GeneratePath(
        ConfigDescriptor<ItemType, StatConfigDescriptorData> descriptor
    ) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "Config/{0}/Configs/{1}_{2}",
            descriptor.Type,
            descriptor.Additional.Id,
            descriptor.Additional.Level
        );
}

/// <summary>Names a leveled record's file "{id}_{level}", to match <see cref="StatConfigPathGenerator"/>.</summary>
public sealed class ItemPathGenerator : PathGeneratorBase
{
    /// <exception cref="ArgumentException">The record has no level.</exception>
    public override string GenerateName(IConfig config)
    {
        // IConfig has no level, so the record must also be an ILeveledConfig.
        if (config is not ILeveledConfig leveled)
            throw new ArgumentException(
                $"config {config.GetType().Name} don't implement {nameof(ILeveledConfig)}"
            );
        return string.Format(CultureInfo.InvariantCulture, "{0}_{1}", config.Id, leveled.Level);
    }
}
