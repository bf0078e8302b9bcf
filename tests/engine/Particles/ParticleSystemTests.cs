/*
 * Drives particle systems through a presentation host, or by hand with Advance, and checks
 * emission, lifetime, reach into child systems and bouncing off a plane. Each test builds its
 * systems in the host's callback, which fills the captured locals before the host's constructor
 * returns, and then starts or places the particles itself.
 */
using System.Numerics;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Tests.Rendering;
using Xunit;

namespace Tarvex.Engine.Tests.Particles;

[Collection(PresentationCollection.Name)]
public sealed class ParticleSystemTests
{
    /// <summary>
    /// Switches off automatic play and rate emission, so that particles come only from what a test
    /// asks for and one play lasts a second without looping.
    /// </summary>
    private static ParticleSystem System(string name, Transform? parent = null)
    {
        var system = new SceneObject(name, parent).AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.RateOverTime = 0f;
        system.StartLifetime = 1f;
        system.Looping = false;
        system.Duration = 1f;
        return system;
    }

    [Fact]
    public void Rate_and_bursts_emit_and_a_non_looping_system_dies_after_its_particles()
    {
        ParticleSystem? system = null;
        using var host = new PresentationHost(_ => system = System("Sparks"));
        system!.RateOverTime = 10f;
        system.Bursts.Add(new ParticleBurst(0.5f, 25));
        system.Play();
        host.Step(40);
        // The burst at 0.5 s gives 25 and the rate of 10 a second another 4 to 7; the 1 s lifetime
        // has not yet removed any.
        Assert.InRange(system.ParticleCount, 29, 32);
        host.Step(120);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive());
    }

    [Fact]
    public void Is_alive_and_stop_reach_the_children()
    {
        ParticleSystem? parent = null,
            child = null;
        using var host = new PresentationHost(_ =>
        {
            parent = System("Parent");
            child = System("Child", parent.Transform);
        });
        child!.Emit(3);
        Assert.True(parent!.IsAlive());
        Assert.False(parent.IsAlive(withChildren: false));
        // The three particles belong to the child, so only a clear that reaches it can end the
        // parent's IsAlive.
        parent.Clear();
        Assert.False(parent.IsAlive());
        parent.Play();
        Assert.True(child.IsEmitting);
        parent.Stop(clear: true);
        Assert.False(child.IsAlive());
    }

    [Fact]
    public void Particles_fall_and_bounce_off_a_collision_plane()
    {
        ParticleSystem? system = null;
        using var host = new PresentationHost(_ => system = System("Debris"));
        system!.SimulationSpace = ParticleSpace.World;
        system.StartLifetime = 10f;
        system.GravityModifier = 1f;
        system.CollisionPlanes.Add(
            new ParticleCollisionPlane(Vector3.Zero, Vector3.UnitY, Bounce: 0.5f, Dampen: 0f)
        );
        system.SetParticles(
            [
                new Particle
                {
                    Position = new Vector3(0f, 1f, 0f),
                    StartLifetime = 10f,
                    RemainingLifetime = 10f,
                    StartSize = 1f,
                },
            ],
            1
        );
        // Two seconds in all, well within the 10 s lifetime, so the particle is still there to be
        // counted below.
        for (int i = 0; i < 120; i++)
        {
            system.Advance(1f / 60f);
            Assert.True(system.Particles[0].Position.Y >= -1e-4f);
        }
        var copy = new Particle[4];
        Assert.Equal(1, system.GetParticles(copy));
        Assert.True(copy[0].Velocity.Y > 0f || copy[0].Position.Y > 0f);
    }
}
