/*
 * Checks the tutorial map's plan, the walkable ground built from it, the menu stage's camera and
 * the drawn minimap. The plan tests read the static layout, and the barrier test builds that
 * layout through a map fixture and asks its navigation for paths. Positions in regions, spawns and
 * barriers carry meaning here: index 0 of the spawns is the player's, and barriers are lifted in
 * index order. The minimap tests use the full game map instead and compare single pixels with the
 * colours of the things standing there.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Tarvex.Content.Maps;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Xunit;

namespace Tarvex.Content.Tests.Town;

public sealed class TutorialMapTests
{
    private static MapLayout Layout => TutorialMap.Layout;

    [Fact]
    public void The_route_runs_through_five_regions_with_the_enemy_holding_two_and_four()
    {
        // Ids equal list positions, which the distance check below needs when it takes Id - 1 as
        // the index of the region before.
        Assert.Equal([0, 1, 2, 3, 4], Layout.Regions.Select(r => r.Id));
        Assert.Equal(
            [-1, -1, TutorialMap.EnemyTeam, -1, TutorialMap.EnemyTeam],
            Layout.Regions.Select(r => r.StartOwner)
        );
        // The order matters as well: the barrier test takes entry 0 as the player's start and
        // entry 1 as the enemy's.
        Assert.Equal(
            [TutorialMap.PlayerTeam, TutorialMap.EnemyTeam],
            Layout.Spawns.Select(s => s.Team)
        );
        // One barrier fewer than regions: five regions give four barriers, with indexes 0 to 3.
        Assert.Equal(Layout.Regions.Count - 1, Layout.Barriers.Count);
        Assert.Contains(Layout.Destructibles, d => d.Kind == DestructibleKind.Crate);
        Assert.NotNull(Layout.EnemyDestination);
        // The first region has no predecessor, so the walk starts at the second; neighbouring
        // centres may lie at most 50 units apart.
        foreach (RegionPlan region in Layout.Regions.Skip(1))
            Assert.True(
                Vector3.Distance(region.Centre, Layout.Regions[region.Id - 1].Centre) <= 50f
            );
    }

    /// <summary>
    /// Every path starts at the player's spawn. Before barrier n is lifted the path to target n
    /// must be partial, and right after it must be complete. Lifted barriers stay down, so target 2
    /// is reached only once barriers 0, 1 and 2 are gone, and barrier 3 is left standing for the
    /// last check.
    /// </summary>
    [Fact]
    public void Each_barrier_holds_the_player_back_until_it_is_lifted_and_the_last_never_lifts()
    {
        using var tutorial = new MapFixture(Layout);
        NavigationScene navigation = tutorial.Navigation;
        Vector3 start = Layout.Spawns[0].Points[0];
        // One path object serves all the queries, so its status has to be read before the next
        // call overwrites it.
        var path = new NavPath();
        // The first square is open; the crate's yard, then each later square lies behind one more barrier.
        Vector3[] beyond =
        [
            TutorialMap.CratePosition - new Vector3(1.5f, 0f, 0f),
            Layout.Regions[1].Centre,
            Layout.Regions[2].Centre,
        ];
        Assert.True(navigation.CalculatePath(start, Layout.Regions[0].Centre, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        for (int step = 0; step < beyond.Length; step++)
        {
            navigation.CalculatePath(start, beyond[step], path);
            Assert.True(path.Status == NavPathStatus.Partial, $"step {step} is open early");
            // No frame runs between this and the next query, so switching a barrier off must open
            // the ground at once.
            tutorial.Map.Barriers[step].SetActive(false);
            Assert.True(navigation.CalculatePath(start, beyond[step], path));
            Assert.Equal(NavPathStatus.Complete, path.Status);
        }
        foreach (RegionPlan region in Layout.Regions.Take(3))
        foreach (Vector3 post in region.DefendPoints.SelectMany(l => l))
            Assert.True(
                navigation.SamplePosition(post, 0.5f, out _),
                $"post {post} of {region.Name} is off the ground"
            );
        // The enemy waits on this side of the last barrier; the far squares stay out of reach.
        navigation.CalculatePath(start, Layout.Spawns[1].Points[0], path);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        navigation.CalculatePath(start, Layout.Regions[3].Centre, path);
        // Region 3 lies behind barrier 3, the only one still active.
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.NotNull(tutorial.Map.EnemyDestination);
    }

    [Fact]
    public void The_menu_stage_frames_its_character_stand()
    {
        using var host = new Tarvex.Engine.Hosting.EngineHost(
            new Tarvex.Engine.Hosting.EngineHostOptions { LogEcho = null }
        );
        host.MakeCurrent();
        // Filled by the scene's build callback, so it holds the stage only after the boot below.
        SceneObject? stage = null;
        host.Scenes.Register(MenuStage.SceneName, _ => stage = MenuStage.Build());
        host.Boot(MenuStage.SceneName);
        Transform camera = stage!.Transform.Find(MenuStage.CameraPointName)!;
        Transform stand = stage.Transform.Find(MenuStage.StandName)!;
        Vector3 toStand = Vector3.Normalize(stand.Position - camera.Position);
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.97
        // allows the camera to point about 14 degrees off the stand.
        Assert.True(Vector3.Dot(camera.Forward, toStand) > 0.97f, "the camera looks at the stand");
    }
}

public sealed class MapPictureTests
{
    [Fact]
    public void The_minimap_picture_shows_roofs_streets_and_water_where_they_are()
    {
        MapLayout layout = GameMap.Layout;
        // The picture size given here must match the one passed to PixelOf below, or the samples
        // would fall on the wrong pixels.
        var picture = MapPicture.Draw(layout, 300);
        Tarvex.Engine.Rendering.Color32 At(Vector3 world)
        {
            (int x, int y) = MapPicture.PixelOf(layout, 300, world);
            return picture.GetPixel(x, y);
        }
        HousePlan house = layout.Houses[0];
        Assert.Equal(
            Tarvex.Content.Modelling.Paint.Sea.ToColor32(),
            At(new Vector3(0f, 0f, 74.8f))
        );
        Assert.Equal(
            Tarvex.Content.Town.HouseStyle.Of(house.Style).Roof.ToColor32(),
            At(house.Position)
        );
        Assert.Equal(
            Tarvex.Content.Modelling.Paint.Marking.ToColor32(),
            At(layout.Regions[4].Centre)
        );
        // Past the ring road the town goes on: the houses there are on the picture as well.
        HousePlan outside = layout.Backdrop.First(h => h.Position.Z < 0f);
        Assert.Equal(
            Tarvex.Content.Town.HouseStyle.Of(outside.Style).Roof.ToColor32(),
            At(outside.Position)
        );
        // Both samples share z = 10 and lie 6 units apart in x, so the street has to stand out
        // from the ground beside it.
        Assert.NotEqual(
            At(new Vector3(GameMap.CrossRoad, 0f, 10f)),
            At(new Vector3(GameMap.CrossRoad + 6f, 0f, 10f))
        );
    }
}
