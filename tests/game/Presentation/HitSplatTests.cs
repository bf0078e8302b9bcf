/*
 * Checks how an EmissionController scales a particle burst with the strength of a hit, and that
 * blood splats share one ground plane. Both tests build scene objects on a fresh PresentationHost
 * and read the values back from the ParticleSystem.
 */
using System.Linq;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Scenes;
using Xunit;
using Zarn.VisualEffects;

namespace Tarvex.Game.Tests.Presentation;

[Collection(Frame.FrameStatics.Name)]
public sealed class HitSplatTests : System.IDisposable
{
    private readonly PresentationHost _Host = new();

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// Both ends of the count scale from zero: at 0.5 the range 4 to 12 becomes 2 to 6. The speed
    /// factor runs from _MinSpeed to _MaxSpeed instead, so 0.5 gives 1.5 and a fraction of 0 still
    /// leaves 1. A fraction of 2 gives the same as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0, 1f)]
    [InlineData(0.5f, 2, 6, 1.5f)]
    [InlineData(1f, 4, 12, 2f)]
    [InlineData(2f, 4, 12, 2f)]
    public void A_heavier_hit_throws_more_and_faster_drops_up_to_the_strongest(
        float fraction,
        int fewest,
        int most,
        float speedFactor
    )
    {
        var node = new SceneObject("Spray");
        var system = node.AddComponent<ParticleSystem>();
        system.StartSpeed = ParticleCurve.Between(2f, 4f);
        system.Bursts.Add(new ParticleBurst(0f, 8));
        var emission = node.AddComponent<EmissionController>();
        emission._MinEmission = 4;
        emission._MaxEmission = 12;
        emission._MinSpeed = 1f;
        emission._MaxSpeed = 2f;

        // An earlier hit of another strength, and then 400 repeats, show that the speed is worked
        // out from the starting curve. Scaling the already scaled speed would make it drift away
        // from 2 to 4 times the factor.
        emission.Fraction = 0.3f;
        var seen = new System.Collections.Generic.HashSet<int>();
        // The widest range has 9 counts, so 400 draws make it very unlikely that one is missed.
        for (var hit = 0; hit < 400; hit++)
        {
            emission.Fraction = fraction;
            seen.Add(system.Bursts[0].Count);
        }

        // Each hit draws its count from the whole range, both ends included, and from nothing outside it.
        Assert.Equal(Enumerable.Range(fewest, most - fewest + 1), seen.Order());
        Assert.Equal(2f * speedFactor, system.StartSpeed.Min, 4);
        Assert.Equal(4f * speedFactor, system.StartSpeed.Max, 4);
    }

    [Fact]
    public void Every_splat_drops_onto_one_shared_ground_plane()
    {
        BloodSplatEffect first = Splat();
        BloodSplatEffect second = Splat();

        Assert.Single(SceneObject.FindAllActive(), o => o.Name == BloodSplatEffect.BloodPlaneName);
        foreach (var system in first.ParticlesSystems.Concat(second.ParticlesSystems))
        {
            var plane = Assert.Single(system.CollisionPlanes);
            Assert.Equal(System.Numerics.Vector3.Zero, plane.Point);
            Assert.Equal(System.Numerics.Vector3.UnitY, plane.Normal);
        }
    }

    /// <summary>
    /// The particle child is in place before the effect is added to the root, so the effect can
    /// find it from its first moment.
    /// </summary>
    private static BloodSplatEffect Splat()
    {
        var root = new SceneObject("BloodSplat");
        var spray = new SceneObject("Spray");
        spray.Transform.SetParent(root.Transform, false);
        spray.AddComponent<ParticleSystem>();
        return root.AddComponent<BloodSplatEffect>();
    }
}
