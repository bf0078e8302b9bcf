/*
 * Checks how EmissionController turns a hit's strength, its Fraction, into particle start speed
 * and burst count. The scene is built in the Boot callback, which hands the two components out
 * through captured locals.
 */
using System;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.VisualEffects;

namespace Tarvex.Game.Tests.Combat;

[Collection(FrameStatics.Name)]
public sealed class HitEffectTests : IDisposable
{
    private readonly HostFixture _Host = new();

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// The fraction is held to 0..1 and the speed is multiplied by 1 plus it: 0.5 turns 2..4 into
    /// 3..6, and 3 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0)]
    [InlineData(0.5f, 1.5f, 5)]
    [InlineData(1f, 2f, 10)]
    [InlineData(3f, 2f, 10)]
    public void A_harder_hit_throws_more_and_faster_drops(float fraction, float speed, int drops)
    {
        ParticleSystem system = null!;
        EmissionController emission = null!;
        _Host.Boot(
            "Splat",
            () =>
            {
                var node = new SceneObject("Drops");
                system = node.AddComponent<ParticleSystem>();
                system.StartSpeed = ParticleCurve.Between(2f, 4f);
                system.Bursts.Add(new ParticleBurst(0f, 3));
                emission = node.AddComponent<EmissionController>();
                // Equal bounds make the count predictable: 10 at fraction 0.5 gives 5, replacing
                // the burst's 3.
                emission.MinEmission = drops * 2;
                emission.MaxEmission = drops * 2;
            }
        );

        emission.Fraction = fraction;
        // Set twice to show that scaling starts from the first speed; otherwise a fraction of 1
        // would give four times the speed instead of twice.
        emission.Fraction = fraction;

        Assert.Equal(2f * speed, system.StartSpeed.Min, 4);
        Assert.Equal(4f * speed, system.StartSpeed.Max, 4);
        Assert.Equal(
            (int)Math.Round(drops * 2 * Math.Clamp(fraction, 0f, 1f)),
            system.Bursts[0].Count
        );
    }
}
