/*
 * Joins the defender lists of the regions with respawn and capture times that are set once for the
 * whole config.
 */
using System.Collections.Generic;
using MessagePack;
using Zarn.GameServerCommonProtocol.ClientConfigs;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>Region tuning.</summary>
[MessagePackObject]
[ConfigKey("Region")]
public sealed class RegionsConfig
{
    [Key(0)]
    public List<RegionUnitsConfig>? RegionsUnitsConfigs;

    /// <summary>
    /// The three respawn durations mirror the three lists of RegionUnitsConfig: neutral, player and
    /// additional.
    /// </summary>
    [Key(1)]
    public float NeutralUnitRespawnDuration;

    [Key(2)]
    public float PlayerUnitRespawnDuration;

    [Key(3)]
    public float AdditionalUnitRespawnDuration;

    /// <summary>Seconds to capture a region.</summary>
    [Key(4)]
    public float CaptureDuration;
}
