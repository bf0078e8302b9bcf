using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Content.Modelling;
using Tarvex.Content.Props;
using Tarvex.Content.Town;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.SceneConfiguration;
using static Tarvex.Content.Modelling.Place;
using static Tarvex.Content.Modelling.Scenery;

namespace Tarvex.Content.Maps;

/// <summary>
/// Turns a <see cref="MapLayout"/> into the objects of a scene: ground, streets, houses, landmarks, scenery past
/// the edge, and the settings objects with every placed point. Meshes come from the shared cache, so a second
/// build of the same map costs only the objects.
/// </summary>
public static class MapBuilder
{
    /// <summary>Radius of a guard post's trigger: how near an enemy comes before the guard notices.</summary>
    public const float PostAlertRadius = 6f;

    public static BuiltMap Build(MapLayout layout)
    {
        var roofs = new List<SceneObject>();
        SceneObject town = Node("Town");
        town.With(Ground(layout), Streets(layout), Boundary(layout));
        SceneObject houses = Node("Houses");
        foreach (HousePlan plan in layout.Houses)
        {
            SceneObject house = Buildings
                .House(
                    plan.Width,
                    plan.Depth,
                    plan.Storeys,
                    HouseStyle.Of(plan.Style),
                    plan.DoorOffset,
                    plan.Yaw
                )
                .At(plan.Position, plan.Yaw);
            houses.With(house);
            roofs.Add(house.Transform.Find(Buildings.RoofName)!.SceneObject);
        }
        SceneObject landmarks = Node("Landmarks");
        foreach (RegionPlan region in layout.Regions)
            landmarks.With(Landmarks.Build(region.Landmark).At(region.Centre));
        town.With(houses, landmarks, Decorate(layout), Backdrop(layout));
        SceneObject breakables = Node("Breakables");
        foreach (BreakablePlan plan in layout.Breakables)
            breakables.With(
                Breakables.Build(plan.Kind).At(plan.Position + new Vector3(0, 0.1f, 0), plan.Yaw)
            );
        town.With(breakables);
        if (layout.SeaFrom is { } sea)
            town.With(Sea(layout, sea));

        SceneObject settingsRoot = Node(BuiltMap.SettingsRootName);
        settingsRoot.AddComponent<SceneSettingsRoot>();
        var settings = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (string name in BuiltMap.SettingsNames)
        {
            SceneObject node = Node(name);
            settingsRoot.With(node);
            settings[name] = node;
        }

        var spawns = new List<SceneObject>();
        foreach (SpawnPlan spawn in layout.Spawns)
        {
            SceneObject team = Node($"TeamSpawnPoints{spawn.Team}");
            settings["SpawnSettings"].With(team);
            for (int i = 0; i < spawn.Points.Count; i++)
                team.Point($"Point{i}", spawn.Points[i], spawn.Yaw);
            spawns.Add(team);
        }

        var chests = new List<SceneObject>();
        foreach (ChestPlan plan in layout.Chests)
        {
            // Only a place and a footprint the walkers go round: the match puts its own chest there, with model
            // and collider, and takes it away once opened. A chest of the map's own would stay behind, and stand
            // between the player and the real one.
            Vector3 size = PropModels.Chest(plan.Kind).Bounds.Size;
            SceneObject chest = Node($"Chest{chests.Count}")
                .At(plan.Position, plan.Yaw)
                .Blocks(size, new(0, size.Y / 2, 0));
            settings["ContainerSpawnSettings"].With(chest);
            chests.Add(chest);
        }

        var destructibles = new List<SceneObject>();
        foreach (DestructiblePlan plan in layout.Destructibles)
        {
            // Only a place and a footprint, as for chests: the match spawns the breakable thing itself, with its
            // model and collider, and takes the collider away when it breaks. A collider of the map's own would
            // outlive it and stop shots where nothing is left to see.
            SceneObject thing = DestructibleFootprint(plan.Kind).At(plan.Position, plan.Yaw);
            thing.Name = $"{plan.Kind}{destructibles.Count}";
            settings["DestructibleSpawnSettings"].With(thing);
            destructibles.Add(thing);
        }

        var vehicles = new List<SceneObject>();
        foreach (VehiclePlan plan in layout.Vehicles)
        {
            SceneObject vehicle = Vehicles
                .DrivableVehicle.Build(plan.Kind, plan.Paint)
                .At(plan.Position, plan.Yaw);
            settings["VehiclesSettings"].With(vehicle);
            vehicles.Add(vehicle);
        }

        var regions = new List<RegionParts>();
        foreach (RegionPlan plan in layout.Regions)
        {
            RegionParts parts = Region(plan);
            settings["RegionsSettings"].With(parts.Root);
            regions.Add(parts);
        }

        var barriers = new List<SceneObject>();
        foreach (BarrierPlan plan in layout.Barriers)
        {
            SceneObject barrier = Barrier(plan.Width).At(plan.Position, plan.Yaw);
            barrier.Name = $"Barrier{plan.Step}";
            town.With(barrier);
            barriers.Add(barrier);
        }
        SceneObject? destination = null;
        if (layout.EnemyDestination is { } target)
            destination = settingsRoot.Point("EnemyLeaderDestination", target);

        var map = new BuiltMap
        {
            Layout = layout,
            Town = town,
            SettingsRoot = settingsRoot,
            Settings = settings,
            TeamSpawnPoints = spawns,
            Chests = chests,
            Destructibles = destructibles,
            Vehicles = vehicles,
            Roofs = roofs,
            Regions = regions,
            RegionTeamMaterials = RegionTeamMaterials(),
            Barriers = barriers,
            EnemyDestination = destination,
        };
        SettingsComponents.Attach(map);
        return map;
    }

    /// <summary>A chest on "Default": solid, so it stands in the way like the strongbox it is.</summary>
    public static SceneObject Chest(int kind)
    {
        Mesh mesh = PropModels.Chest(kind);
        Vector3 size = mesh.Bounds.Size;
        return Node("Chest").Model(mesh).BoxCollider(size, new(0, size.Y / 2, 0));
    }

    /// <summary>Metres: the height of a breakable's collider, above every muzzle.</summary>
    public const float ShotHeight = 1.9f;

    /// <summary>A breakable thing on "Destructible": its collider, and ground that walking goes round until it breaks.</summary>
    /// <remarks>
    /// Shots fly level at the shooter's muzzle height, about 1.4 m with a gun raised, so each collider stands
    /// <see cref="ShotHeight"/> tall whatever the model's height, or every shot would pass over it.
    /// </remarks>
    public static SceneObject Destructible(DestructibleKind kind)
    {
        SceneObject node = Node(kind.ToString(), "Destructible");
        switch (kind)
        {
            case DestructibleKind.Crate:
                node.With(Node("Model", "Destructible").Model(PropModels.Crate()).At(0, 0.6f, 0));
                node.BoxCollider(new(1.2f, ShotHeight, 1.2f), new(0, ShotHeight / 2, 0));
                break;
            case DestructibleKind.Barrel:
                node.Model(PropModels.Barrel(red: true))
                    .CapsuleCollider(0.42f, ShotHeight, new(0, ShotHeight / 2, 0));
                break;
            default:
                node.Model(PropModels.Fence())
                    .BoxCollider(new(2.4f, ShotHeight, 0.3f), new(0, ShotHeight / 2, 0.08f));
                break;
        }
        return WithFootprint(node, kind);
    }

    /// <summary>The ground a breakable thing of this kind takes, which walking goes round, with nothing to see or hit.</summary>
    public static SceneObject DestructibleFootprint(DestructibleKind kind) =>
        WithFootprint(Node(kind.ToString()), kind);

    private static SceneObject WithFootprint(SceneObject node, DestructibleKind kind) =>
        kind switch
        {
            DestructibleKind.Crate => node.Blocks(new(1.2f, 1.2f, 1.2f), new(0, 0.6f, 0)),
            DestructibleKind.Barrel => node.Blocks(new(0.84f, 1.05f, 0.84f), new(0, 0.52f, 0)),
            _ => node.Blocks(new(2.4f, 1.1f, 0.3f), new(0, 0.55f, 0.08f)),
        };

    /// <summary>
    /// A region's settings object at its centre: the capture trigger on "RegionsCapture", the ground mark on
    /// "Regions", the capture overlay, the beacon, where its units appear, and three lists of guard posts.
    /// </summary>
    public static RegionParts Region(RegionPlan plan)
    {
        SceneObject root = Node($"Region{plan.Id}").At(plan.Centre);
        float h = plan.TriggerHalfSize;
        // The leaders' region test casts down from 10 m above the unit: the volume's top stays below that, since a
        // ray that starts inside a volume does not hit it.
        SceneObject trigger = Node("Trigger", "RegionsCapture")
            .BoxCollider(new(2 * h, 10f, 2 * h), new(0, 3f, 0), trigger: true);
        SceneObject ground = Node("Ground", "Regions")
            .Model(RegionGround(h), castShadows: false)
            .At(0, 0.12f, 0);
        // Not on "Regions": the territory picture is taken of that layer, and a capture in progress is nobody's yet.
        SceneObject overlay = Node("CaptureOverlay", "Ground")
            .Model(RegionOverlay(h), RegionLook.CaptureMaterial(), castShadows: false)
            .At(0, 0.13f, 0);
        SceneObject beacon = Beacon.Build(Paint.OfTeam(plan.StartOwner)).At(Vector3.Zero);
        SceneObject spawnStart = Node("SpawnStart").At(plan.SpawnStart - plan.Centre);
        root.With(trigger, ground, overlay, beacon, spawnStart);
        var lists = new List<IReadOnlyList<SceneObject>>();
        SceneObject posts = Node("DefendPoints");
        root.With(posts);
        for (int l = 0; l < plan.DefendPoints.Count; l++)
        {
            SceneObject list = Node($"List{l}");
            posts.With(list);
            var points = new List<SceneObject>();
            for (int i = 0; i < plan.DefendPoints[l].Count; i++)
            {
                SceneObject point = Node($"DefendPoint{i}", "Regions")
                    .SphereCollider(PostAlertRadius, trigger: true)
                    .At(plan.DefendPoints[l][i] - plan.Centre);
                list.With(point);
                points.Add(point);
            }
            lists.Add(points);
        }
        return new RegionParts(plan, root, trigger, ground, overlay, beacon, spawnStart, lists);
    }

    /// <summary>The capture colours of teams 0 to 3 and, last, of no team.</summary>
    public static Material[] RegionTeamMaterials()
    {
        var materials = new Material[5];
        for (int team = 0; team < 5; team++)
        {
            materials[team] = Materials.Decal(Paint.OfTeam(team < 4 ? team : -1).WithAlpha(0.3f));
            materials[team].Name = team < 4 ? $"Region/Team{team}" : "Region/Neutral";
        }
        return materials;
    }

    /// <summary>A ring of pale paving round the beacon that tells the region's ground apart.</summary>
    private static Mesh RegionGround(float half) =>
        MeshCache.Get(
            $"RegionGround{half}",
            () =>
            {
                var model = new Model();
                model.Lathe([new(7.4f, 0f), new(7.0f, 0.005f)], 24, Paint.Marking.Shade(0.95f));
                for (int i = 0; i < 12; i++)
                    model.Box(
                        new(0.35f, 0.01f, 1.2f),
                        Paint.Marking.Shade(0.9f),
                        At(
                            MathF.Sin(MathF.Tau * i / 12) * 8.2f,
                            0,
                            MathF.Cos(MathF.Tau * i / 12) * 8.2f,
                            yaw: 360f * i / 12
                        )
                    );
                return model;
            }
        );

    /// <summary>The disc that fills with the capturing team's colour.</summary>
    private static Mesh RegionOverlay(float half) =>
        MeshCache.Get(
            $"RegionOverlay{half}",
            () =>
                new Model()
                    .Lathe([new(7f, 0f), new(0f, 0.001f)], 24, Color.White)
                    .BuildOnGround($"RegionOverlay{half}")
        );

    /// <summary>Metres the ground's collider reaches below its surface.</summary>
    public const float GroundDepth = 20f;

    private static SceneObject Ground(MapLayout layout)
    {
        float size = layout.ArtworkBoundsSize * 2 + 200f;
        var model = new Model().Plane(new(size, size), Paint.Sand);
        // Worn patches of darker earth in the fields past the town, fixed by seed.
        var random = new Random(77);
        for (int i = 0; i < 60; i++)
        {
            float x = (float)(random.NextDouble() * 2 - 1) * layout.ArtworkBoundsSize;
            float z = (float)(random.NextDouble() * 2 - 1) * layout.ArtworkBoundsSize;
            if (
                MathF.Abs(x) < layout.GameBoundsSize + 4
                && MathF.Abs(z) < layout.GameBoundsSize + 4
            )
                continue;
            model.Lathe(
                [new(4f + (float)random.NextDouble() * 8f, 0.004f), new(0f, 0.005f)],
                7,
                Paint.SandDark,
                At(x, 0, z, yaw: i * 17)
            );
        }
        // Deep, so that a body pushed far into the ground is pushed back out of its top, never through its bottom.
        return Node("Ground", "Ground")
            .Model(model.Build($"Ground{layout.Name}"), isStatic: true, castShadows: false)
            .BoxCollider(new(size, GroundDepth, size), new(0, -GroundDepth / 2f, 0));
    }

    private static SceneObject Streets(MapLayout layout)
    {
        var model = new Model();
        foreach (Area road in layout.Roads)
            model.Plane(road.Size, Paint.Asphalt, At(road.Centre.X, 0.01f, road.Centre.Y));
        foreach (Area road in layout.Roads)
            Markings(model, road, layout.Roads);
        foreach (Area block in layout.Blocks)
        {
            // A kerb ring, then the pavement a step up inside it.
            model.Block(
                new(block.Size.X, 0.1f, block.Size.Y),
                Paint.Kerb,
                At(block.Centre.X, 0, block.Centre.Y)
            );
            model.Block(
                new(block.Size.X - 0.6f, 0.105f, block.Size.Y - 0.6f),
                Paint.Paving,
                At(block.Centre.X, 0, block.Centre.Y)
            );
        }
        return Node("Streets")
            .Model(model.Build($"Streets{layout.Name}"), isStatic: true, castShadows: false);
    }

    /// <summary>Dashed centre lines between crossings, and zebra stripes where a street meets a crossing.</summary>
    private static void Markings(Model model, Area road, IReadOnlyList<Area> roads)
    {
        bool alongZ = road.Size.Y > road.Size.X;
        float length = alongZ ? road.Size.Y : road.Size.X;
        float start = -length / 2;
        Vector2 Along(float t) =>
            alongZ
                ? new Vector2(road.Centre.X, road.Centre.Y + t)
                : new Vector2(road.Centre.X + t, road.Centre.Y);
        bool InCrossing(Vector2 p, float margin)
        {
            foreach (Area other in roads)
            {
                if (other == road || (other.Size.Y > other.Size.X) == alongZ)
                    continue;
                var grown = new Area(other.Centre, other.Size + new Vector2(margin * 2));
                if (grown.Contains(p))
                    return true;
            }
            return false;
        }
        for (float t = start + 1.5f; t < -start - 1.5f; t += 4f)
        {
            Vector2 p = Along(t);
            if (InCrossing(p, 1.5f))
                continue;
            model.Plane(
                alongZ ? new(0.18f, 1.8f) : new(1.8f, 0.18f),
                Paint.Marking,
                At(p.X, 0.02f, p.Y)
            );
            // A zebra crossing just before a crossing, stripes across the road.
            if (InCrossing(Along(t + 4f), 1.5f) || InCrossing(Along(t - 4f), 1.5f))
            {
                float side = InCrossing(Along(t + 4f), 1.5f) ? 1f : -1f;
                for (int s = 0; s < 6; s++)
                {
                    float across = -2.6f + s * 1.05f;
                    Vector2 q =
                        Along(t + side * 1.6f)
                        + (alongZ ? new Vector2(across, 0) : new Vector2(0, across));
                    model.Plane(
                        alongZ ? new(0.55f, 2.2f) : new(2.2f, 0.55f),
                        Paint.Marking,
                        At(q.X, 0.021f, q.Y)
                    );
                }
            }
        }
        // Kerb-side edge lines, in half-metre pieces so that they stop at every crossing.
        for (int s = -1; s <= 1; s += 2)
        {
            Vector2 offset = alongZ
                ? new Vector2(s * (road.Size.X / 2 - 0.5f), 0)
                : new Vector2(0, s * (road.Size.Y / 2 - 0.5f));
            float runStart = float.NaN;
            for (float t = start; t <= -start + 0.01f; t += 0.5f)
            {
                bool open = !InCrossing(Along(t) + offset, 0.3f) && t < -start;
                if (open && float.IsNaN(runStart))
                    runStart = t;
                if ((!open || t + 0.5f > -start) && !float.IsNaN(runStart))
                {
                    float end = open ? t + 0.5f : t;
                    float run = end - runStart;
                    if (run > 0.4f)
                    {
                        Vector2 mid = Along((runStart + end) / 2) + offset;
                        model.Plane(
                            alongZ ? new(0.12f, run) : new(run, 0.12f),
                            Paint.MarkingYellow.Shade(0.85f),
                            At(mid.X, 0.015f, mid.Y)
                        );
                    }
                    runStart = float.NaN;
                }
            }
        }
    }

    /// <summary>A low stone wall round the playable square (a railing along the water): nobody walks off the map.</summary>
    private static SceneObject Boundary(MapLayout layout)
    {
        float e = layout.GameBoundsSize - 1.5f;
        var root = Node("Boundary");
        for (int side = 0; side < 4; side++)
        {
            bool water = layout.SeaFrom is not null && side == 3;
            Vector3 at = side switch
            {
                0 => new(-e, 0, 0),
                1 => new(e, 0, 0),
                2 => new(0, 0, -e),
                _ => new(0, 0, e),
            };
            float yaw = side < 2 ? 90f : 0f;
            float length = 2 * e + 0.6f;
            Mesh mesh = water ? Railing(length) : StoneWall(length);
            root.With(
                Node(water ? "Railing" : "Wall")
                    .Model(mesh, isStatic: true)
                    .BoxCollider(new(length, 1.2f, 0.6f), new(0, 0.6f, 0))
                    .At(at, yaw)
            );
        }
        foreach (Area wall in layout.Walls)
        {
            bool alongX = wall.Size.X >= wall.Size.Y;
            float length = alongX ? wall.Size.X : wall.Size.Y;
            root.With(
                Node("Wall")
                    .Model(StoneWall(length), isStatic: true)
                    .BoxCollider(new(length, 1.2f, 0.6f), new(0, 0.6f, 0))
                    .At(new Vector3(wall.Centre.X, 0, wall.Centre.Y), alongX ? 0f : 90f)
            );
        }
        return root;
    }

    private static Mesh StoneWall(float length) =>
        MeshCache.Get(
            $"StoneWall{length}",
            () =>
            {
                var model = new Model().Block(new(length, 1.0f, 0.6f), Paint.Stone);
                model.Block(new(length + 0.1f, 0.18f, 0.75f), Paint.StoneDark, At(0, 1.0f, 0));
                for (float x = -length / 2 + 1f; x < length / 2; x += 2.3f)
                    model.Block(
                        new(0.9f, 0.3f, 0.62f),
                        Paint.StoneDark.Shade(1.1f),
                        At(x, 0.3f + (x * 7 % 3 > 1.5f ? 0.3f : 0f), 0)
                    );
                return model;
            }
        );

    private static Mesh Railing(float length) =>
        MeshCache.Get(
            $"Railing{length}",
            () =>
            {
                var model = new Model()
                    .Block(new(length, 0.08f, 0.08f), Paint.SeaGreenDark, At(0, 1.0f, 0))
                    .Block(new(length, 0.06f, 0.06f), Paint.SeaGreenDark, At(0, 0.55f, 0));
                for (float x = -length / 2; x <= length / 2; x += 2f)
                    model.Block(new(0.08f, 1.08f, 0.08f), Paint.SeaGreenDark, At(x, 0, 0));
                return model;
            }
        );

    private static SceneObject Decorate(MapLayout layout)
    {
        var root = Node("Decorations");
        foreach (DecorationPlan plan in layout.Decorations)
        {
            (Mesh mesh, float radius) = plan.Kind switch
            {
                Decoration.OliveTree => (Decorations.OliveTree(), 0.35f),
                Decoration.Cypress => (Decorations.Cypress(), 0.4f),
                Decoration.Palm => (Decorations.Palm(), 0.3f),
                Decoration.StreetLamp => (Decorations.StreetLamp(), 0.2f),
                Decoration.Bench => (Decorations.Bench(), 0f),
                Decoration.Planter => (Decorations.Planter(), 0.65f),
                Decoration.Bollard => (Decorations.Bollard(), 0.25f),
                _ => (Decorations.Rock(), 1.2f),
            };
            SceneObject node = Node(plan.Kind.ToString())
                .Model(mesh, isStatic: true)
                .At(plan.Position + new Vector3(0, 0.1f, 0), plan.Yaw);
            node.Transform.LocalScale = new Vector3(plan.Scale);
            if (radius > 0f)
                node.CapsuleCollider(radius, 3f, new(0, 1.5f, 0));
            root.With(node);
        }
        return root;
    }

    /// <summary>
    /// Past the edge: houses with their roofs, and hills of olive trees and rocks beyond them, out to the artwork
    /// bounds. Merged into one mesh per square of <see cref="BackdropCellSize"/> metres, so the renderer can leave
    /// out the squares that are out of view and out of the sun's reach. Nothing here is solid; nobody can reach it.
    /// </summary>
    private static SceneObject Backdrop(MapLayout layout)
    {
        var pieces = new List<(Vector3 At, Action<Model> Add)>();
        foreach (HousePlan plan in layout.Backdrop)
            pieces.Add((plan.Position, model => BackdropHouse(model, plan)));
        var random = new Random(4242);
        float inner = layout.GameBoundsSize + 80f;
        for (int i = 0; i < 260; i++)
        {
            float x = (float)(random.NextDouble() * 2 - 1) * layout.ArtworkBoundsSize;
            float z = (float)(random.NextDouble() * 2 - 1) * layout.ArtworkBoundsSize;
            if (
                MathF.Max(MathF.Abs(x), MathF.Abs(z)) < inner
                || (layout.SeaFrom is { } sea && z > sea - 2)
            )
                continue;
            var at = new Vector3(x, 0, z);
            if (random.NextDouble() < 0.7)
            {
                Matrix4x4 place = Scaled(
                    new Vector3(0.9f + (float)random.NextDouble() * 0.6f),
                    At(x, 0, z, yaw: i * 37)
                );
                pieces.Add((at, model => model.Add(Decorations.OliveTree(), place)));
            }
            else if (random.NextDouble() < 0.5)
                pieces.Add((at, model => model.Add(Decorations.Cypress(), At(x, 0, z))));
            else
            {
                Matrix4x4 place = Scaled(
                    new Vector3(1.5f + (float)random.NextDouble() * 2f),
                    At(x, 0, z, yaw: i * 53)
                );
                pieces.Add((at, model => model.Add(Decorations.Rock(), place)));
            }
        }

        AddVerge(layout, pieces);

        var root = Node("Backdrop");
        var cells = new SortedDictionary<(int X, int Z), List<Action<Model>>>();
        foreach ((Vector3 at, Action<Model> add) in pieces)
        {
            var cell = (
                (int)MathF.Floor(at.X / BackdropCellSize),
                (int)MathF.Floor(at.Z / BackdropCellSize)
            );
            if (!cells.TryGetValue(cell, out List<Action<Model>>? adds))
                cells[cell] = adds = [];
            adds.Add(add);
        }
        foreach (((int x, int z), List<Action<Model>> adds) in cells)
        {
            Mesh mesh = MeshCache.Get(
                $"Backdrop{layout.Name}/{x},{z}",
                () =>
                {
                    var model = new Model();
                    foreach (Action<Model> add in adds)
                        add(model);
                    return model;
                }
            );
            root.With(Node($"Backdrop {x},{z}").Model(mesh, isStatic: true));
        }
        return root;
    }

    /// <summary>
    /// The verge just past the boundary wall on the landward sides, where the first houses have not begun: patches of
    /// dry grass, bushes and stones, and now and then a cypress or an olive, so the town's edge is no bare sand. A
    /// piece that would reach into a house past the edge, or into the sea, is left out.
    /// </summary>
    private static void AddVerge(MapLayout layout, List<(Vector3 At, Action<Model> Add)> pieces)
    {
        const float step = 2.5f;
        // From just outside the wall's cap to a little short of the nearest houses of the backdrop.
        float near = layout.GameBoundsSize - 1.1f;
        const float width = 3f;
        float reach = layout.GameBoundsSize + 2f;
        var random = new Random(5150);
        Mesh bush = Bush();
        for (int side = 0; side < 4; side++)
        {
            if (side == 3 && layout.SeaFrom is not null)
                continue;
            for (float along = -reach; along <= reach; along += step)
            {
                float across = near + width / 2;
                // Ground (x, z) of a point a given distance along the side and out from the wall.
                Vector3 Ground(float a, float o) =>
                    side switch
                    {
                        0 => new(-o, 0, a),
                        1 => new(o, 0, a),
                        2 => new(a, 0, -o),
                        _ => new(a, 0, o),
                    };
                float yaw = side < 2 ? 90f : 0f;
                Vector3 at = Ground(along, across);
                float patch = width * (0.75f + (float)random.NextDouble() * 0.25f);
                int kind = random.Next(8);
                float bushAt = (float)random.NextDouble() - 0.5f;
                float bushScale = 0.7f + (float)random.NextDouble() * 0.6f;
                float stoneAt = (float)random.NextDouble() - 0.5f;
                // The sides across the x axis stop at the wall's line, so that no two patches lie on one corner.
                bool clear =
                    (side < 2 || MathF.Abs(along) <= near - step / 2 - 0.15f)
                    && VergeIsClear(layout, side < 2, at, step / 2 + 0.2f, width / 2 + 0.3f);
                if (!clear)
                    continue;
                Color grass = kind % 2 == 0 ? Paint.LeafOlive : Paint.LeafOlive.Shade(0.9f);
                Vector3 bushPlace = Ground(along + bushAt * step, near + 0.9f + (kind % 3) * 0.6f);
                Vector3 stonePlace = Ground(along + stoneAt * step, near + 2.4f);
                Vector3 treePlace = Ground(along, near + 1.7f);
                // Everything the piece needs is worked out here: it is built later, once the loops are done.
                Matrix4x4 grassPlace = At(
                    Ground(along, near + patch / 2) + new Vector3(0, 0.006f, 0),
                    yaw
                );
                float turn = along * 37;
                pieces.Add(
                    (
                        at,
                        model =>
                        {
                            model.Plane(new(step + 0.3f, patch), grass, grassPlace);
                            model.Add(
                                bush,
                                Scaled(new Vector3(bushScale), At(bushPlace, yaw: turn))
                            );
                            if (kind == 0)
                                model.Add(Decorations.Cypress(), At(treePlace));
                            else if (kind == 1)
                                model.Add(
                                    Decorations.OliveTree(),
                                    Scaled(new Vector3(0.8f), At(treePlace, yaw: turn * 1.4f))
                                );
                            else if (kind < 5)
                                model.Add(
                                    Decorations.Rock(),
                                    Scaled(new Vector3(0.35f), At(stonePlace, yaw: turn * 1.9f))
                                );
                        }
                    )
                );
            }
        }
    }

    // Whether a verge piece of the given half-sizes round a point stays clear of the sea and of every house past
    // the edge (each turned a quarter at a time, so its footprint is a rectangle along the axes).
    private static bool VergeIsClear(
        MapLayout layout,
        bool acrossX,
        Vector3 at,
        float halfAlong,
        float halfAcross
    )
    {
        Vector2 half = acrossX ? new(halfAcross, halfAlong) : new(halfAlong, halfAcross);
        if (layout.SeaFrom is { } sea && at.Z + half.Y > sea - 2f)
            return false;
        foreach (HousePlan house in layout.Backdrop)
        {
            bool turned = MathF.Abs(MathF.IEEERemainder(house.Yaw, 180f)) > 45f;
            Vector2 footprint =
                (
                    turned
                        ? new Vector2(house.Depth, house.Width)
                        : new Vector2(house.Width, house.Depth)
                ) / 2;
            if (
                MathF.Abs(house.Position.X - at.X) < footprint.X + half.X
                && MathF.Abs(house.Position.Z - at.Z) < footprint.Y + half.Y
            )
                return false;
        }
        return true;
    }

    /// <summary>A low, rounded bush of dark leaves.</summary>
    private static Mesh Bush() =>
        MeshCache.Get(
            "VergeBush",
            () =>
                new Model().Lathe(
                    [new(0.55f, 0f), new(0.75f, 0.35f), new(0.5f, 0.75f), new(0f, 0.9f)],
                    7,
                    Paint.LeafDark
                )
        );

    /// <summary>Metres across each merged square of the backdrop.</summary>
    public const float BackdropCellSize = 32f;

    private static void BackdropHouse(Model model, HousePlan plan)
    {
        HouseStyle style = HouseStyle.Of(plan.Style);
        float height = plan.Storeys * Buildings.StoreyHeight;
        Matrix4x4 place = At(plan.Position, plan.Yaw);
        model.Block(new(plan.Width, height, plan.Depth), style.Walls, place);
        model.Block(new(plan.Width + 0.05f, 0.45f, plan.Depth + 0.05f), style.Trim, place);
        for (int storey = 0; storey < plan.Storeys; storey++)
        for (float x = -plan.Width / 2 + 1.6f; x < plan.Width / 2 - 1f; x += 2.6f)
            model.Block(
                new(0.9f, 1.2f, plan.Depth + 0.06f),
                Paint.Window,
                At(x, storey * Buildings.StoreyHeight + 1f, 0) * place
            );
        model.Add(Buildings.RoofMesh(plan.Width, plan.Depth, style), At(0, height, 0) * place);
    }

    /// <summary>The harbour: a quay wall, bollards, water to the horizon, moored boats and a lighthouse on the mole.</summary>
    private static SceneObject Sea(MapLayout layout, float from)
    {
        float width = layout.ArtworkBoundsSize * 2 + 200f;
        // Out to the artwork bounds and a little past, but never beyond 290 m from the origin.
        float depth = MathF.Min(layout.ArtworkBoundsSize + 100f, 290f - from);
        Mesh mesh = MeshCache.Get(
            $"Sea{layout.Name}",
            () =>
            {
                var model = new Model()
                    .Plane(new(width, depth), Paint.Sea, At(0, 0.03f, from + depth / 2))
                    .Plane(new(width, depth), Paint.SeaDeep, At(0, 0.035f, from + 30f + depth / 2))
                    .Block(new(width, 0.4f, 1.6f), Paint.StoneDark, At(0, -0.3f, from + 0.3f))
                    .Plane(new(width, 0.6f), Paint.Foam, At(0, 0.04f, from + 1.3f));
                for (float x = -layout.GameBoundsSize; x <= layout.GameBoundsSize; x += 9f)
                    model.Add(Decorations.Bollard(), At(x, 0, from - 0.8f));
                // A mole running out to a lighthouse, and fishing boats at their moorings.
                model.Block(new(5f, 0.8f, 60f), Paint.Stone, At(-40f, -0.3f, from + 30f));
                model.Lathe(
                    [
                        new(2.2f, 0.5f),
                        new(1.6f, 12f),
                        new(1.9f, 12.2f),
                        new(1.9f, 12.6f),
                        new(1.2f, 12.6f),
                    ],
                    10,
                    Paint.Plaster,
                    At(-40f, 0, from + 58f)
                );
                model.Prism(
                    1.4f,
                    0.8f,
                    10,
                    Paint.CanvasRed,
                    At(-40f, 4f, from + 58f),
                    topRadius: 1.5f
                );
                model.Prism(1.1f, 1.6f, 10, Paint.Lamp, At(-40f, 12.6f, from + 58f));
                model.Prism(
                    1.4f,
                    1.2f,
                    10,
                    Paint.CanvasRed,
                    At(-40f, 14.2f, from + 58f),
                    topRadius: 0f
                );
                Color[] hulls =
                [
                    Paint.Plaster,
                    Paint.CanvasBlue,
                    Paint.SeaGreen,
                    Paint.TerracottaLight,
                    Paint.Plaster,
                ];
                for (int i = 0; i < 7; i++)
                {
                    var boat = new Model()
                        .Sweep(
                            [
                                new(-1.3f, 1.1f),
                                new(-0.9f, 0.2f),
                                new(0f, -0.2f),
                                new(0.9f, 0.2f),
                                new(1.3f, 1.1f),
                            ],
                            6.5f,
                            hulls[i % hulls.Length]
                        )
                        .Box(new(2.7f, 0.12f, 6.6f), Paint.Timber, At(0, 1.1f, 0))
                        .Block(new(1.6f, 1.3f, 1.8f), Paint.Plaster, At(0, 1.1f, -0.8f))
                        .Block(new(1.8f, 0.12f, 2f), Paint.SeaGreenDark, At(0, 2.4f, -0.8f))
                        .Prism(0.06f, 3.5f, 5, Paint.TimberDark, At(0, 1.1f, 1.5f));
                    model.Add(
                        boat,
                        At(
                            -20f + i * 9.5f + (i % 2) * 2f,
                            0,
                            from + 7f + (i % 3) * 3f,
                            yaw: i * 13 - 20
                        )
                    );
                }
                return model;
            }
        );
        return Node("Harbour").Model(mesh, isStatic: true);
    }

    /// <summary>A tutorial barrier: striped timber on trestles, solid, and ground that walking goes round while it stands.</summary>
    private static SceneObject Barrier(float width)
    {
        Mesh mesh = MeshCache.Get(
            $"Barrier{width}",
            () =>
            {
                var model = new Model();
                for (float x = -width / 2 + 0.6f; x < width / 2; x += 2.4f)
                {
                    model.Block(new(0.1f, 1.1f, 0.7f), Paint.TimberDark, At(x, 0, 0));
                    model.Block(new(0.1f, 1.1f, 0.7f), Paint.TimberDark, At(x + 0.3f, 0, 0));
                }
                int stripes = (int)(width / 0.8f);
                for (int i = 0; i < stripes; i++)
                    model.Box(
                        new(width / stripes, 0.3f, 0.08f),
                        i % 2 == 0 ? Paint.CanvasRed : Paint.Plaster,
                        At(-width / 2 + (i + 0.5f) * width / stripes, 0.9f, 0.35f)
                    );
                return model;
            }
        );
        return Node("Barrier")
            .Model(mesh, isStatic: true)
            .BoxCollider(new(width, 1.2f, 0.8f), new(0, 0.6f, 0))
            .Blocks(new(width, 1.2f, 0.8f), new(0, 0.6f, 0));
    }
}
