/*
 * Breaks a fence prop and checks what follows: the intact model is swapped for the broken one, the
 * body that hit it slows down, chunks fly off and an effect plays. Build sets up the prop inside
 * the host's scene, with one physical chunk as a playable and a trigger sensor on a child object.
 * Tests either call StartDestruction on the prop directly or go through the sensor with a car's
 * collider, which also covers the layer filter.
 */
using System;
using System.Numerics;
using EngineDI;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.Utils;
using Xunit;
using Zarn.DestructableObjects;
using Zarn.VisualEffects;

namespace Tarvex.Game.Tests.World;

[Collection(FrameStatics.Name)]
public sealed class DestructionEffectsTests : IDisposable
{
    private readonly HostFixture _Host = new();
    /// <summary>
    /// These references are set in Build, which the constructor hands to Boot, so they are ready
    /// before a test body starts.
    /// </summary>
    private DestructableObject _Prop = null!;
    private SceneObject _Intact = null!;
    private SceneObject _Broken = null!;
    private PhysicsBody _Chunk = null!;
    private TriggerDestructionSensor _Sensor = null!;

    public DestructionEffectsTests() => _Host.Boot("Props", Build);

    public void Dispose() => _Host.Dispose();

    private void Build()
    {
        var prop = new SceneObject("Fence");
        _Prop = prop.AddComponent<DestructableObject>();
        _Intact = new SceneObject("Intact", prop.Transform);
        _Broken = new SceneObject("Broken", prop.Transform);
        // The replacement starts hidden; destruction has to swap the active state of the two
        // roots.
        _Broken.SetActive(false);
        _Prop._DestructedRoot = _Intact;
        _Prop._ReplacementRoot = _Broken;
        var chunks = _Broken.AddComponent<DestructionPlayablePhysicalChunks>();
        var chunk = new SceneObject("Chunk", _Broken.Transform);
        chunk.Transform.Position = new Vector3(2, 0, 0);
        _Chunk = chunk.AddComponent<PhysicsBody>();
        chunks._Chunks.Add(_Chunk);
        _Prop._Playables.Add(chunks);
        var sensor = new SceneObject("Sensor", prop.Transform);
        _Sensor = sensor.AddComponent<TriggerDestructionSensor>();
        // A bit mask: 1 << 3 has only bit 3 set, so layer 3 passes and layer 4 does not.
        _Sensor._Layers = 1 << 3;
    }

    /// <summary>
    /// Hands back the collider because that is what the sensor's trigger callback takes; the
    /// velocity goes on the body beside it.
    /// </summary>
    private static SceneObject Car(int layer, Vector3 velocity, out PhysicsCollider collider)
    {
        var car = new SceneObject("Car") { Layer = layer };
        var body = car.AddComponent<PhysicsBody>();
        body.Body.Velocity = velocity;
        collider = car.AddComponent<PhysicsCollider>();
        return car;
    }

    /// <summary>
    /// The breaking body keeps the share of its speed that the resistance leaves: 10 * (1 - 0.3) =
    /// 7, and with no resistance the full 10.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 7f)]
    [InlineData(0f, 10f)]
    public void The_prop_slows_the_body_that_breaks_it_by_its_resistance(
        float resistance,
        float after
    )
    {
        _Prop._SpeedResistance = resistance;
        // Moves along negative X; the check uses the length of the velocity, so the sign does not
        // matter.
        var body = new Rigidbody { Velocity = new Vector3(-10, 0, 0) };

        _Prop.StartDestruction(new DestructionData(body));

        Assert.Equal(after, body.Velocity.Length(), 3);
        Assert.False(_Intact.ActiveSelf);
        Assert.True(_Broken.ActiveSelf);
    }

    [Fact]
    public void Chunks_fly_away_from_the_body_and_are_cleared_within_fifteen_seconds()
    {
        _Host.Frames();
        Car(3, new Vector3(5, 0, 0), out var car);
        // The car is at x = -1 and the chunk at x = 2, so away from the car means positive X.
        car.SceneObject.Transform.Position = new Vector3(-1, 0, 0);
        _Host.Frames();

        _Sensor.OnTriggerEntered(car);

        // The car came in at 5, and the chunk must leave with nearly that speed. The margin leaves
        // room for small losses.
        Assert.True(_Chunk.Velocity.X > 4.9f);
        // At 60 frames a second this is 16 seconds, one more than the limit in the test's name.
        _Host.Frames(60 * 16);
        Assert.False(_Chunk.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_body_on_another_layer_breaks_nothing()
    {
        Car(4, Vector3.UnitX, out var car);

        _Sensor.OnTriggerEntered(car);

        Assert.True(_Intact.ActiveSelf);
    }

    [Fact]
    public void The_effect_playable_plays_its_packaged_effect_where_it_stands()
    {
        _Host.Host.Assets.Add(
            "Effects/Dust",
            Template.Build(
                "Dust",
                root =>
                {
                    root.AddComponent<ParticleSystem>();
                    root.AddComponent<ParticleEffect>();
                }
            )
        );
        var container = new Container();
        PooledEffects.Register(container);
        // The playable is added as a plain scene component and is not built up here, so the shared
        // holder must be set before it runs.
        ContainerHolder.Container = container;
        var point = new SceneObject("Dust point", _Prop.Transform);
        point.Transform.Position = new Vector3(3, 0, 1);
        var playable = point.AddComponent<DestructionPlayableEffect>();
        playable._EffectResourcesPath = "Effects/Dust";
        _Prop._Playables.Add(playable);
        _Host.Frames();

        // No body is passed: a prop can be destroyed without anything hitting it, and its
        // playables must still run.
        _Prop.StartDestruction(new DestructionData(null));

        var played = SceneObject.FindFirstOfType<ParticleEffect>();
        Assert.NotNull(played);
        Assert.True(played!.Playing);
        Assert.Equal(new Vector3(3, 0, 1), played.Transform.Position);
    }
}
