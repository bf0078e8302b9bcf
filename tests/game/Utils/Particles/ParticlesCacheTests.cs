/*
 * Checks a cache that lets scene objects share a particle system, each proxy holding one particle
 * at its own position. The constructor builds a cache with one child system, Sparks, and registers
 * it in the container for the proxies. Proxies name their system and get a particle once frames
 * run; the tests then read the system's particles or the proxy's Reference. The angle-dependent
 * proxy also needs a camera stack in the container.
 */
using System;
using System.Numerics;
using EngineDI;
using HarbekLib.Utils;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Utils.Cameras;
using Xunit;

namespace Tarvex.Game.Tests.Utils.Particles;

[Collection(Frame.FrameStatics.Name)]
public sealed class ParticlesCacheTests : IDisposable
{
    private readonly UtilsHost _Host = new();
    private readonly ParticlesCache _Cache;
    private readonly ParticleSystem _Sparks;

    public ParticlesCacheTests()
    {
        var root = new SceneObject("Cache");
        // Inactive until the end of the setup, so the cache wakes with its child system already in
        // place.
        root.SetActive(false);
        var child = new SceneObject("Sparks", root.Transform);
        // An offset for the cache to undo: the first test expects it back at zero.
        child.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        _Sparks = child.AddComponent<ParticleSystem>();
        // Without emission, speed or a short lifetime the system changes nothing by itself, so the
        // counts and positions seen in the tests come from the cache.
        _Sparks.PlayOnAwake = false;
        _Sparks.RateOverTime = 0f;
        _Sparks.StartLifetime = 1000f;
        _Sparks.StartSpeed = 0f;
        _Sparks.MaxParticles = 16;
        _Sparks.SimulationSpace = ParticleSpace.World;
        _Cache = root.AddComponent<ParticlesCache>();
        root.SetActive(true);
        ContainerHolder.Container.RegisterInstance(_Cache);
    }

    public void Dispose() => _Host.Dispose();

    private static T Proxy<T>(string system, Vector3 at)
        where T : ParticlesCacheProxy
    {
        var obj = new SceneObject("Lamp");
        obj.SetActive(false);
        obj.Transform.Position = at;
        var proxy = obj.AddComponent<T>();
        // Written while the object is inactive, so the name is there before the proxy wakes.
        proxy._particleSystemName = system;
        obj.SetActive(true);
        return proxy;
    }

    [Fact]
    public void Each_proxy_shows_one_particle_and_a_disabled_one_gives_its_particle_up()
    {
        var first = Proxy<ParticlesCacheProxy>("Sparks", new Vector3(1f, 0f, 0f));
        var second = Proxy<ParticlesCacheProxy>("Sparks", new Vector3(2f, 0f, 0f));
        _Host.Frames(1);
        Assert.Equal(Vector3.Zero, _Sparks.Transform.LocalPosition);
        Assert.Equal([1f, 2f], Xs());

        first.SceneObject.SetActive(false);
        _Host.Frames(1);
        Assert.Equal([2f], Xs());

        second.Transform.Position = new Vector3(5f, 0f, 0f);
        _Host.Frames(1);
        Assert.Equal([5f], Xs());
    }

    [Fact]
    public void Lost_particles_come_back_and_surplus_ones_die()
    {
        Proxy<ParticlesCacheProxy>("Sparks", new Vector3(1f, 0f, 0f));
        Proxy<ParticlesCacheProxy>("Sparks", new Vector3(2f, 0f, 0f));
        _Host.Frames(1);
        // The particles vanish without the proxies being told; one frame restores both at their
        // positions.
        _Sparks.Clear();
        _Host.Frames(1);
        Assert.Equal([1f, 2f], Xs());

        // Two and three make five, and the next frame cuts them back to one a proxy.
        _Sparks.Emit(3);
        _Host.Frames(1);
        Assert.Equal(2, _Sparks.ParticleCount);
    }

    [Fact]
    public void A_proxy_of_an_unknown_system_is_reported_and_then_stays_idle()
    {
        var proxy = Proxy<ParticlesCacheProxy>("Smoke", Vector3.Zero);
        _Host.Frames(2);
        Assert.Null(proxy.Reference);
        // Two frames ran but the error appears once, so the failed lookup is not reported again.
        Assert.Equal(["Cache doesn't contain Smoke"], _Host.Errors);
        Assert.Equal(0, _Sparks.ParticleCount);
    }

    [Theory]
    [InlineData(180f, 1f)]
    [InlineData(0f, 0.25f)]
    [InlineData(90f, 0.25f)]
    public void An_angle_dependent_particle_fades_as_it_turns_from_the_camera(
        float yaw,
        float factor
    )
    {
        var stack = new SceneObject("Stack").AddComponent<CameraStack>();
        stack.Push(new SceneObject("Eye").AddComponent<Camera>());
        ContainerHolder.Container.RegisterInstance(stack);
        var proxy = Proxy<ParticlesCacheProxyAngleDependent>("Sparks", Vector3.Zero);
        // Maps 0 to 0.25 and 1 to 1. The camera keeps its default rotation, so a yaw of 180 turns
        // the lamp towards it and gives 1, while 0 and 90 both end at 0.25.
        proxy._angleToSize = Curve.Linear(0f, 0.25f, 1f, 1f);
        proxy.StartSize = 2f;
        proxy.Transform.Rotation = Quaternion.Euler(0f, yaw, 0f);
        _Host.Frames(2);

        // For 0.25 the alpha is 63.75, rounded to 64, and the size is 0.25 * 2 = 0.5.
        Assert.Equal((byte)MathF.Round(factor * 255f), proxy.Reference!.StartColor.A);
        Assert.Equal(factor * 2f, proxy.Reference.StartSize, 0.001f);
        Assert.Equal(factor * 2f, _Sparks.Particles[0].StartSize, 0.001f);
    }

    [Fact]
    public void An_angle_dependent_proxy_without_a_camera_or_a_particle_writes_nothing()
    {
        var proxy = Proxy<ParticlesCacheProxyAngleDependent>("Sparks", Vector3.One);
        var idle = Proxy<ParticlesCacheProxyAngleDependent>("Smoke", Vector3.One);
        _Host.Frames(1);
        proxy.Transform.Position = new Vector3(9f, 0f, 0f);
        _Host.Frames(2);

        // With no camera stack registered, the particle stays where the first frame put it,
        // although the proxy has moved.
        Assert.Equal(Vector3.One, proxy.Reference!.Position);
        Assert.Null(idle.Reference);
        Assert.Equal(["Cache doesn't contain Smoke"], _Host.Errors);
    }

    private float[] Xs()
    {
        // Keeps the system's own order, so the expected lists check order as well as positions.
        ReadOnlySpan<Particle> particles = _Sparks.Particles;
        var xs = new float[particles.Length];
        for (int i = 0; i < xs.Length; i++)
            xs[i] = particles[i].Position.X;
        return xs;
    }
}
