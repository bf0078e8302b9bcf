using System;
using System.Numerics;
using Tarvex.Content.Maps;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using static Tarvex.Content.Modelling.Place;
using static Tarvex.Content.Modelling.Scenery;

namespace Tarvex.Content.Town;

/// <summary>
/// The centrepiece of each region, built round the centre of its block (+z is north, toward the harbour). Each
/// keeps the middle of the square open for the beacon and its guards, and stands its big pieces in the arms
/// between the corner houses.
/// </summary>
public static class Landmarks
{
    /// <summary>Which corner houses a landmark keeps: bit 0 south-west, 1 south-east, 2 north-west, 3 north-east.</summary>
    public static int CornersKept(Landmark landmark) =>
        landmark switch
        {
            Landmark.Park => 0b1010,
            Landmark.Church => 0b0011,
            Landmark.Warehouse => 0b1010,
            Landmark.FuelStation => 0b0101,
            Landmark.Quay => 0b0011,
            Landmark.Boatyard => 0b0011,
            _ => 0b1111,
        };

    public static SceneObject Build(Landmark landmark) =>
        landmark switch
        {
            Landmark.Park => Park(),
            Landmark.Church => Church(),
            Landmark.Depot => Depot(),
            Landmark.Warehouse => Warehouse(),
            Landmark.Square => Square(),
            Landmark.FuelStation => FuelStation(),
            Landmark.Market => Market(),
            Landmark.Quay => Quay(),
            Landmark.Boatyard => Boatyard(),
            _ => SmallPlaza(),
        };

    /// <summary>A solid piece: drawn, static, and a wall on "Default" the size of its box.</summary>
    public static SceneObject Solid(
        string name,
        Mesh mesh,
        Vector3 size,
        Vector3 centre = default
    ) =>
        Node(name)
            .Model(mesh, isStatic: true)
            .BoxCollider(size, centre == default ? new Vector3(0, size.Y / 2, 0) : centre);

    private static SceneObject Plaza(Color stone, float size)
    {
        // A paved square with a ring of darker stones, flush with the pavement.
        // Just above the pavement (0.105), under the region's own marks.
        var model = new Model().Plane(new(size, size), stone, At(0, 0.112f, 0));
        model.Plane(new(size - 1.2f, size - 1.2f), stone.Shade(0.92f), At(0, 0.114f, 0));
        model.Plane(new(size - 2.4f, size - 2.4f), stone, At(0, 0.116f, 0));
        return Node("Plaza")
            .Model(model.Build($"Plaza{size}{stone}"), isStatic: true, castShadows: false);
    }

    private static SceneObject Park()
    {
        var root = Node("Park").With(Plaza(Paint.Dust, 20f));
        // An olive grove where the western houses would stand.
        int n = 0;
        for (int x = 0; x < 3; x++)
        for (int z = 0; z < 2; z++)
        {
            root.With(
                Tree(Decorations.OliveTree(), new(-16.5f + x * 4f, 0, -15f + z * 4.5f), 30 * n)
            );
            root.With(
                Tree(Decorations.OliveTree(), new(-16.5f + x * 4f, 0, 10.5f + z * 4.5f), 50 * n++)
            );
        }
        // The bandstand in the western arm: a round platform, eight posts and a cone roof.
        var stand = new Model()
            .Prism(3.4f, 0.5f, 8, Paint.Stone)
            .Prism(3.6f, 0.1f, 8, Paint.StoneDark, At(0, 0.5f, 0))
            .Prism(3.9f, 1.4f, 8, Paint.SeaGreen, At(0, 3.6f, 0), topRadius: 0.3f);
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / 8;
            stand.Prism(
                0.1f,
                3.0f,
                5,
                Paint.Plaster,
                At(MathF.Sin(a) * 3.1f, 0.6f, MathF.Cos(a) * 3.1f)
            );
        }
        root.With(
            Node("Bandstand")
                .Model(stand.Build("Bandstand"), isStatic: true)
                .CapsuleCollider(3.4f, 8f, new(0, 2f, 0))
                .At(-13f, 0, 0)
        );
        for (int i = 0; i < 4; i++)
            root.With(
                Node("Bench")
                    .Model(Decorations.Bench(), isStatic: true)
                    .At(
                        i < 2 ? -3f + i * 6f : 9f,
                        0.1f,
                        i < 2 ? 8.5f : -6f + (i - 2) * 12f,
                        i < 2 ? 180 : 90
                    )
            );
        return root;
    }

    private static SceneObject Church()
    {
        var root = Node("Church").With(Plaza(Paint.Stone, 20f));
        root.With(Node("Churchyard").Model(Churchyard(), isStatic: true, castShadows: false));
        var style = new HouseStyle(
            Paint.Plaster,
            Paint.Stone,
            Paint.TerracottaDark,
            Paint.SeaGreenDark,
            RoofShape.Gable
        );
        // The nave runs east-west across the northern arm, the bell tower at its west end.
        var nave = new Model()
            .Block(new(18f, 6.5f, 9f), Paint.Plaster)
            .Block(new(18.2f, 0.6f, 9.2f), Paint.Stone)
            .Block(new(18.3f, 0.25f, 9.3f), Paint.Stone, At(0, 6.3f, 0));
        for (int i = 0; i < 4; i++)
        {
            nave.Block(new(1.1f, 2.8f, 0.1f), Paint.Window, At(-5f + i * 4f, 2.4f, -4.52f));
            nave.Prism(0.55f, 0.1f, 6, Paint.Window, At(-5f + i * 4f, 5.2f, -4.52f, pitch: 90));
        }
        // Stone buttresses between the windows of the sunny side, shallow enough that walkers keep clear of them.
        foreach (float x in new[] { -7.25f, -3f, 1f, 5f, 8.75f })
        {
            nave.Block(new(0.6f, 3.6f, 0.35f), Paint.Stone, At(x, 0, -4.65f));
            nave.Block(new(0.6f, 0.8f, 0.2f), Paint.Stone, At(x, 3.6f, -4.58f));
        }
        nave.Block(new(2.4f, 3.6f, 0.12f), Paint.Doorway, At(3f, 0, -4.55f));
        nave.Prism(1.2f, 0.12f, 8, Paint.Doorway, At(3f, 3.6f, -4.55f, pitch: 90));
        nave.Add(Buildings.RoofMesh(9.4f, 18.4f, style, chimney: false), At(0, 6.5f, 0, yaw: 90));
        // A gilt cross over the east gable, where the altar stands.
        nave.Block(new(0.14f, 1.1f, 0.14f), Paint.Gold, At(8.9f, 9.1f, 0));
        nave.Block(new(0.14f, 0.14f, 0.6f), Paint.Gold, At(8.9f, 9.8f, 0));
        root.With(Solid("Nave", nave.Build("Nave"), new(18f, 7f, 9f)).At(2f, 0, 12.5f));
        root.With(
            Solid("BellTower", BellTower(), new(4.5f, BellTowerHeight, 4.5f)).At(-9.5f, 0, 11f)
        );
        root.With(
            Tree(Decorations.Cypress(), new(-15f, 0, 4f), 0),
            Tree(Decorations.Cypress(), new(14f, 0, 4f), 0)
        );
        root.With(Node("Bench").Model(Decorations.Bench(), isStatic: true).At(-6f, 0.1f, -9f, 180));
        root.With(Node("Bench").Model(Decorations.Bench(), isStatic: true).At(6f, 0.1f, -9f, 180));
        return root;
    }

    /// <summary>Metres from the ground to the top of the bell tower's roof, below the match camera at its lowest.</summary>
    public const float BellTowerHeight = 10.2f;

    // The square tower at the nave's west end: a plain shaft with a clock on the side that faces the square, a belfry
    // of arched openings, a cornice and a tiled pyramid with its cross. It stays under the camera, which looks down
    // from some eleven metres at the least; a taller tower would rise past it and be cut open.
    private static Mesh BellTower() =>
        MeshCache.Get(
            "BellTower",
            () =>
            {
                const float shaft = 7.6f;
                const float belfry = 5.1f;
                var tower = new Model()
                    .Block(new(4.8f, 0.6f, 4.8f), Paint.Stone)
                    .Block(new(4.5f, shaft, 4.5f), Paint.PlasterWarm)
                    .Block(new(4.7f, 0.25f, 4.7f), Paint.Stone, At(0, belfry - 0.25f, 0))
                    .Block(new(4.9f, 0.35f, 4.9f), Paint.Stone, At(0, shaft, 0))
                    .Prism(3.3f, 2.0f, 4, Paint.Terracotta, At(0, shaft + 0.35f, 0), topRadius: 0f)
                    .Block(new(0.12f, 0.9f, 0.12f), Paint.Gold, At(0, shaft + 2.15f, 0))
                    .Block(new(0.5f, 0.12f, 0.12f), Paint.Gold, At(0, shaft + 2.7f, 0));
                // Each face: an arched opening of the belfry with the bell's dark inside, on the +z side, turned round.
                var opening = new Model()
                    .Block(new(1.3f, 1.5f, 0.1f), Paint.Window, At(0, belfry + 0.2f, 2.22f))
                    .Prism(0.65f, 0.1f, 8, Paint.Window, At(0, belfry + 1.7f, 2.2f, pitch: 90))
                    .Block(new(1.6f, 0.12f, 0.22f), Paint.Stone, At(0, belfry + 0.1f, 2.28f));
                for (int side = 0; side < 4; side++)
                    tower.Add(opening, At(0, 0, 0, yaw: 90 * side));
                // The clock over the square: a gilt rim, a pale face and two hands at ten to four.
                var clock = new Model()
                    .Prism(0.78f, 0.08f, 12, Paint.Gold, At(0, 3.7f, 2.2f, pitch: 90))
                    .Prism(0.64f, 0.1f, 12, Paint.Plaster, At(0, 3.7f, 2.22f, pitch: 90))
                    .Box(
                        new(0.07f, 0.5f, 0.03f),
                        Paint.MetalDark,
                        At(0.12f, 3.86f, 2.34f, roll: 40)
                    )
                    .Box(
                        new(0.06f, 0.36f, 0.03f),
                        Paint.MetalDark,
                        At(-0.12f, 3.78f, 2.34f, roll: -60)
                    );
                tower.Add(clock, At(0, 0, 0, yaw: 180));
                return tower;
            }
        );

    // Laid on the chapel's square, over the pavement and under the region's marks: a flagged walk from the street to
    // the beacon, a landing before the door, and the churchyard's two lawns with flowers along the walls and grave
    // slabs in the eastern one.
    private static Mesh Churchyard() =>
        MeshCache.Get(
            "Churchyard",
            () =>
            {
                var model = new Model();
                const float y = 0.1175f;
                const float over = 0.119f;
                // The walk: pale flags with darker joints, between two stone edges.
                model.Plane(new(3f, 11f), Paint.Kerb, At(0, y, -13f));
                for (float z = -18f; z <= -8f; z += 1f)
                    model.Plane(new(3f, 0.06f), Paint.StoneDark, At(0, over, z));
                model.Plane(new(0.06f, 11f), Paint.StoneDark, At(0, over, -13f));
                foreach (float x in new[] { -1.6f, 1.6f })
                    model.Plane(new(0.2f, 11f), Paint.StoneDark, At(x, over, -13f));
                // The landing before the door, and the edge of its step.
                model.Plane(new(4.6f, 1.6f), Paint.Kerb, At(5f, y, 7.1f));
                model.Plane(new(4.6f, 0.12f), Paint.StoneDark, At(5f, over, 6.35f));
                model.Plane(new(3.4f, 0.1f), Paint.StoneDark, At(5f, over, 7.4f));
                // The lawns east and west of the door, edged in stone; the cypresses stand on them.
                (Vector2 Centre, Vector2 Size)[] lawns =
                [
                    (new(15.5f, 3.5f), new(6f, 7f)),
                    (new(-15.5f, 1.5f), new(6f, 8f)),
                ];
                var random = new Random(311);
                Color[] flowers =
                [
                    Paint.Gold,
                    Paint.CanvasRed,
                    Paint.Plaster,
                    Paint.TerracottaLight,
                ];
                foreach ((Vector2 c, Vector2 size) in lawns)
                {
                    model.Plane(size + new Vector2(0.5f), Paint.StoneDark, At(c.X, y, c.Y));
                    model.Plane(size, Paint.Leaf, At(c.X, over, c.Y));
                    for (int i = 0; i < 18; i++)
                    {
                        float fx = c.X + ((float)random.NextDouble() - 0.5f) * (size.X - 0.6f);
                        float fz = c.Y + size.Y / 2 - 0.3f - (float)random.NextDouble() * 1.2f;
                        model.Block(
                            new(0.22f, 0.08f, 0.22f),
                            flowers[i % flowers.Length],
                            At(fx, over, fz, yaw: i * 29)
                        );
                    }
                }
                for (int i = 0; i < 3; i++)
                    model.Block(
                        new(0.8f, 0.06f, 1.6f),
                        Paint.Stone,
                        At(13.8f + i * 1.7f, over, 1.3f)
                    );
                return model;
            }
        );

    private static SceneObject Depot()
    {
        var root = Node("Depot").With(Plaza(Paint.Concrete, 20f));
        // Two bus shelters along the south arm and a parked bus in the east arm.
        for (int i = 0; i < 2; i++)
        {
            var shelter = new Model()
                .Block(new(4f, 0.12f, 1.8f), Paint.SeaGreen, At(0, 2.6f, 0))
                .Block(new(4f, 2.4f, 0.08f), Paint.Glass, At(0, 0.2f, -0.85f))
                .Block(new(0.1f, 2.6f, 0.1f), Paint.MetalDark, At(-1.95f, 0, -0.85f))
                .Block(new(0.1f, 2.6f, 0.1f), Paint.MetalDark, At(1.95f, 0, -0.85f))
                .Add(Decorations.Bench(), At(0, 0, -0.4f));
            root.With(
                Solid(
                        "Shelter",
                        shelter.Build("Shelter"),
                        new(4f, 2.6f, 0.3f),
                        new(0, 1.3f, -0.85f)
                    )
                    .At(-5f + i * 10f, 0.1f, -13.5f)
            );
        }
        var bus = new Model()
            .Block(new(2.5f, 2.6f, 10f), Paint.PlasterOchre, At(0, 0.4f, 0), 0.1f)
            .Block(new(2.54f, 0.9f, 8.6f), Paint.Glass, At(0, 1.6f, -0.2f))
            .Block(new(2.56f, 0.2f, 10.02f), Paint.SeaGreenDark, At(0, 1.0f, 0))
            .Block(new(2.3f, 0.1f, 9.6f), Paint.Concrete, At(0, 3.0f, 0))
            // What the camera sees from above: the cooling unit and two hatches on the roof.
            .Block(new(1.6f, 0.35f, 2.4f), Paint.MetalDark, At(0, 3.1f, 2.6f), 0.05f)
            .Block(new(1.1f, 0.08f, 1.1f), Paint.SeaGreenDark, At(0, 3.1f, -1.2f))
            .Block(new(1.1f, 0.08f, 1.1f), Paint.SeaGreenDark, At(0, 3.1f, -3.6f));
        for (int x = -1; x <= 1; x += 2)
        for (int z = -1; z <= 1; z += 2)
            bus.Rod(0.5f, 0.3f, 10, Paint.Rubber, At(x * 1.1f, 0.5f, z * 3.4f, yaw: 90));
        root.With(Solid("Bus", bus.Build("Bus"), new(2.5f, 3f, 10f)).At(13.5f, 0.05f, 0f, 4));
        root.With(Node("BayMarkings").Model(DepotMarkings(), isStatic: true, castShadows: false));
        root.With(Node("Lamp").Model(Decorations.StreetLamp(), isStatic: true).At(-9f, 0.1f, 9f));
        root.With(
            Node("Planter")
                .Model(Decorations.Planter(), isStatic: true)
                .BoxCollider(new(1.3f, 1f, 1.3f), new(0, 0.5f, 0))
                .At(9f, 0.1f, 9f)
        );
        return root;
    }

    // Painted on the depot's ground, over the pavement and under the region's marks: the parked bus's bay, and a
    // boarding line with its stop box along the shelters.
    private static Mesh DepotMarkings() =>
        MeshCache.Get(
            "DepotMarkings",
            () =>
            {
                var model = new Model();
                const float y = 0.118f;
                const float line = 0.16f;
                // The bay: a box round the bus, open toward the plaza's side where it pulls out.
                Vector2 bay = new(3.8f, 12.4f);
                foreach (float side in new[] { -1f, 1f })
                    model.Plane(
                        new(bay.X, line),
                        Paint.MarkingYellow,
                        At(13.5f, y, side * bay.Y / 2)
                    );
                model.Plane(new(line, bay.Y), Paint.MarkingYellow, At(13.5f + bay.X / 2, y, 0));
                // Dashes where the bus pulls in, on the plaza's side of the bay.
                for (float z = -5.5f; z <= 5.5f; z += 2.2f)
                    model.Plane(new(line, 1.1f), Paint.MarkingYellow, At(11.6f, y, z));
                // The boarding line in front of the shelters, and the stop box between them.
                model.Plane(new(18f, line), Paint.MarkingYellow, At(0, y, -11.8f));
                for (float x = -3f; x <= 3f; x += 1.5f)
                    model.Plane(new(0.9f, line), Paint.Marking, At(x, y, -11f, yaw: 45));
                return model;
            }
        );

    private static SceneObject Warehouse()
    {
        var root = Node("Warehouses").With(Plaza(Paint.Concrete, 20f));
        // Stacks of shipping containers in the western half, timber pallets by the loading bays.
        Color[] paints = [Paint.Rust, Paint.SeaGreenDark, Paint.CanvasBlue, Paint.TerracottaDark];
        int k = 0;
        for (int row = 0; row < 2; row++)
        for (int i = 0; i < 2; i++)
        {
            float z = row == 0 ? -13f : 12f;
            root.With(
                Solid("Container", Container(paints[k % 4]), new(6f, 2.6f, 2.5f))
                    .At(-14f, 0, z - 2 + i * 3.2f)
            );
            if (i == 0)
                root.With(
                    Node("ContainerTop")
                        .Model(Container(paints[(k + 1) % 4]), isStatic: true)
                        .At(-14.3f, 2.6f, z - 2 + 1.6f, 4)
                );
            k++;
        }
        var shed = new Model()
            .Block(new(8f, 5.5f, 12f), Paint.Concrete)
            .Block(new(8.4f, 0.3f, 12.4f), Paint.MetalDark, At(0, 5.5f, 0))
            .Block(new(0.1f, 4f, 5f), Paint.Rust, At(-4.02f, 0, 0))
            .Block(new(0.1f, 0.6f, 12f), Paint.SeaGreenDark, At(-4.03f, 4.6f, 0));
        for (int i = 0; i < 6; i++)
            shed.Block(
                new(8.3f, 0.06f, 0.12f),
                Paint.MetalDark.Shade(1.2f),
                At(0, 5.8f, -5f + i * 2f)
            );
        root.With(Solid("Shed", shed.Build("Shed"), new(8f, 5.8f, 12f)).At(14.5f, 0, 0));
        for (int i = 0; i < 3; i++)
            root.With(
                Node("Pallet")
                    .Model(
                        new Model()
                            .Block(new(1.2f, 0.15f, 1.2f), Paint.Timber)
                            .Block(new(1f, 0.8f, 1f), Paint.Canvas, At(0, 0.15f, 0), 0.05f)
                            .Build("Pallet"),
                        isStatic: true
                    )
                    .BoxCollider(new(1.2f, 1f, 1.2f), new(0, 0.5f, 0))
                    .At(8.5f, 0.1f, -6f + i * 2.2f)
            );
        return root;
    }

    private static SceneObject Square()
    {
        var root = Node("TownSquare").With(Plaza(Paint.Cobble, 22f));
        root.With(Node("SquarePaving").Model(SquarePaving(), isStatic: true, castShadows: false));
        // The fountain north of the beacon: a round basin, a column and a little bowl, with water.
        var fountain = new Model()
            .Prism(3.1f, 0.7f, 12, Paint.Stone)
            .Prism(2.7f, 0.03f, 12, Paint.Sea, At(0, 0.7f, 0))
            .Prism(0.45f, 1.9f, 8, Paint.Stone, At(0, 0.6f, 0))
            .Lathe(
                [new(0.3f, 2.3f), new(1.2f, 2.6f), new(1.2f, 2.75f), new(0f, 2.75f)],
                10,
                Paint.Stone
            )
            .Prism(0.2f, 0.8f, 6, Paint.SeaGreenPale, At(0, 2.7f, 0), topRadius: 0.05f);
        root.With(
            Node("Fountain")
                .Model(fountain.Build("Fountain"), isStatic: true)
                .CapsuleCollider(3.1f, 7f, new(0, 0.5f, 0))
                .At(0, 0.1f, 11f)
        );
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -8f : 8f;
            float z = i < 2 ? -8f : 8f;
            root.With(
                Node("Lamp")
                    .Model(Decorations.StreetLamp(), isStatic: true)
                    .CapsuleCollider(0.2f, 4f, new(0, 2f, 0))
                    .At(x, 0.1f, z, i * 90 + 45)
            );
        }
        for (int i = 0; i < 2; i++)
            root.With(Tree(Decorations.Palm(), new(i == 0 ? -5f : 5f, 0.1f, 14.5f), 40 * i));
        root.With(Node("Bench").Model(Decorations.Bench(), isStatic: true).At(-4f, 0.1f, 7.2f));
        root.With(Node("Bench").Model(Decorations.Bench(), isStatic: true).At(4f, 0.1f, 7.2f));
        return root;
    }

    // Laid in the square's setts, over the pavement and under the region's marks: bands of darker stone that wave
    // from side to side in the harbour's way, a ring of pale flags round the beacon's ground, and a dark kerb round
    // the fountain's basin and each lamp's foot.
    private static Mesh SquarePaving() =>
        MeshCache.Get(
            "SquarePaving",
            () =>
            {
                var model = new Model();
                const float y = 0.1175f;
                const float half = 9.6f;
                const float step = 0.4f;
                // The waves stop at the ring of pale flags; a piece with an end past it is left out.
                const float inside = 9.25f;
                Color wave = Paint.Cobble.Shade(0.8f);
                static float Wave(float x, float z0) => z0 + 0.7f * MathF.Sin(MathF.Tau * x / 6.4f);
                for (float z0 = -8.4f; z0 <= 6f; z0 += 2.4f)
                for (float x = -half; x < half - 0.01f; x += step)
                {
                    float x1 = MathF.Min(x + step, half);
                    float za = Wave(x, z0);
                    float zb = Wave(x1, z0);
                    if (x * x + za * za > inside * inside || x1 * x1 + zb * zb > inside * inside)
                        continue;
                    float length = MathF.Sqrt((x1 - x) * (x1 - x) + (zb - za) * (zb - za));
                    float yaw = -MathF.Atan2(zb - za, x1 - x) * 180f / MathF.PI;
                    // A little longer than the step, so that neighbouring pieces meet at the bends.
                    model.Plane(
                        new(length + 0.06f, 0.45f),
                        wave,
                        At((x + x1) / 2, y, (za + zb) / 2, yaw: yaw)
                    );
                }
                FlatRing(model, 9.3f, 9.9f, 40, Paint.Kerb, At(0, y + 0.0015f, 0));
                FlatRing(model, 3.1f, 3.6f, 16, Paint.StoneDark, At(0, y + 0.0015f, 11f));
                for (int i = 0; i < 4; i++)
                    model.Lathe(
                        [new(0.75f, y + 0.0015f), new(0f, y + 0.0015f)],
                        8,
                        Paint.StoneDark,
                        At(i % 2 == 0 ? -8f : 8f, 0, i < 2 ? -8f : 8f)
                    );
                return model;
            }
        );

    /// <summary>A flat band round a centre, from the inner to the outer radius, in short straight pieces.</summary>
    private static void FlatRing(
        Model model,
        float inner,
        float outer,
        int pieces,
        Color paint,
        Matrix4x4 place
    )
    {
        float middle = (inner + outer) / 2;
        // Each piece as long as the outer chord, so that neighbours close the gaps on the outside of the bend.
        float length = 2f * outer * MathF.Tan(MathF.PI / pieces);
        for (int i = 0; i < pieces; i++)
        {
            float a = MathF.Tau * i / pieces;
            model.Plane(
                new(length, outer - inner),
                paint,
                At(MathF.Sin(a) * middle, 0, MathF.Cos(a) * middle, yaw: a * 180f / MathF.PI)
                    * place
            );
        }
    }

    private static SceneObject FuelStation()
    {
        var root = Node("FuelStation").With(Plaza(Paint.AsphaltLight, 22f));
        // A canopy on four pillars over two pump islands in the eastern half; the kiosk is a house of its own.
        var canopy = new Model()
            .Block(new(12f, 0.7f, 9f), Paint.Plaster, At(0, 4.6f, 0))
            .Block(new(12.1f, 0.3f, 9.1f), Paint.CanvasRed, At(0, 4.9f, 0));
        for (int x = -1; x <= 1; x += 2)
        for (int z = -1; z <= 1; z += 2)
            canopy.Block(new(0.35f, 4.6f, 0.35f), Paint.Plaster, At(x * 5.2f, 0, z * 3.6f));
        var canopyNode = Node("Canopy")
            .Model(canopy.Build("Canopy"), isStatic: true)
            .At(12f, 0.1f, 0);
        for (int x = -1; x <= 1; x += 2)
        for (int z = -1; z <= 1; z += 2)
            canopyNode.BoxCollider(new(0.35f, 4.6f, 0.35f), new(x * 5.2f, 2.3f, z * 3.6f));
        root.With(canopyNode);
        root.With(
            Node("ForecourtMarkings").Model(ForecourtMarkings(), isStatic: true, castShadows: false)
        );
        var pump = new Model()
            .Block(new(2.4f, 0.25f, 0.9f), Paint.Concrete)
            .Block(new(0.7f, 1.6f, 0.5f), Paint.Plaster, At(-0.6f, 0.25f, 0), 0.05f)
            .Block(new(0.72f, 0.3f, 0.52f), Paint.CanvasRed, At(-0.6f, 1.5f, 0))
            .Block(new(0.3f, 0.3f, 0.02f), Paint.Window, At(-0.6f, 1.1f, 0.26f))
            .Block(new(0.7f, 1.6f, 0.5f), Paint.Plaster, At(0.6f, 0.25f, 0), 0.05f)
            .Block(new(0.72f, 0.3f, 0.52f), Paint.CanvasRed, At(0.6f, 1.5f, 0));
        for (int i = 0; i < 2; i++)
            root.With(
                Solid("Pump", pump.Build("Pump"), new(2.4f, 1.9f, 0.9f))
                    .At(12f, 0.1f, -1.8f + i * 3.6f)
            );
        // The price sign on its pole at the corner.
        var sign = new Model()
            .Block(new(0.3f, 5f, 0.3f), Paint.MetalDark)
            .Block(new(2.2f, 1.6f, 0.25f), Paint.Plaster, At(0, 5f, 0))
            .Block(new(2.0f, 0.4f, 0.27f), Paint.CanvasRed, At(0, 6.1f, 0))
            .Block(new(1.6f, 0.8f, 0.28f), Paint.Window, At(0, 5.2f, 0));
        root.With(
            Solid("PriceSign", sign.Build("PriceSign"), new(0.3f, 5f, 0.3f)).At(17f, 0.1f, -9.5f)
        );
        for (int i = 0; i < 3; i++)
            root.With(
                Node("TyreStack")
                    .Model(
                        new Model()
                            .Prism(0.45f, 0.3f, 10, Paint.Rubber)
                            .Prism(0.45f, 0.3f, 10, Paint.Rubber, At(0, 0.32f, 0))
                            .Prism(0.45f, 0.3f, 10, Paint.Rubber, At(0, 0.64f, 0))
                            .Build("TyreStack"),
                        isStatic: true
                    )
                    .CapsuleCollider(0.45f, 1f, new(0, 0.5f, 0))
                    .At(-10f, 0.1f, -14f + i * 1.1f)
            );
        return root;
    }

    // Painted on the forecourt, under the region's marks: parking bays along its western edge and the two lanes
    // that lead under the canopy, each with its arrow.
    private static Mesh ForecourtMarkings() =>
        MeshCache.Get(
            "ForecourtMarkings",
            () =>
            {
                var model = new Model();
                const float y = 0.118f;
                const float line = 0.15f;
                for (int i = 0; i <= 5; i++)
                    model.Plane(new(4.5f, line), Paint.Marking, At(-8.2f, y, -7.5f + i * 3f));
                model.Plane(new(line, 15f), Paint.Marking, At(-5.95f, y, 0));
                foreach (float z in new[] { -3.6f, 0f, 3.6f })
                    model.Plane(new(6f, line), Paint.Marking, At(7f, y, z));
                foreach (float z in new[] { -1.8f, 1.8f })
                {
                    model.Plane(new(2.2f, 0.3f), Paint.Marking, At(3.6f, y, z));
                    model.Plane(new(1.1f, 0.3f), Paint.Marking, At(5f, y, z + 0.3f, yaw: 35));
                    model.Plane(new(1.1f, 0.3f), Paint.Marking, At(5f, y, z - 0.3f, yaw: -35));
                }
                return model;
            }
        );

    private static SceneObject Market()
    {
        var root = Node("FishMarket").With(Plaza(Paint.Paving, 22f));
        root.With(Node("MarketFloor").Model(MarketFloor(), isStatic: true, castShadows: false));
        Color[] awnings = [Paint.CanvasRed, Paint.CanvasBlue, Paint.SeaGreen, Paint.PlasterOchre];
        // Six stalls round the square: a table of produce under a striped awning.
        Vector3[] spots =
        [
            new(-13f, 0, -4f),
            new(-13f, 0, 4f),
            new(13f, 0, -4f),
            new(13f, 0, 4f),
            new(-4f, 0, 13f),
            new(4f, 0, 13f),
        ];
        float[] yaws = [90, 90, -90, -90, 180, 180];
        for (int i = 0; i < spots.Length; i++)
            root.With(
                Solid(
                        "Stall",
                        Stall(awnings[i % awnings.Length], i),
                        new(3.2f, 1f, 1.4f),
                        new(0, 0.5f, 0.2f)
                    )
                    .At(spots[i] + new Vector3(0, 0.1f, 0), yaws[i])
            );
        root.With(Node("Lamp").Model(Decorations.StreetLamp(), isStatic: true).At(-9f, 0.1f, -9f));
        root.With(
            Node("Lamp").Model(Decorations.StreetLamp(), isStatic: true).At(9f, 0.1f, -9f, 180)
        );
        return root;
    }

    // Laid on the market's paving, under the region's marks: big flagstones in two-metre squares, and dark wet
    // patches where the stalls' fish are washed down.
    private static Mesh MarketFloor() =>
        MeshCache.Get(
            "MarketFloor",
            () =>
            {
                var model = new Model();
                const float y = 0.1175f;
                const float over = 0.119f;
                const float half = 9.8f;
                Color joint = Paint.Paving.Shade(0.86f);
                for (float t = -8f; t <= 8f; t += 2f)
                {
                    model.Plane(new(0.08f, 2 * half), joint, At(t, y, 0));
                    model.Plane(new(2 * half, 0.08f), joint, At(0, y, t));
                }
                Color wet = Paint.Paving.Shade(0.9f);
                (float X, float Z, float R)[] patches =
                [
                    (-9.5f, -6f, 1.2f),
                    (-9.5f, 6.5f, 1f),
                    (9f, -6.5f, 1.1f),
                    (9.5f, 6f, 1.3f),
                    (-6.5f, 9.5f, 0.9f),
                    (6f, 9f, 1.1f),
                ];
                foreach ((float x, float z, float r) in patches)
                {
                    model.Lathe([new(r, over), new(0f, over)], 9, wet, At(x, 0, z, yaw: x * 40));
                    model.Lathe(
                        [new(r * 0.7f, over), new(0f, over)],
                        7,
                        wet,
                        At(x - r * 0.6f, 0, z + r * 0.5f, yaw: z * 30)
                    );
                }
                return model;
            }
        );

    private static SceneObject Quay()
    {
        var root = Node("HarbourQuay").With(Plaza(Paint.Stone, 22f));
        // A gantry crane astride the northern arm and containers waiting to load.
        var crane = new Model();
        for (int x = -1; x <= 1; x += 2)
        for (int z = -1; z <= 1; z += 2)
            crane.Block(new(0.5f, 9f, 0.5f), Paint.PlasterOchre, At(x * 4.5f, 0, z * 2.5f));
        crane.Block(new(10f, 0.9f, 0.8f), Paint.PlasterOchre, At(0, 9f, 2.5f));
        crane.Block(new(10f, 0.9f, 0.8f), Paint.PlasterOchre, At(0, 9f, -2.5f));
        crane.Block(new(1.4f, 3.2f, 12f), Paint.PlasterOchre, At(0, 9.9f, 3f));
        crane.Block(new(2.2f, 1.8f, 2.2f), Paint.SeaGreenDark, At(0, 8.2f, 5f));
        crane.Block(new(0.05f, 4f, 0.05f), Paint.MetalDark, At(0, 4.2f, 5f));
        var craneNode = Node("Crane").Model(crane.Build("Crane"), isStatic: true).At(12f, 0, 12f);
        for (int x = -1; x <= 1; x += 2)
        for (int z = -1; z <= 1; z += 2)
            craneNode.BoxCollider(new(0.5f, 9f, 0.5f), new(x * 4.5f, 4.5f, z * 2.5f));
        root.With(craneNode);
        Color[] paints = [Paint.CanvasBlue, Paint.Rust, Paint.SeaGreen];
        for (int i = 0; i < 3; i++)
            root.With(
                Solid("Container", Container(paints[i]), new(6f, 2.6f, 2.5f))
                    .At(-13f, 0.1f, 9f + i * 2.9f)
            );
        root.With(
            Node("ContainerTop")
                .Model(Container(Paint.TerracottaDark), isStatic: true)
                .At(-13f, 2.7f, 10.5f, 3)
        );
        for (int i = 0; i < 5; i++)
            root.With(
                Solid(
                        "FishCrates",
                        new Model()
                            .Block(new(0.9f, 0.35f, 0.6f), Paint.CanvasBlue)
                            .Block(new(0.9f, 0.35f, 0.6f), Paint.Foam, At(0.05f, 0.35f, 0, yaw: 10))
                            .Build("FishCrates"),
                        new(1f, 0.7f, 0.7f)
                    )
                    .At(-8f + i * 4f, 0.1f, -9.5f, i * 23)
            );
        return root;
    }

    private static SceneObject Boatyard()
    {
        var root = Node("Boatyard").With(Plaza(Paint.Dust, 22f));
        root.With(Node("Slipway").Model(Slipway(), isStatic: true, castShadows: false));
        // A fishing boat up on trestles on its slipway, keel along z, in the northern half; a rowboat to the west.
        var hull = new Model()
            .Sweep(
                [
                    new(-1.6f, 1.6f),
                    new(-1.2f, 0.6f),
                    new(-0.3f, 0f),
                    new(0.3f, 0f),
                    new(1.2f, 0.6f),
                    new(1.6f, 1.6f),
                ],
                8f,
                Paint.Plaster,
                At(0, 1f, 0)
            )
            .Box(new(3.3f, 0.2f, 8.1f), Paint.CanvasBlue, At(0, 2.6f, 0))
            // The deck inside the blue gunwale, planked along the keel, with a net heaped at the stern.
            .Plane(new(2.7f, 7.5f), Paint.TimberPale, At(0, 2.71f, 0))
            .Plane(new(0.06f, 7.5f), Paint.Timber, At(-0.68f, 2.712f, 0))
            .Plane(new(0.06f, 7.5f), Paint.Timber, At(0.68f, 2.712f, 0))
            .Block(new(1.6f, 0.18f, 1.2f), Paint.SeaGreenDark, At(0.2f, 2.71f, 2.9f), 0.06f)
            .Block(new(2.2f, 1.8f, 2.4f), Paint.Plaster, At(0, 2.6f, -1f))
            .Block(new(2.4f, 0.15f, 2.6f), Paint.SeaGreenDark, At(0, 4.4f, -1f))
            .Block(new(1.8f, 0.5f, 0.05f), Paint.Window, At(0, 3.6f, 0.2f))
            .Prism(0.08f, 3f, 5, Paint.TimberDark, At(0, 4.5f, 1.5f));
        for (int i = -1; i <= 1; i++)
            hull.Block(new(3.2f, 1.1f, 0.3f), Paint.TimberDark, At(0, 0, i * 2.8f));
        root.With(
            Solid("Boat", hull.Build("BoatOnTrestles"), new(3.4f, 3f, 8.4f)).At(12f, 0.1f, 9f, 10)
        );
        root.With(
            Solid(
                    "Rowboat",
                    new Model()
                        .Sweep(
                            [new(-0.8f, 0.7f), new(-0.4f, 0f), new(0.4f, 0f), new(0.8f, 0.7f)],
                            3.5f,
                            Paint.SeaGreen
                        )
                        .Box(new(1.4f, 0.08f, 0.3f), Paint.Timber, At(0, 0.5f, 0))
                        .Build("Rowboat"),
                    new(1.6f, 0.7f, 3.5f)
                )
                .At(-12f, 0.1f, 12f, 75)
        );
        for (int i = 0; i < 4; i++)
            root.With(
                Node("Plank")
                    .Model(
                        new Model()
                            .Block(new(3f, 0.1f, 0.3f), Paint.TimberPale)
                            .Block(
                                new(3f, 0.1f, 0.3f),
                                Paint.TimberPale,
                                At(0.1f, 0.1f, 0.35f, yaw: 4)
                            )
                            .Build("Planks"),
                        isStatic: true
                    )
                    .At(-6f + i * 3.5f, 0.1f, -12f, i * 17)
            );
        return root;
    }

    // Laid on the boatyard's ground, under the region's marks: the concrete slipway that the boat on its trestles
    // was hauled up, with its two rails and their sleepers, running from the harbour street; and oil stains where
    // the work is done.
    private static Mesh Slipway() =>
        MeshCache.Get(
            "Slipway",
            () =>
            {
                var model = new Model();
                const float y = 0.1175f;
                const float over = 0.119f;
                // Along the boat's keel, which stands 10 degrees off north.
                Matrix4x4 keel = At(12f, 0, 10.5f, yaw: 10);
                model.Plane(new(5f, 15f), Paint.Concrete, At(0, y, 0) * keel);
                for (float z = -7f; z <= 7f; z += 0.9f)
                    model.Plane(new(3f, 0.25f), Paint.TimberDark, At(0, over, z) * keel);
                foreach (float x in new[] { -1.1f, 1.1f })
                    model.Plane(new(0.12f, 15f), Paint.Steel, At(x, over + 0.0015f, 0) * keel);
                (float X, float Z, float R)[] stains =
                [
                    (-13f, -2f, 0.9f),
                    (-4f, -11f, 0.7f),
                    (3f, -12.5f, 1.1f),
                ];
                // Each a blot of two overlapping spots, soaked into the dust rather than painted on it.
                Color oil = Paint.Dust.Shade(0.8f);
                foreach ((float x, float z, float r) in stains)
                {
                    model.Lathe([new(r, over), new(0f, over)], 9, oil, At(x, 0, z, yaw: x * 40));
                    model.Lathe(
                        [new(r * 0.6f, over), new(0f, over)],
                        7,
                        oil,
                        At(x + r * 0.7f, 0, z + r * 0.4f, yaw: z * 30)
                    );
                }
                return model;
            }
        );

    private static SceneObject SmallPlaza()
    {
        var root = Node("SmallPlaza").With(Plaza(Paint.Cobble, 16f));
        for (int s = -1; s <= 1; s += 2)
        {
            root.With(
                Node("Planter")
                    .Model(Decorations.Planter(), isStatic: true)
                    .BoxCollider(new(1.3f, 1f, 1.3f), new(0, 0.5f, 0))
                    .At(s * 5f, 0.1f, 9.5f)
            );
            root.With(
                Node("Planter")
                    .Model(Decorations.Planter(), isStatic: true)
                    .BoxCollider(new(1.3f, 1f, 1.3f), new(0, 0.5f, 0))
                    .At(s * 5f, 0.1f, -9.5f)
            );
            root.With(
                Node("Bench").Model(Decorations.Bench(), isStatic: true).At(s * 2f, 0.1f, 9.8f, 180)
            );
        }
        return root;
    }

    private static SceneObject Tree(Mesh mesh, Vector3 at, float yaw) =>
        Node("Tree")
            .Model(mesh, isStatic: true)
            .CapsuleCollider(0.35f, 3f, new(0, 1.5f, 0))
            .At(at, yaw);

    /// <summary>A ribbed shipping container, doors at +x.</summary>
    public static Mesh Container(Color paint) =>
        MeshCache.Get(
            $"Container{paint}",
            () =>
            {
                var model = new Model().Block(new(6f, 2.6f, 2.5f), paint);
                for (int i = 0; i < 11; i++)
                {
                    model.Block(
                        new(0.12f, 2.5f, 2.56f),
                        paint.Shade(0.85f),
                        At(-2.7f + i * 0.54f, 0.05f, 0)
                    );
                }
                model.Block(new(0.05f, 2.4f, 2.3f), paint.Shade(0.8f), At(3.01f, 0.1f, 0));
                model.Block(new(0.06f, 2.4f, 0.06f), Paint.Steel, At(3.03f, 0.1f, 0));
                return model;
            }
        );

    private static Mesh Stall(Color awning, int seed) =>
        MeshCache.Get(
            $"Stall{awning}{seed % 3}",
            () =>
            {
                var model = new Model()
                    .Block(new(3.2f, 0.9f, 1.4f), Paint.Timber, At(0, 0, 0.2f))
                    .Block(new(3.3f, 0.08f, 1.5f), Paint.TimberPale, At(0, 0.9f, 0.2f));
                for (int x = -1; x <= 1; x += 2)
                {
                    model.Block(new(0.1f, 2.6f, 0.1f), Paint.TimberDark, At(x * 1.6f, 0, -0.5f));
                    model.Block(new(0.1f, 2.3f, 0.1f), Paint.TimberDark, At(x * 1.6f, 0, 1.0f));
                }
                // The awning in alternating stripes, sloping toward the buyer.
                for (int i = 0; i < 6; i++)
                    model.Box(
                        new(0.58f, 0.06f, 2.1f),
                        i % 2 == 0 ? awning : Paint.Canvas,
                        At(-1.45f + i * 0.58f, 2.5f, 0.3f, pitch: -12)
                    );
                Color[] goods = [Paint.Gold, Paint.Leaf, Paint.TerracottaLight, Paint.Foam];
                for (int i = 0; i < 4; i++)
                {
                    model.Block(
                        new(0.65f, 0.18f, 0.5f),
                        Paint.TimberPale,
                        At(-1.1f + i * 0.72f, 0.98f, 0.2f)
                    );
                    model.Block(
                        new(0.55f, 0.1f, 0.42f),
                        goods[(i + seed) % goods.Length],
                        At(-1.1f + i * 0.72f, 1.14f, 0.2f)
                    );
                }
                return model;
            }
        );
}
