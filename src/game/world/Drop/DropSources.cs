/*
 * Supplies the three kinds of drop source with what DropSourceService needs. Its Load walks Number
 * once and gives the yielded sources the ids 0, 1, 2 and so on, so the order and count of each
 * Number must match the room's numbering, or drops would come from the wrong source. When drops
 * are announced, Origin, IsTarget, Angle and Throw decide where they start, whom they are aimed at
 * and how far they land.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using EngineDI;
using Features.Destructibles;
using Features.Regions;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;

namespace Features.Drop;

/// <summary>The money and items a dead real player spills, thrown towards the nearest other real player.</summary>
public class PlayerDropService : DropSourceService<string>
{
    [Dependency]
    private PlayersConfig _PlayersConfig;

    [Dependency]
    private PlayerDropConfig _PlayerDropConfig;

    protected override DropType Kind => DropType.Player;

    /// <summary>
    /// The arguments are auto-take, maximum, minimum and fraction: a player 20 away draws the drop
    /// 2 units out.
    /// </summary>
    protected override DropThrow Throw => new(0.1f, 5, 0.1f, 0.1f);

    /// <summary>Per real player: its money drop, then one per configured item.</summary>
    protected override IEnumerable<string> Number()
    {
        var items = _PlayerDropConfig.DropConfig?.Items?.Count ?? 0;
        // The bound is inclusive because the money drop comes before the items. With two items,
        // the first player owns ids 0 to 2 and the second 3 to 5.
        foreach (var player in _PlayersConfig.RealPlayers ?? new List<string>())
            for (var i = 0; i <= items; i++)
                yield return player;
    }

    protected override Vector3 Origin(string playerId) =>
        _UnitConstructionService.GetPlayerUnit(playerId)?.Position ?? Vector3.Zero;

    /// <summary>
    /// The dead player's own unit lies at the origin of the throw and would otherwise always be the
    /// nearest.
    /// </summary>
    protected override bool IsTarget(string source, string playerId) => playerId != source;
}

/// <summary>The reward of a cleared region, thrown from the region towards the nearest real player.</summary>
public class RegionDropService : DropSourceService<byte>
{
    [Dependency]
    private RegionsDropConfig _RegionsDropConfig;

    [Dependency]
    private RegionsService _RegionsService;

    protected override DropType Kind => DropType.Region;

    /// <summary>
    /// A player 10 away gives a landing distance of 5; one 2 away gives 1, raised to the minimum of
    /// 1.25.
    /// </summary>
    protected override DropThrow Throw => new(1.25f, 8, 1.25f, 0.5f);

    /// <summary>
    /// Yields a region's id once per configured item, so a region without items uses up no drop
    /// ids.
    /// </summary>
    protected override IEnumerable<byte> Number()
    {
        foreach (var region in _RegionsDropConfig.RegionsConfigs ?? new List<RegionDropConfig>())
        foreach (var _ in region.DropConfig?.Items ?? new List<DropItem>())
            yield return region.Id;
    }

    protected override Vector3 Origin(byte regionId) => _RegionsService.GetRegionPosition(regionId);
}

/// <summary>The loot of a broken destructible, spread round it.</summary>
public class DestructibleDropService : DropSourceService<byte>
{
    [Dependency]
    private DestructiblesDropConfig _DestructiblesDropConfig;

    [Dependency]
    private DestructibleSpawnSettings _DestructibleSpawnSettings;

    [Dependency]
    private DestructiblesService _DestructiblesService;

    protected override DropType Kind => DropType.Destructible;

    /// <summary>
    /// The minimum of 1 outweighs the small fraction at close range: a player 3 away gives 0.3,
    /// raised to 1.
    /// </summary>
    protected override DropThrow Throw => new(0.5f, 5, 1, 0.1f);

    /// <exception cref="InvalidOperationException">A spawn point's kind has no loot config.</exception>
    protected override IEnumerable<byte> Number()
    {
        var points = _DestructibleSpawnSettings.DestructibleSpawnPoints;
        var configs =
            _DestructiblesDropConfig.DestructiblesConfigs ?? new List<DestructibleDropConfig>();
        for (var i = 0; i < points.Count; i++)
        {
            var config = configs.First(candidate => candidate.Type == points[i].Type);
            // Ids run through the slots in order and through the items within each. A first point
            // with slots of two and one items owns ids 0 to 2, all mapped to point 0.
            foreach (var slot in config.Slots ?? new List<DestructibleDropSlot>())
            foreach (var _ in slot.Items ?? new List<DestrictibleDropItem>())
                yield return (byte)i;
        }
    }

    protected override Vector3 Origin(byte destructibleId) =>
        _DestructiblesService.GetDestructiblePosition(destructibleId);

    /// <summary>
    /// Up to six drops stand 60 degrees apart; more share the full circle, so eight stand 45
    /// degrees apart and none overlap in direction.
    /// </summary>
    protected override float Angle(int count) => MathF.Min(60, 360f / count);
}
