/*
 * Checks the bullet trace and the smoke trail that follow a shot. For a trace, Setup fixes the
 * path, speed and starting fraction, Play starts it, and the host's frames move the root while the
 * child bullet is shown or hidden. The smoke test calls the gradient multiplication directly after
 * Play and never advances time.
 */
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Xunit;
using Zarn.VisualEffects;

namespace Tarvex.Game.Tests.Presentation;

[Collection(Frame.FrameStatics.Name)]
public sealed class BulletEffectTests : System.IDisposable
{
    private readonly PresentationHost _Host = new();

    public void Dispose() => _Host.Dispose();

    private static (BulletEffect Effect, SceneObject Bullet) Trace()
    {
        var root = new SceneObject("Trace");
        var bullet = new SceneObject("Bullet", root.Transform);
        var effect = root.AddComponent<BulletEffect>();
        effect._Bullet = bullet;
        return (effect, bullet);
    }

    /// <summary>
    /// A fraction of exactly 1 and one beyond the end must both count as already landed.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void A_trace_begun_at_its_end_hides_the_bullet_at_once(float fraction)
    {
        var (effect, bullet) = Trace();
        effect.Setup(Vector3.Zero, new Vector3(0, 0, 30), 300f, fraction, true);
        var done = false;
        // No frame runs after this call, so the callback has to fire inside Play itself.
        effect.Play(() => done = true);
        Assert.False(bullet.ActiveSelf);
        Assert.True(done);
    }

    [Fact]
    public void A_bullet_flies_at_its_speed_and_lands_on_the_target()
    {
        var (effect, bullet) = Trace();
        effect.Setup(Vector3.Zero, new Vector3(0, 0, 30), 60f, 0f, false);
        // 30 m at 60 m/s takes 0.5 s.
        Assert.Equal(0.5f, effect.AnimationTime, 1);
        effect.Play(null);
        // 15 frames are 0.25 s, half of the flight, so the root should be near 15 m. Twenty more
        // make about 0.58 s, past the end, and the position must stop at 30 instead of
        // overshooting.
        _Host.Frames(15);
        Assert.True(bullet.ActiveSelf);
        Assert.InRange(effect.Transform.Position.Z, 12f, 18f);
        _Host.Frames(20);
        Assert.False(bullet.ActiveSelf);
        Assert.Equal(30f, effect.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_trace_without_a_speed_lands_at_once()
    {
        var (effect, bullet) = Trace();
        // Distance divided by a speed of zero gives no usable duration, so this case has to finish
        // at once even though the fraction is 0.
        effect.Setup(Vector3.Zero, new Vector3(0, 0, 30), 0f, 0f, true);
        effect.Play(null);
        Assert.False(bullet.ActiveSelf);
    }
}

[Collection(Frame.FrameStatics.Name)]
public sealed class SmokeTrailTests : System.IDisposable
{
    private readonly PresentationHost _Host = new();

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void A_smoke_trail_multiplies_its_gradient_and_carries_its_play_offset_in_green()
    {
        var root = new SceneObject("Smoke");
        var trail = root.AddComponent<Tarvex.Engine.Rendering.TrailRenderer>();
        trail.StartColor = new Color(0.8f, 0.6f, 0.4f, 1f);
        trail.EndColor = new Color(0.4f, 0.2f, 0.2f, 0.5f);
        var smoke = root.AddComponent<SmokeTrailAnimation>();
        smoke._Lifetime = 1f;
        smoke.Play(null);
        var source = Gradient.Between(trail.StartColor, trail.EndColor);

        var first = smoke.MultiplyResultGradient(source, new Color(0.5f, 1f, 0.5f, 0.5f));
        // The offset is not known in advance, so it is read from the first key and then expected
        // in the second.
        var offset = first.ColorKeys[0].Color.G;
        // Red is 0.8 x 0.5 = 0.4 and blue 0.4 x 0.5 = 0.2. Green would be 0.6 x 1 if multiplied,
        // but the offset takes its place.
        Assert.Equal(new Color(0.4f, offset, 0.2f, 0.5f), first.ColorKeys[0].Color);
        Assert.Equal(offset, first.ColorKeys[1].Color.G);
        Assert.Equal(0.25f, first.AlphaKeys[1].Alpha, 5);

        var second = smoke.MultiplyResultGradient(source, Color.White);
        // The same gradient object is refilled on each call, so a caller cannot keep an earlier
        // result. Its red end is 0.4 again, not 0.2, because the values are worked out from the
        // source and do not build up.
        Assert.Same(first, second);
        Assert.Equal(0.4f, second.ColorKeys[1].Color.R, 5);
    }
}
