using System;
using System.Numerics;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using static Tarvex.Content.Modelling.Place;
using static Tarvex.Content.Modelling.Scenery;

namespace Tarvex.Content.Vehicles;

/// <summary>The vehicle kinds of the town; the number is the kind's id in the scene's vehicle list.</summary>
public enum VehicleKind
{
    Car = 0,
    Pickup = 1,
}

/// <summary>
/// Cars and pickups. The body is one mesh facing +z with its floor at the axles; each wheel is a child of its
/// own so that it can turn and steer. The roof stripe is painted in the driver's team colour.
/// </summary>
public static class Vehicles
{
    public const string BodyName = "Body";
    public const string WheelsName = "Wheels";
    public const string DriverSeatName = "DriverSeat";
    public const string LandingName = "Landing";

    public static readonly string[] WheelNames =
    [
        "WheelFrontLeft",
        "WheelFrontRight",
        "WheelRearLeft",
        "WheelRearRight",
    ];

    /// <summary>Body paints that stay quiet next to the team colours.</summary>
    public static readonly Color[] BodyPaints =
    [
        Color.FromHex("#E7E0CF"),
        Color.FromHex("#7FA7A0"),
        Color.FromHex("#C98D5A"),
        Color.FromHex("#9AA3A8"),
    ];

    /// <summary>Overall size of a kind: width, height, length.</summary>
    public static Vector3 Size(VehicleKind kind) =>
        kind == VehicleKind.Car ? new Vector3(1.8f, 1.5f, 4.0f) : new Vector3(2.0f, 1.75f, 5.0f);

    /// <summary>Wheel centres relative to the vehicle's origin (on the ground, under its middle).</summary>
    public static Vector3[] WheelPositions(VehicleKind kind)
    {
        (float x, float z) = kind == VehicleKind.Car ? (0.78f, 1.28f) : (0.86f, 1.62f);
        float y = WheelRadius(kind);
        return [new(-x, y, z), new(x, y, z), new(-x, y, -z), new(x, y, -z)];
    }

    public static float WheelRadius(VehicleKind kind) => kind == VehicleKind.Car ? 0.36f : 0.42f;

    public static Mesh Body(VehicleKind kind, int paint) =>
        MeshCache.Get(
            $"{kind}Body{paint}",
            () =>
                kind == VehicleKind.Car
                    ? Car(BodyPaints[paint % BodyPaints.Length])
                    : Pickup(BodyPaints[paint % BodyPaints.Length])
        );

    /// <summary>A tyre with a pale hub, axle along x, centred on its axle.</summary>
    public static Mesh Wheel(VehicleKind kind) =>
        MeshCache.Get(
            $"{kind}Wheel",
            () =>
            {
                float r = WheelRadius(kind);
                float w = kind == VehicleKind.Car ? 0.24f : 0.3f;
                return new Model()
                    .Rod(r, w, 10, Paint.Rubber, At(0, 0, 0, yaw: 90))
                    .Rod(r * 0.55f, w + 0.02f, 6, Paint.Steel, At(0, 0, 0, yaw: 90))
                    .Rod(r * 0.2f, w + 0.05f, 6, Paint.MetalDark, At(0, 0, 0, yaw: 90));
            }
        );

    /// <summary>
    /// The whole vehicle: solid box on the root (layer "Vehicle"), "Body", four wheels under "Wheels", the driver's
    /// seat and two landing segments (each a start and an end point) beside the doors.
    /// </summary>
    public static SceneObject Build(VehicleKind kind, int paint = 0)
    {
        Vector3 size = Size(kind);
        var wheels = Node(WheelsName, "Vehicle");
        Vector3[] positions = WheelPositions(kind);
        for (int i = 0; i < 4; i++)
            wheels.With(Node(WheelNames[i], "Vehicle").At(positions[i]).Model(Wheel(kind)));
        SceneObject root = Node(kind.ToString(), "Vehicle")
            .BoxCollider(
                new Vector3(size.X, size.Y - 0.3f, size.Z),
                new Vector3(0, 0.3f + (size.Y - 0.3f) / 2, 0)
            )
            .With(
                Node(BodyName, "Vehicle").Model(Body(kind, paint), Materials.Team(Paint.Neutral)),
                wheels
            );
        root.Point(DriverSeatName, new Vector3(-0.4f, 0.6f, kind == VehicleKind.Car ? 0.1f : 0.9f));
        SceneObject landing = root.Point(LandingName, Vector3.Zero);
        float side = size.X * 0.5f + 0.9f;
        for (int s = 0; s < 2; s++)
        {
            float x = s == 0 ? -side : side;
            SceneObject segment = landing.Point(s == 0 ? "Left" : "Right", Vector3.Zero);
            segment.Point("Start", new Vector3(x, 0, size.Z * 0.3f));
            segment.Point("End", new Vector3(x, 0, -size.Z * 0.3f));
        }
        return root;
    }

    private static Model Car(Color body)
    {
        const float width = 1.76f;
        var model = new Model()
            // Lower body: bumper to bumper, bonnet sloping to the windscreen.
            .Sweep(
                [
                    new(-1.98f, 0.3f),
                    new(2.0f, 0.3f),
                    new(2.04f, 0.62f),
                    new(1.9f, 0.78f),
                    new(0.9f, 0.94f),
                    new(-1.9f, 0.98f),
                    new(-2.0f, 0.8f),
                ],
                width,
                body,
                At(0, 0, 0, yaw: -90)
            )
            // Cabin glass, set in from the sides, under a painted roof.
            .Sweep(
                [
                    new(-1.75f, 0.96f),
                    new(0.85f, 0.94f),
                    new(0.1f, 1.4f),
                    new(-1.45f, 1.42f),
                    new(-1.85f, 1.0f),
                ],
                width - 0.16f,
                Paint.Glass,
                At(0, 0, 0, yaw: -90)
            )
            .Box(new(width - 0.1f, 0.07f, 1.6f), body, At(0, 1.43f, -0.66f))
            .Box(new(0.5f, 0.075f, 1.62f), Paint.Team, At(0, 1.44f, -0.66f));
        // Pillars between the windows, both sides at once.
        var pillars = new Model()
            .Box(new(0.06f, 0.5f, 0.08f), body, At(0.83f, 1.18f, -0.45f))
            .Box(new(0.06f, 0.5f, 0.1f), body, At(0.83f, 1.18f, -1.6f));
        model.Add(pillars).Add(pillars, Matrix4x4.CreateScale(-1, 1, 1));
        AddRunningGear(model, width, 2.0f, 1.28f, 0.36f, body);
        return model;
    }

    private static Model Pickup(Color body)
    {
        const float width = 1.96f;
        var model = new Model()
            .Sweep(
                [
                    new(-2.5f, 0.36f),
                    new(2.45f, 0.36f),
                    new(2.5f, 0.8f),
                    new(2.35f, 0.98f),
                    new(1.55f, 1.08f),
                    new(-2.5f, 1.08f),
                ],
                width,
                body,
                At(0, 0, 0, yaw: -90)
            )
            .Sweep(
                [new(-0.05f, 1.06f), new(1.5f, 1.06f), new(0.95f, 1.62f), new(0.05f, 1.64f)],
                width - 0.14f,
                Paint.Glass,
                At(0, 0, 0, yaw: -90)
            )
            .Box(new(width - 0.08f, 0.08f, 1.0f), body, At(0, 1.66f, 0.5f))
            .Box(new(0.56f, 0.085f, 1.02f), Paint.Team, At(0, 1.67f, 0.5f))
            // The bed: a dark floor inside low walls, and a tailgate.
            .Box(new(width - 0.2f, 0.04f, 2.3f), Paint.MetalDark, At(0, 1.09f, -1.3f));
        var wall = new Model().Box(
            new(0.08f, 0.34f, 2.4f),
            body,
            At(width / 2 - 0.04f, 1.25f, -1.3f)
        );
        model.Add(wall).Add(wall, Matrix4x4.CreateScale(-1, 1, 1));
        model.Box(new(width, 0.34f, 0.08f), body, At(0, 1.25f, -2.46f));
        model.Box(new(width - 0.1f, 0.34f, 0.08f), body, At(0, 1.25f, -0.06f));
        // Cargo in the bed: a lashed crate and a sack.
        model.BevelBox(
            new(0.8f, 0.5f, 0.7f),
            0.03f,
            Paint.TimberPale,
            At(0.35f, 1.36f, -1.6f, yaw: 8)
        );
        model.Lathe(
            [new(0.25f, 0f), new(0.28f, 0.15f), new(0.2f, 0.3f), new(0f, 0.34f)],
            7,
            Paint.Canvas,
            At(-0.45f, 1.1f, -0.9f)
        );
        AddRunningGear(model, width, 2.5f, 1.62f, 0.42f, body);
        return model;
    }

    /// <summary>Bumpers, lamps, arches and mirrors, the same on every kind.</summary>
    private static void AddRunningGear(
        Model model,
        float width,
        float halfLength,
        float axle,
        float wheel,
        Color body
    )
    {
        model.Box(new(width + 0.04f, 0.16f, 0.16f), Paint.MetalDark, At(0, 0.42f, halfLength));
        model.Box(new(width + 0.04f, 0.16f, 0.16f), Paint.MetalDark, At(0, 0.42f, -halfLength));
        var lamps = new Model()
            .Box(
                new(0.32f, 0.12f, 0.05f),
                Paint.Lamp,
                At(width / 2 - 0.3f, 0.7f, halfLength + 0.01f)
            )
            .Box(
                new(0.26f, 0.12f, 0.05f),
                Color.FromHex("#C8322A"),
                At(width / 2 - 0.28f, 0.82f, -halfLength - 0.01f)
            )
            .Box(
                new(0.08f, 0.1f, 0.18f),
                body.Shade(0.8f),
                At(width / 2 + 0.05f, 1.0f, axle - 0.45f)
            );
        model.Add(lamps).Add(lamps, Matrix4x4.CreateScale(-1, 1, 1));
        // Dark wheel arches so the wheels sit in the body rather than on it.
        for (int x = -1; x <= 1; x += 2)
        for (int z = -1; z <= 1; z += 2)
            model.Box(
                new(0.04f, wheel * 1.3f, wheel * 2.5f),
                Paint.Rubber,
                At(x * (width / 2 + 0.005f), 0.3f + wheel * 0.4f, z * axle)
            );
        model.Box(new(width - 0.2f, 0.04f, halfLength * 2 - 0.4f), Paint.Rubber, At(0, 0.3f, 0));
    }
}
