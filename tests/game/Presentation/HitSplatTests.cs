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

    [Theory]
    [InlineData(0f, 0, 1f)]
    [InlineData(0.5f, 4, 1.5f)]
    [InlineData(1f, 8, 2f)]
    [InlineData(2f, 8, 2f)]
    public void A_heavier_hit_throws_more_and_faster_drops_up_to_the_strongest(
        float fraction,
        int drops,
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

        emission.Fraction = 0.3f;
        emission.Fraction = fraction;

        Assert.Equal(drops, system.Bursts[0].Count);
        Assert.Equal(2f * speedFactor, system.StartSpeed.Min, 4);
        Assert.Equal(4f * speedFactor, system.StartSpeed.Max, 4);
    }
}
