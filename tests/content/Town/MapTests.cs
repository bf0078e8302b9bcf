/*
 * Checks the town in two forms: the plan data of GameMap.Layout, and the scene MapBuilder makes of
 * it together with the navigation mesh baked over it. The tests share one running host held by
 * GameMapFixture, so a test that adds objects, moves them or subscribes to events has to undo that
 * before it ends. Plan lists and built lists are matched by position: house i belongs to roof i,
 * destructible i to the built destructible i. Reordering one side alone therefore breaks several
 * tests. Checks on the layout alone read the plan, while checks on colliders, meshes and paths
 * read the scene or the mesh.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Tarvex.Content.Data;
using Tarvex.Content.Maps;
using Tarvex.Content.Town;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.GameCamera;
using Xunit;

namespace Tarvex.Content.Tests.Town;

/// <summary>
/// xUnit makes a class fixture without being able to hand it a layout, so this wrapper picks the
/// town's layout for MapFixture. It is made once before the first test of the class and disposed
/// after the last.
/// </summary>
public sealed class GameMapFixture() : IDisposable
{
    /// <summary>
    /// The initializer does all the work of building, booting and baking, so an exception in there
    /// fails the tests of the class before their bodies run.
    /// </summary>
    public MapFixture Fixture { get; } = new(GameMap.Layout);

    public void Dispose() => Fixture.Dispose();
}

public sealed class GameMapTests(GameMapFixture game) : IClassFixture<GameMapFixture>
{
    /// <summary>
    /// xUnit creates a new GameMapTests for each test, yet this field points at the same fixture
    /// every time; changes made to the scene are seen by later tests.
    /// </summary>
    private readonly MapFixture _Game = game.Fixture;
    private static MapLayout Layout => GameMap.Layout;

    /// <summary>
    /// Problems is filled by a log handler attached before the boot and kept for the life of the
    /// host. Warnings from the build, the bake and the first three frames land there, and so do
    /// those logged while earlier tests ran.
    /// </summary>
    [Fact]
    public void The_town_builds_wakes_and_runs_without_a_warning() => Assert.Empty(_Game.Problems);

    [Fact]
    public void The_town_holds_what_a_match_needs()
    {
        // Ids must equal list positions, 0 to 8. The settings test relies on this when it uses a
        // region's id as an index into Layout.Regions.
        Assert.Equal(Enumerable.Range(0, 9), Layout.Regions.Select(r => r.Id));
        Assert.Equal([0, 1, 2, 3], Layout.Spawns.Select(s => s.Team));
        Assert.All(Layout.Spawns, s => Assert.NotEmpty(s.Points));
        Assert.True(Layout.Chests.Count >= 8);
        // The total of 30 and the ten of each kind checked next only agree for three kinds, so a
        // new DestructibleKind needs both numbers changed.
        Assert.Equal(30, Layout.Destructibles.Count);
        Assert.All(
            Enum.GetValues<DestructibleKind>(),
            kind => Assert.Equal(10, Layout.Destructibles.Count(d => d.Kind == kind))
        );
        Assert.Equal(4, Layout.Vehicles.Count);
        Assert.Equal(2, Layout.Vehicles.Select(v => v.Kind).Distinct().Count());
        Assert.Equal(9, Layout.Regions.Select(r => r.Landmark).Distinct().Count());
        // GameBoundsSize is half a side, as the bake runs from minus to plus that value: 70 to 80
        // gives a town 140 to 160 m across.
        Assert.InRange(Layout.GameBoundsSize * 2, 140f, 160f);
    }

    [Fact]
    public void Every_spawn_and_region_has_another_region_within_fifty_metres()
    {
        // The region itself is left out of the search, since its distance of zero to itself would
        // let the check pass for a region standing alone.
        foreach (RegionPlan region in Layout.Regions)
            Assert.Contains(
                Layout.Regions,
                other => other != region && Vector3.Distance(other.Centre, region.Centre) <= 50f
            );
        // The first point stands for the whole spawn here and in the test of equal distances.
        foreach (SpawnPlan spawn in Layout.Spawns)
            Assert.Contains(
                Layout.Regions,
                region => Vector3.Distance(region.Centre, spawn.Points[0]) <= 50f
            );
    }

    [Fact]
    public void The_four_spawns_are_equally_far_from_the_regions()
    {
        // Sorting drops which region each distance belongs to. Spawns in opposite corners are near
        // different regions, but distances of 45, 12 and 30 from one and 30, 45 and 12 from
        // another both become 12, 30, 45 and match.
        List<float[]> distances = Layout
            .Spawns.Select(s =>
                Layout
                    .Regions.Select(r => Vector3.Distance(r.Centre, s.Points[0]))
                    .Order()
                    .ToArray()
            )
            .ToList();
        // The first spawn is the yardstick for the others. Distances are compared to two decimals,
        // which absorbs float rounding but not a region moved by a few centimetres.
        foreach (float[] other in distances.Skip(1))
            for (int i = 0; i < other.Length; i++)
                Assert.Equal(distances[0][i], other[i], 2);
    }

    [Fact]
    public void Guard_posts_stand_apart_on_the_ground_inside_their_region()
    {
        foreach (RegionPlan region in Layout.Regions)
        {
            // The lists are joined so that spacing is checked between posts of different lists
            // too, not just within one.
            var posts = region.DefendPoints.SelectMany(list => list).ToList();
            Assert.Equal(3, region.DefendPoints.Count);
            Assert.All(posts, p => Assert.Equal(0f, p.Y));
            Assert.All(
                posts,
                p => Assert.True(Vector3.Distance(p, region.Centre) < region.TriggerHalfSize)
            );
            // Starting j at i + 1 visits each pair once and never compares a post with itself:
            // three posts give (0,1), (0,2) and (1,2).
            for (int i = 0; i < posts.Count; i++)
            for (int j = i + 1; j < posts.Count; j++)
                Assert.True(
                    Vector3.Distance(posts[i], posts[j]) >= 2f,
                    $"posts {posts[i]} and {posts[j]} of {region.Name} overlap"
                );
            // Bots stop up to 7 m from the beacon, so the trigger reaches past that all round.
            Assert.True(region.TriggerHalfSize >= 7.5f);
        }
    }

    [Fact]
    public void A_chest_place_is_a_bare_footprint_so_the_chest_the_match_puts_there_is_the_first_thing_met() =>
        Assert.All(
            _Game.Map.Chests,
            place =>
            {
                // A collider or model of the map's own would hide the real chest from the player's look and stay
                // behind once it was opened.
                Assert.Empty(place.GetComponentsInChildren<PhysicsCollider>(includeInactive: true));
                // Inactive children are searched as well, so a model that is merely switched off
                // fails the test too.
                Assert.Empty(place.GetComponentsInChildren<Renderer>(includeInactive: true));
                // With no collider on the place, this component is what remains to mark the spot
                // as taken for navigation.
                Assert.NotNull(place.GetComponent<NavigationObstacle>());
            }
        );

    [Fact]
    public void Every_spawn_post_chest_and_region_can_be_walked_to_from_every_other()
    {
        // Each point carries a name so that a failure says which spawn, post or chest is cut off.
        var points = new List<(string Name, Vector3 At)>();
        foreach (SpawnPlan spawn in Layout.Spawns)
            points.AddRange(spawn.Points.Select((p, i) => ($"spawn {spawn.Team}.{i}", p)));
        foreach (RegionPlan region in Layout.Regions)
        {
            points.Add(($"{region.Name} spawn start", region.SpawnStart));
            points.AddRange(
                region
                    .DefendPoints.SelectMany(l => l)
                    .Select((p, i) => ($"{region.Name} post {i}", p))
            );
        }
        // Chests are solid: walk to the ground beside them.
        points.AddRange(
            Layout.Chests.Select((c, i) => ($"chest {i}", c.Position + new Vector3(0f, 0f, -1.2f)))
        );
        // Each point is first checked to lie within 0.5 m of walkable ground. A path that fails
        // afterwards then means a gap in the mesh and not a misplaced point.
        foreach ((string name, Vector3 at) in points)
            Assert.True(
                _Game.Navigation.SamplePosition(at, 0.5f, out _),
                $"{name} at {at} is not on walkable ground"
            );
        // Paths are symmetric on one mesh, so reaching every point from the first proves all pairs.
        var path = new NavPath();
        // The first point is the start of every path, so it is skipped as a goal. One NavPath is
        // reused for all the calls, and its status has to be read before the next one.
        foreach ((string name, Vector3 at) in points.Skip(1))
        {
            Assert.True(
                _Game.Navigation.CalculatePath(points[0].At, at, path),
                $"no path to {name}"
            );
            // The return value alone is not enough: a call that returns true but leaves any status
            // other than Complete still fails here.
            Assert.Equal(NavPathStatus.Complete, path.Status);
        }
        // Beacons get a reach of 5 m instead of 0.5 m, which allows the centre itself to be
        // blocked as long as there is ground to stand on close by.
        foreach (RegionPlan region in Layout.Regions)
            Assert.True(
                _Game.Navigation.SamplePosition(region.Centre, 5f, out _),
                $"the beacon of {region.Name} is far from walkable ground"
            );
    }

    [Fact]
    public void The_settings_root_holds_all_seven_settings_and_every_placed_thing_in_order()
    {
        SceneObject root = _Game.Map.SettingsRoot;
        Assert.NotNull(root.GetComponent<Tarvex.Game.SceneConfiguration.SceneSettingsRoot>());
        // The first seven children must carry these names in this order. Children after them are
        // not looked at, so more may be added at the end but not in between.
        Assert.Equal(
            BuiltMap.SettingsNames,
            root.Transform.Children.Select(c => c.SceneObject.Name).Take(7)
        );
        Assert.Equal(Layout.Chests.Count, _Game.Map.Chests.Count);
        Assert.Equal(Layout.Destructibles.Count, _Game.Map.Destructibles.Count);
        Assert.Equal(Layout.Vehicles.Count, _Game.Map.Vehicles.Count);
        // Equal counts would not notice two places swapped, so positions are compared index by
        // index.
        for (int i = 0; i < Layout.Destructibles.Count; i++)
            Assert.Equal(
                Layout.Destructibles[i].Position,
                _Game.Map.Destructibles[i].Transform.Position
            );
        Assert.All(
            _Game.Map.Vehicles,
            v => Assert.Equal(4, v.Transform.Find(Vehicles.Vehicles.WheelsName)!.ChildCount)
        );
    }

    [Fact]
    public void The_settings_components_list_every_placed_thing_region_and_roof()
    {
        IReadOnlyDictionary<string, SceneObject> settings = _Game.Map.Settings;
        var spawns = settings["SpawnSettings"].GetComponent<Features.Spawn.SpawnSettings>()!;
        // Comparing the sequences of counts checks three things at once: the number of teams,
        // their order and how many points each has.
        Assert.Equal(
            Layout.Spawns.Select(s => s.Points.Count),
            spawns.TeamsPoints.Select(t => t.SpawnPoints.Count)
        );
        // One point away from the start of both lists shows that team and point indices line up;
        // comparing index 0 would not reveal a shifted or reversed list.
        Assert.Equal(Layout.Spawns[2].Points[1], spawns.TeamsPoints[2].SpawnPoints[1].Position);
        var chests = settings["ContainerSpawnSettings"]
            .GetComponent<Features.Containers.ContainerSpawnSettings>()!;
        // The plan names a chest by kind and the settings by id, so the kinds are translated
        // through SettingsComponents.ChestIds before the two are compared in order.
        Assert.Equal(
            Layout.Chests.Select(c => SettingsComponents.ChestIds[c.Kind]),
            chests.ContainersSpawnPoints.Select(p => p.Id)
        );
        var destructibles = settings["DestructibleSpawnSettings"]
            .GetComponent<Features.Destructibles.DestructibleSpawnSettings>()!;
        Assert.Equal(
            Layout.Destructibles.Select(d => d.Kind.ToString()),
            destructibles.DestructibleSpawnPoints.Select(p => p.Type)
        );
        var regions = settings["RegionsSettings"].GetComponent<Features.Regions.RegionsSettings>()!;
        // One more than the four teams that Layout.Spawns lists.
        Assert.Equal(5, regions.TeamsMaterials.Count);
        Assert.Equal(Layout.Regions.Select(r => (byte)r.Id), regions.Settings.Select(r => r.Id));
        // The region's id doubles as the index into the plan, which holds because ids run from 0
        // in list order. The first of a region's three defend lists is the one that feeds the
        // neutral defenders.
        foreach (Features.Regions.RegionSettings region in regions.Settings)
        {
            Assert.NotNull(region.View);
            // The start point must be a transform of its own; reusing the region's would place
            // arrivals at the region's origin.
            Assert.NotSame(region.Transform, region.SpawnStartPoint);
            Assert.Equal(region.Id, region.Trigger!.RegionId);
            Assert.Equal(
                Layout.Regions[region.Id].DefendPoints[0].Count,
                region.NeutralDefendersSpawnPoints.Count
            );
        }
        var roofs = settings["RoofsSettings"]
            .GetComponent<Tarvex.Game.World.Roofs.RoofsSettings>()!;
        Assert.Equal(_Game.Map.Roofs.Count, roofs.RoofsReferences.Count);
        Assert.All(
            roofs.RoofsReferences,
            r =>
            {
                Assert.True(r.Collider!.IsTrigger);
                Assert.Single(r.Renderers);
            }
        );
    }

    /// <summary>
    /// A mesh is listed only when it exceeds both limits: wider than two backdrop cells along X or
    /// Z, and over 2000 triangles. Triangles holds three indices for each triangle, so 6000 indices
    /// pass and 6003, or 2001 triangles, fail.
    /// </summary>
    [Fact]
    public void No_static_mesh_is_both_wide_and_heavy_so_what_is_out_of_view_costs_nothing()
    {
        // The renderer leaves out whole static meshes that are out of view or of the sun's reach; a mesh spread
        // over the whole map would be drawn, and cast, in every frame wherever the camera looks.
        var heavy = SceneObject
            .FindAllOfType<MeshRenderer>()
            .Where(r => r.IsStatic && r.Mesh is not null && r.SceneObject.ActiveInHierarchy)
            .Where(r =>
                MathF.Max(r.Bounds.Size.X, r.Bounds.Size.Z) > 2f * MapBuilder.BackdropCellSize
            )
            .Where(r => r.Mesh!.Triangles.Length / 3 > 2000)
            .Select(r =>
                $"{r.SceneObject.Name}: {r.Mesh!.Triangles.Length / 3} triangles over {r.Bounds.Size}"
            )
            .ToList();
        Assert.Empty(heavy);
    }

    [Fact]
    public void Nothing_in_the_playable_town_rises_near_the_match_camera()
    {
        // The camera looks down from its lowest height, and a little behind the player: anything that reaches
        // toward it fills the view, or rises past it and is seen cut open from inside.
        const float headRoom = 6f;
        // The camera values come from the tuning file laid over a new asset, so lowering the
        // camera there can fail this test with no change to the map.
        var camera = TuningFile.Apply(
            DataAsset.Create<CameraConfiguration>(),
            "tuning/camera.json"
        );
        // The lowest of all camera settings decides: if that were 20 m, nothing could reach above
        // 14 m.
        float lowest = camera.Settings.Min(s => s.HeightOffset);
        // A mesh counts as part of the playable town by the centre of its bounds, which keeps the
        // backdrop beyond the edge out of the check.
        var tall = SceneObject
            .FindAllOfType<MeshRenderer>()
            .Where(r => r.IsStatic && r.Mesh is not null && r.SceneObject.ActiveInHierarchy)
            .Where(r =>
                MathF.Abs(r.Bounds.Center.X) < Layout.GameBoundsSize
                && MathF.Abs(r.Bounds.Center.Z) < Layout.GameBoundsSize
            )
            .Where(r => r.Bounds.Max.Y > lowest - headRoom)
            .Select(r => $"{r.SceneObject.Name} reaches {r.Bounds.Max.Y:0.0} m")
            .ToList();
        Assert.Empty(tall);
    }

    [Fact]
    public void Colliders_stand_on_the_layers_the_match_expects()
    {
        int capture = PhysicsLayers.NameToLayer("RegionsCapture");
        // The whole scene is searched, not just the known regions, so a stray collider on the
        // capture layer makes the count too high.
        var onCapture = SceneObject
            .FindAllOfType<PhysicsCollider>()
            .Where(c => c.SceneObject.Layer == capture)
            .ToList();
        Assert.Equal(Layout.Regions.Count, onCapture.Count);
        foreach (RegionParts region in _Game.Map.Regions)
        {
            PhysicsCollider trigger = region.Trigger.GetComponent<PhysicsCollider>()!;
            Assert.True(trigger.IsTrigger);
            Assert.InRange(trigger.Bounds.Max.Y, -10f, 10f);
            Assert.True(trigger.Bounds.Contains(region.Beacon.Transform.Position));
            Assert.Equal("Regions", LayerMask.LayerToName(region.Ground.Layer));
            Assert.NotNull(region.Overlay.GetComponent<MeshRenderer>());
            Assert.All(
                region.DefendPoints.SelectMany(l => l),
                p => Assert.True(p.GetComponent<PhysicsCollider>()!.IsTrigger)
            );
        }
        // Houses are found by the name of their walls object. They must be on Default because the
        // fixture bakes the ground from that layer alone; walls on another layer would not shape
        // the walkable ground.
        foreach (
            SceneObject house in SceneObject
                .FindAllActive()
                .Where(o => o.Name == Buildings.WallsName)
        )
        {
            Assert.Equal("Default", LayerMask.LayerToName(house.Layer));
            Assert.NotEmpty(house.GetComponents<PhysicsCollider>());
        }
        Assert.All(
            _Game.Map.Vehicles,
            v => Assert.Equal("Vehicle", LayerMask.LayerToName(v.Layer))
        );
        Assert.All(
            _Game.Map.Destructibles,
            d => Assert.NotNull(d.GetComponent<NavigationObstacle>())
        );
        // The match spawns each breakable thing with its own collider; one left on the map's place would outlive it.
        Assert.All(
            _Game.Map.Destructibles,
            d => Assert.Empty(d.GetComponentsInChildren<PhysicsCollider>())
        );
    }

    [Fact]
    public void Every_roof_fades_alone_and_knows_who_walks_beneath_it()
    {
        // One roof for each house, in the same order; the two tests below pair them by index.
        Assert.Equal(Layout.Houses.Count, _Game.Map.Roofs.Count);
        // Add returns false for a material already in the set, which exposes the second roof to
        // use it.
        var materials = new HashSet<Material>();
        foreach (SceneObject roof in _Game.Map.Roofs)
        {
            MeshRenderer renderer = roof.GetComponent<MeshRenderer>()!;
            Assert.True(renderer.SharedMaterial!.HasProperty("_BaseColor"));
            Assert.True(renderer.SharedMaterial.IsTransparent);
            Assert.True(
                materials.Add(renderer.SharedMaterial),
                "two roofs share a material and would fade together"
            );
            // Three colliders work together: the roof's own trigger, a solid child that is not a
            // trigger, and a second trigger child for the local player.
            Assert.True(roof.GetComponent<PhysicsCollider>()!.IsTrigger);
            Assert.False(
                roof.Transform.Find(Buildings.RoofSolidName)!
                    .SceneObject.GetComponent<PhysicsCollider>()!
                    .IsTrigger
            );
            Assert.True(
                roof.Transform.Find(Buildings.PlayerTriggerName)!
                    .SceneObject.GetComponent<PhysicsCollider>()!
                    .IsTrigger
            );
        }
    }

    [Fact]
    public void A_unit_walking_in_under_a_roof_sets_off_both_of_its_triggers()
    {
        HousePlan house = Layout.Houses[0];
        var roof = _Game.Map.Roofs[0].GetComponent<Tarvex.Game.World.Roofs.RoofController>()!;
        var reports = new List<bool>();
        // The handler keeps only the flag, which tells the two triggers apart: false for one, true
        // for the local player's.
        Action<PhysicsCollider, bool> entered = (_, local) => reports.Add(local);
        roof.TriggerEnter += entered;
        Template scout = Template.Build(() =>
            Characters.Characters.Build(Characters.CharacterLooks.Of("Scout"))
        );
        SceneObject unit = EngineObject.Instantiate(scout.Root);
        try
        {
            // The unit first stands 40 m away for two frames, so that the later move is a real
            // entry. The empty list proves that the reports come from that move and not from where
            // the unit was created.
            unit.Transform.Position = house.Position + new Vector3(0f, 0f, 40f);
            _Game.Host.RunFrames(2);
            Assert.Empty(reports);
            unit.Transform.Position = house.Position;
            _Game.Host.RunFrames(2);
            // Sorting puts false before true, so the triggers may fire in either order. A trigger
            // that fires twice or not at all still fails.
            Assert.Equal([false, true], reports.Order());
        }
        finally
        {
            // The roof outlives this test, so the handler is taken off and the unit removed even
            // when an assertion throws. The extra frame lets the removal take effect before the
            // next test uses the scene.
            roof.TriggerEnter -= entered;
            EngineObject.Destroy(unit);
            _Game.Host.RunFrames(1);
        }
    }

    // Wherever a house stands between the match camera and a player, the player stands in its local-player
    // trigger, so the roof and the upper walls fade: inside by the near wall, and on the street behind the house.
    [Fact]
    public void A_house_that_hides_the_player_from_the_camera_fades_for_them()
    {
        var camera = Tarvex.Content.Data.TuningFile.Apply(
            Tarvex.Engine.Resources.DataAsset.Create<Tarvex.Game.Controls.Units.GameCamera.CameraConfiguration>(),
            "tuning/camera.json"
        );
        var view = camera.Settings[0];
        // Unit vector from the player to the camera, up and toward negative Z. A height of 16 and
        // a backward offset of 12 would give (0, 0.8, -0.6).
        Vector3 toCamera = Vector3.Normalize(new(0f, view.HeightOffset, -view.BackwardsOffset));
        const float chest = 1.0f;
        int hidden = 0;
        for (int i = 0; i < Layout.Houses.Count; i++)
        {
            HousePlan house = Layout.Houses[i];
            float top =
                house.Storeys * Buildings.StoreyHeight
                + Buildings.RoofRise(house.Width, house.Depth, HouseStyle.Of(house.Style));
            // A house turned by 90 or 270 degrees has a sine of 1 or -1, so its width and depth
            // swap in world axes. At 0 or 180 the sine is near zero, and the threshold keeps
            // rounding from mattering.
            bool sideways = MathF.Abs(MathF.Sin(house.Yaw * MathF.PI / 180f)) > 0.5f;
            Vector2 half = sideways
                ? new(house.Depth / 2, house.Width / 2)
                : new(house.Width / 2, house.Depth / 2);
            Tarvex.Engine.Physics.MinMaxBounds trigger = _Game
                .Map.Roofs[i]
                .Transform.Find(Buildings.PlayerTriggerName)!
                .SceneObject.GetComponent<PhysicsCollider>()!
                .Bounds;
            // Sample points start 0.8 m inside the outline and run along Z to 8 m past the far
            // side, because the camera sits toward negative Z and the street it cannot see lies
            // there.
            for (float dx = -half.X + 0.8f; dx <= half.X - 0.8f; dx += 0.5f)
            for (float dz = -half.Y + 0.8f; dz <= half.Y + 8f; dz += 0.25f)
            {
                Vector3 at = house.Position + new Vector3(dx, chest, dz);
                // The ray to the camera rises through the house's box above the cut-away walls.
                float s0 = (Buildings.CutawayHeight - chest) / toCamera.Y;
                // s0 and s1 are distances along the ray at which it reaches the cut-away height
                // and the roof top. With the direction (0, 0.8, -0.6) and a top of 9 m, s1 is (9 -
                // 1) / 0.8 = 10, so zNear lies 6 m toward the camera.
                float s1 = (top - chest) / toCamera.Y;
                float zNear = at.Z + toCamera.Z * s1;
                float zFar = at.Z + toCamera.Z * MathF.Max(s0, 0f);
                float front = house.Position.Z - half.Y;
                float back = house.Position.Z + half.Y;
                // The house hides the player when the ray's stretch from zNear to zFar overlaps
                // the house from front to back. X needs no test: the ray has no X part and dx
                // stays within the walls.
                if (zNear > back || zFar < front)
                    continue;
                hidden++;
                // A little under the radius of the body that sets the trigger off.
                const float reach = 0.4f;
                Assert.True(
                    at.Z >= trigger.Min.Z - reach
                        && at.Z <= trigger.Max.Z + reach
                        && at.X >= trigger.Min.X - reach
                        && at.X <= trigger.Max.X + reach,
                    $"house {i}: a player at {at} is hidden from the camera but outside the roof's trigger"
                );
            }
        }
        // Without this, a camera or layout that never hides anyone would skip every sample and
        // pass unchecked.
        Assert.True(hidden > 0);
    }

    [Fact]
    public void A_house_can_be_walked_into_through_its_door()
    {
        HousePlan house = Layout.Houses[0];
        Vector3 inside = house.Position + new Vector3(0f, 0f, 0f);
        // The small reach of 0.3 m keeps the sample from settling on ground outside the walls.
        Assert.True(
            _Game.Navigation.SamplePosition(inside, 0.3f, out _),
            "the inside of a house is walkable"
        );
        var path = new NavPath();
        Assert.True(_Game.Navigation.CalculatePath(Layout.Spawns[0].Points[0], inside, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The back wall is solid: the walkable ground stops short of it.
        Vector3 backWall =
            house.Position
            + Vector3.Transform(
                new Vector3(0f, 0f, -house.Depth / 2 + Buildings.WallThickness / 2),
                Quaternion.CreateFromYawPitchRoll(house.Yaw * MathF.PI / 180f, 0f, 0f)
            );
        // The point lies in the middle of the wall's thickness, turned with the house: a depth of
        // 8 and a wall of 0.3 give a local Z of -3.85. IsWalkable is asked about that very point,
        // with no search radius.
        Assert.False(_Game.Navigation.Mesh!.IsWalkable(backWall));
    }

    [Fact]
    public void Solid_landmarks_and_breakables_are_walked_round()
    {
        // Single throws unless exactly one region has the church. The offset below is measured
        // from that region's centre, so it has to follow if the church is moved or reshaped.
        RegionPlan chapel = Layout.Regions.Single(r => r.Landmark == Landmark.Church);
        Assert.False(
            _Game.Navigation.Mesh!.IsWalkable(chapel.Centre + new Vector3(2f, 0f, 12.5f)),
            "the nave is walkable"
        );
        foreach (
            DestructiblePlan thing in Layout.Destructibles.Where(d =>
                d.Kind == DestructibleKind.Crate
            )
        )
            Assert.False(
                _Game.Navigation.Mesh.IsWalkable(thing.Position),
                $"the crate at {thing.Position} is walkable"
            );
    }
}
