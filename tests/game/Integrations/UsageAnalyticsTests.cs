/*
 * Checks that the battle-end usage event counts the regions taken by the local player's team, and
 * that leaving the battle stops the count. The test boots a map, wires the region and analytics
 * services into one container, then feeds them signals and region snapshots in the order of a
 * battle. A recording client keeps the events as text and the last one is compared. Both cases run
 * the same steps except for the leave signal.
 */
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Features.Analytics;
using Features.GameEnd;
using Features.GameServer.TimeSynchronization;
using Features.Regions;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.World;
using Tarvex.Game.World.Units;
using Xunit;
using Zarn.EngineTools;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Game.Tests.Integrations;

/// <summary>
/// The test sets a static container holder; sharing a collection keeps it from running in parallel
/// with the other classes of that collection.
/// </summary>
[Collection(FrameStatics.Name)]
public sealed class UsageAnalyticsTests
{
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void A_battle_counts_the_regions_the_own_team_took_and_no_other_until_it_is_left(
        bool leftFirst,
        int counted
    )
    {
        using var host = new HostFixture();
        RegionsSettings? settings = null;
        // The settings are assigned inside the callback, so they can be used as non-null only
        // after Boot has run it.
        host.Boot("Map", () => settings = Map(3));
        var world = new WorldFixture();
        var container = world.Container;
        container.RegisterInstance(settings!);
        container.RegisterInstance(new SceneObject("Frames").AddComponent<FrameEventProvider>());
        container.RegisterInstance(new RegionsConfig { CaptureDuration = 4 });
        container.RegisterInstance(new RegionsAnimationSettings());
        container.RegisterInstance(new TimeSynchronizationService());
        container.RegisterInstance<IStorage>(new MemoryStorage());
        container.RegisterInstance(container);
        world.StartTeams();
        var regions = new RegionsService();
        container.BuildUp(regions);
        regions.Load();
        container.RegisterInstance(regions);
        ContainerHolder.Container = container;
        var client = new RecordingUsageClient();
        var usage = new UsageAnalyticsIntegrationService { Client = client };
        container.BuildUp(usage);
        usage.Load();

        // The local leader "P" plays for team 0; team 1 is the bot's.
        world.Bus.FireSignal(new UnitSpawnedSignal("P", 0, null!, UnitType.Leader));
        // The leave comes before the first snapshot, so what the team takes afterwards must not
        // count: 0 instead of 2.
        if (leftFirst)
            world.Bus.FireSignal(new BattleLeaveSignal());
        // Both snapshots give regions 0 and 1 to team 0 and region 2 to team 1. The expected 2
        // shows that the repeat adds nothing and the other team's region is left out.
        foreach (var timestamp in new[] { 10_000, 11_000 })
            regions.ReceiveSnapshotDataRestored([Owned(0, 0), Owned(1, 0), Owned(2, 1)], timestamp);
        // The three arguments come back in the event as BattleCount, BattleResult and
        // BattleDuration.
        world.Bus.FireSignal(new BattleEndSignal(4, 1, 61f));

        Assert.Equal(
            $"BattleEnd BattleCount=4 BattleResult=1 BattlePerksCount=0 BattleRegionsCaptured={counted} BattleDuration=61",
            client.Received.Last()
        );
        // Without a perk service the count stays at zero, and it is said once.
        Assert.Equal(
            ["perk service not found for analytics!"],
            host.Errors.Where(e => e.Contains("analytics"))
        );
    }

    private static RegionSnapshot Owned(byte id, byte team) =>
        new()
        {
            Id = id,
            Team = team,
            Progress = 1f,
            Disputable = false,
        };

    private static RegionsSettings Map(int count)
    {
        var root = new SceneObject("Regions");
        var settings = root.AddComponent<RegionsSettings>();
        var shader = Shader.Find("Standard");
        // Added in team order, so the index in the list equals the team number.
        for (var team = 0; team < 4; team++)
            settings._TeamsMaterials.Add(new Material(shader, "team" + team));
        // Ids run from 0 without gaps and match the ones the snapshots carry.
        for (byte id = 0; id < count; id++)
        {
            var region = new SceneObject(
                "Region" + id,
                root.Transform
            ).AddComponent<RegionSettings>();
            region._Id = id;
            region._RegionRenderer = new SceneObject(
                "Ground",
                region.Transform
            ).AddComponent<MeshRenderer>();
            settings._RegionsSettings.Add(region);
        }
        return settings;
    }
}
