using System.Collections.Generic;
using System.Numerics;
using Corvane.Vehicles;
using Tarvex.Content.Effects;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Vehicles.Drive;
using static Tarvex.Content.Modelling.Scenery;

namespace Tarvex.Content.Vehicles;

/// <summary>How a kind drives: its weight, motor, brakes, steering and springs.</summary>
public sealed record Handling(
    float Mass,
    float EngineTorque,
    float BrakeTorque,
    float MaxSteeringAngle,
    float Spring,
    float Damper,
    float SuspensionDistance
)
{
    public static Handling Of(VehicleKind kind) =>
        kind == VehicleKind.Car
            ? new Handling(1200f, 2600f, 5000f, 34f, 32000f, 4200f, 0.28f)
            : new Handling(1650f, 3800f, 7000f, 30f, 42000f, 5200f, 0.32f);

    /// <summary>Newtons one wheel carries at rest.</summary>
    public float WheelLoad => Mass * 9.81f / 4f;

    /// <summary>
    /// Height of a wheel's suspension top above the vehicle's origin so that, resting on flat ground, the wheel's
    /// centre sits one radius up and the body's floor at its modelled height.
    /// </summary>
    public float SuspensionTop(float wheelRadius) =>
        SuspensionDistance + wheelRadius - WheelLoad / Spring;
}

/// <summary>
/// A vehicle that can be driven: the look of <see cref="Vehicles.Build"/> on a rigid body with four ray-cast wheels
/// under a two-axle differential, four seats behind four doors, smoke and wreck effects, an engine sound source and
/// the point its marker hangs from.
/// </summary>
public static class DrivableVehicle
{
    public const string SuspensionName = "Suspension";
    public const string SeatsName = "Seats";
    public const string EffectsName = "Effects";
    public const string MarkerName = "InfoMarker";

    /// <summary>Holds the wheels' models on their steering knuckles, apart from the physics wheels under "Wheels".</summary>
    public const string WheelViewsName = "WheelViews";

    /// <summary>Seat names in seat order: the driver's first; its index is the seat's id.</summary>
    public static readonly string[] SeatNames =
    [
        "DriverSeat",
        "PassengerSeat",
        "RearLeftSeat",
        "RearRightSeat",
    ];

    /// <summary>Metres from the vehicle's side to the line where a leaving unit is set down.</summary>
    public const float LandingGap = 0.9f;

    public static SceneObject Build(VehicleKind kind, int paint = 0)
    {
        Vector3 size = Vehicles.Size(kind);
        Handling handling = Handling.Of(kind);
        SceneObject root = Node(kind.ToString(), "Vehicle");
        // The body comes before the collider that rides on it.
        PhysicsBody body = root.AddComponent<PhysicsBody>();
        body._Mass = handling.Mass;
        body._Interpolate = true;
        root.BoxCollider(
            new Vector3(size.X, size.Y - 0.3f, size.Z),
            new Vector3(0, 0.3f + (size.Y - 0.3f) / 2, 0)
        );
        root.AddComponent<CenterPosition>();

        SceneObject look = Node(Vehicles.BodyName, "Vehicle")
            .Model(Vehicles.Body(kind, paint), Materials.Team(Paint.Neutral));
        root.With(look);

        List<WheelSuspensionDescriptor> wheels = Wheels(root, kind, handling);
        SceneObject suspensionNode = root.Point(SuspensionName, new Vector3(0f, 0.45f, 0f));
        VehicleSuspensionController suspension =
            suspensionNode.AddComponent<VehicleSuspensionController>();
        suspension._EngineTorque = handling.EngineTorque;
        suspension._BrakeTorque = handling.BrakeTorque;
        suspension._MaxSteeringAngle = handling.MaxSteeringAngle;
        suspension._SteeringDamping = 7f;
        suspension._SteeringAssistForce = 90f;
        suspension._SteeringAssistMaxSpeed = 2.4f;
        suspension._Wheels = wheels;
        // The root differential sits on the suspension's own object, so it is the one the suspension finds first.
        DifferentialController centre = suspensionNode.AddComponent<DifferentialController>();
        centre._SlipStiffness = 0.01f;
        centre._TorqueOutputs =
        [
            Axle(suspensionNode, "FrontAxle", wheels[0], wheels[1]),
            Axle(suspensionNode, "RearAxle", wheels[2], wheels[3]),
        ];

        VehicleMovementController movement = root.AddComponent<VehicleMovementController>();
        VehicleReferenceContainer view = root.AddComponent<VehicleReferenceContainer>();
        view._VehicleMovementController = movement;
        view._Rigidbody = body;
        view._MainRenderer = look.GetComponent<MeshRenderer>();
        view._Collider = root.GetComponent<PhysicsCollider>();
        view._InteractionPoints = Seats(root, kind);
        view._VehicleHealthController = Damage(root, kind);
        AudioSource engine = root.AddComponent<AudioSource>();
        engine._Loop = true;
        engine._SpatialBlend = 1f;
        engine._MaxDistance = 30f;
        // The drone starts and stops wherever its wave happens to be: a quarter second takes it in and out softly.
        engine._Fade = 0.25f;
        view._AudioSource = engine;
        view._InfoMarkerAttachment = root.Point(MarkerName, new Vector3(0f, size.Y + 0.9f, 0f));
        return root;
    }

    // Each wheel's object is the top of its suspension; its model hangs from a knuckle that steers.
    private static List<WheelSuspensionDescriptor> Wheels(
        SceneObject root,
        VehicleKind kind,
        Handling handling
    )
    {
        float radius = Vehicles.WheelRadius(kind);
        float top = handling.SuspensionTop(radius);
        SceneObject holder = root.Point(Vehicles.WheelsName, Vector3.Zero);
        SceneObject views = root.Point(WheelViewsName, Vector3.Zero);
        Vector3[] centres = Vehicles.WheelPositions(kind);
        var list = new List<WheelSuspensionDescriptor>();
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            Vector3 at = centres[i];
            SceneObject knuckle = views.Point(Vehicles.WheelNames[i] + "Knuckle", at);
            SceneObject model = knuckle
                .Point(Vehicles.WheelNames[i] + "Model", Vector3.Zero)
                .Model(Vehicles.Wheel(kind));
            WheelView wheelView = model.AddComponent<WheelView>();
            wheelView._DisableRotation = !front;

            SceneObject node = holder.Point(Vehicles.WheelNames[i], new Vector3(at.X, top, at.Z));
            VehicleWheel wheel = node.AddComponent<VehicleWheel>();
            wheel._Radius = radius;
            wheel._Mass = kind == VehicleKind.Car ? 18f : 24f;
            wheel._SuspensionDistance = handling.SuspensionDistance;
            wheel._Spring = handling.Spring;
            wheel._Damper = handling.Damper;
            WheelController controller = node.AddComponent<WheelController>();
            controller._WheelView = wheelView;
            WheelSuspensionDescriptor descriptor = node.AddComponent<WheelSuspensionDescriptor>();
            descriptor._ApplySteering = front;
            descriptor._ApplyBrakes = true;
            list.Add(descriptor);
        }
        return list;
    }

    private static DifferentialController Axle(
        SceneObject parent,
        string name,
        WheelSuspensionDescriptor left,
        WheelSuspensionDescriptor right
    )
    {
        DifferentialController axle = parent
            .Point(name, Vector3.Zero)
            .AddComponent<DifferentialController>();
        axle._SlipStiffness = 0.02f;
        axle._TorqueOutputs =
        [
            left.SceneObject.GetComponent<WheelController>()!,
            right.SceneObject.GetComponent<WheelController>()!,
        ];
        return axle;
    }

    /// <summary>
    /// Four seats, the driver's front left; each door stands at the seat's side, and its landing line runs along the
    /// vehicle, front to back, a step out from the door.
    /// </summary>
    private static List<VehicleInteractionPoint> Seats(SceneObject root, VehicleKind kind)
    {
        Vector3 size = Vehicles.Size(kind);
        (float front, float rear) = kind == VehicleKind.Car ? (0.1f, -0.85f) : (0.9f, -1.3f);
        float seatHeight = kind == VehicleKind.Car ? 0.35f : 0.45f;
        float side = size.X * 0.5f;
        SceneObject holder = root.Point(SeatsName, Vector3.Zero);
        var seats = new List<VehicleInteractionPoint>();
        for (int i = 0; i < SeatNames.Length; i++)
        {
            bool right = i % 2 == 1;
            float x = right ? 1f : -1f;
            float z = i < 2 ? front : rear;
            SceneObject door = holder.Point(
                SeatNames[i],
                new Vector3(x * (side + 0.1f), 0.8f, z),
                right ? 90f : -90f
            );
            SceneObject seat = holder.Point(
                SeatNames[i] + "Place",
                new Vector3(x * 0.4f, seatHeight, z)
            );
            float landing = x * (side + LandingGap);
            SceneObject start = holder.Point(
                SeatNames[i] + "LandingStart",
                new Vector3(landing, 0f, z + 0.8f)
            );
            SceneObject end = holder.Point(
                SeatNames[i] + "LandingEnd",
                new Vector3(landing, 0f, z - 0.8f)
            );
            VehicleInteractionPoint point = door.AddComponent<VehicleInteractionPoint>();
            point._TargetSeat = seat.Transform;
            point._DriversSeat = i == 0;
            point._StartLandingPoint = start.Transform;
            point._EndLandingPoint = end.Transform;
            point._Right = right;
            seats.Add(point);
        }
        return seats;
    }

    // Grey smoke from under the bonnet while badly damaged; a fireball and black smoke when destroyed.
    private static VehicleHealthController Damage(SceneObject root, VehicleKind kind)
    {
        Vector3 size = Vehicles.Size(kind);
        SceneObject effects = root.Point(EffectsName, new Vector3(0f, 1f, size.Z * 0.32f));
        SceneObject smoke = Particles.Emitter(
            "DamageSmoke",
            new Particles.Burst(
                0,
                ParticleCurve.Between(0.8f, 1.6f),
                ParticleCurve.Between(1.2f, 2f),
                ParticleCurve.Between(0.5f, 0.8f),
                new Color(0.55f, 0.55f, 0.55f, 0.7f),
                new Color(0.35f, 0.35f, 0.37f, 0f)
            )
            {
                Material = Particles.Smoke,
                Rate = 14f,
                Duration = 1f,
                Angle = 12f,
                Radius = 0.3f,
                Grow = Particles.Grows(0.6f, 2.2f),
            }
        );
        ParticleSystem smokeSystem = smoke.GetComponent<ParticleSystem>()!;
        smokeSystem._Looping = true;
        smokeSystem._MaxParticles = 48;
        smoke.Turned(new Vector3(-90f, 0f, 0f));

        SceneObject wreck = Particles.Emitter(
            "Wreck",
            new Particles.Burst(
                36,
                ParticleCurve.Between(2f, 6f),
                ParticleCurve.Between(0.5f, 1.1f),
                ParticleCurve.Between(0.6f, 1.3f),
                new Color(1f, 0.72f, 0.3f, 1f),
                new Color(0.8f, 0.2f, 0.05f, 0f)
            )
            {
                Angle = 60f,
                Radius = 0.6f,
                Grow = Particles.Grows(1f, 2.4f),
                Drag = 2f,
            }
        );
        SceneObject black = Particles.Emitter(
            "WreckSmoke",
            new Particles.Burst(
                6,
                ParticleCurve.Between(0.6f, 1.2f),
                ParticleCurve.Between(2.5f, 4f),
                ParticleCurve.Between(0.9f, 1.4f),
                new Color(0.12f, 0.12f, 0.12f, 0.8f),
                new Color(0.2f, 0.2f, 0.2f, 0f)
            )
            {
                Material = Particles.Smoke,
                Rate = 8f,
                Duration = 6f,
                Angle = 15f,
                Radius = 0.5f,
                Grow = Particles.Grows(0.8f, 3f),
            }
        );
        wreck.Turned(new Vector3(-90f, 0f, 0f)).With(black);
        effects.With(smoke, wreck);
        VehicleHealthController health = root.AddComponent<VehicleHealthController>();
        health._DamagedParticleSystem = smokeSystem;
        health._DestroyedParticleSystem = wreck.GetComponent<ParticleSystem>();
        return health;
    }
}
