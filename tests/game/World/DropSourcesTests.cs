/*
 * Checks how a plain drop id is traced back to its source: a player for player drops, a region for
 * region drops. Both services number their drops in config order when Load runs, so each test
 * registers its config, builds the service up, loads it and then looks ids up with GetSource.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Features.Drop;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerProtocol.Configs;

namespace Tarvex.Game.Tests.World;

[Collection(FrameStatics.Name)]
public sealed class DropSourcesTests : IDisposable
{
    private readonly UnitsFixture _Fixture = new();

    public DropSourcesTests()
    {
        // Registered first, so the player and region services can have it injected when they are
        // built up.
        var drops = new DropService();
        _Fixture.World.Container.BuildUp(drops);
        _Fixture.World.Container.RegisterInstance(drops);
    }

    public void Dispose() => _Fixture.Dispose();

    /// <summary>
    /// The items are all alike because only their number affects the numbering.
    /// </summary>
    private static DropConfig Items(int count)
    {
        var config = new DropConfig { Items = new List<DropItem>() };
        for (var i = 0; i < count; i++)
            config.Items.Add(new DropItem { Type = 1, Count = 1 });
        return config;
    }

    [Fact]
    public void Each_real_player_owns_its_money_drop_then_one_per_item()
    {
        _Fixture.World.Container.RegisterInstance(new PlayerDropConfig { DropConfig = Items(3) });
        var service = new PlayerDropService();
        _Fixture.World.Container.BuildUp(service);
        service.Load();

        // The real players are P, B and Q, in that order.
        var owners = new List<string>();
        // Each player takes one money drop plus three items, four ids in a row, so three players
        // use ids 0 to 11. Id 4 is therefore the first of B.
        for (byte id = 0; id < 12; id++)
            owners.Add(service.GetSource(id));
        Assert.Equal(new[] { "P", "P", "P", "P", "B", "B", "B", "B", "Q", "Q", "Q", "Q" }, owners);
    }

    [Fact]
    public void Region_drops_are_numbered_region_by_region_item_by_item()
    {
        // Region 5 is listed first and takes ids 0 and 1, then region 2 takes 2 to 4. The order is
        // that of the list, not of the region ids.
        _Fixture.World.Container.RegisterInstance(
            new RegionsDropConfig
            {
                RegionsConfigs = new()
                {
                    new RegionDropConfig { Id = 5, DropConfig = Items(2) },
                    new RegionDropConfig { Id = 2, DropConfig = Items(3) },
                },
            }
        );
        var service = new RegionDropService();
        _Fixture.World.Container.BuildUp(service);
        service.Load();

        Assert.Equal(
            new byte[] { 5, 5, 2, 2, 2 },
            new[] { 0, 1, 2, 3, 4 }.Select(id => service.GetSource((byte)id))
        );
        // Five drops end at id 4, so id 5 is the first without a source, and the lookup throws
        // instead of returning a default.
        Assert.Throws<KeyNotFoundException>(() => service.GetSource(5));
    }
}
