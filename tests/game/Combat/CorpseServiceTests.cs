/*
 * Follows a corpse from the death signal to its removal. The constructor loads the corpse service
 * and spawns one unit, "P", whose shadow gets a known colour. Tests then fire alive-status signals
 * on the bus and step frames until a game time is reached, reading the service's list, the copied
 * unit and the original. The original must stay registered and intact throughout.
 */
using System;
using System.Numerics;
using Features.Health;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Timing;
using Tarvex.Game.Combat.Corpses;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.World;
using Xunit;
using Zarn.GameServerProtocol.Constants;

namespace Tarvex.Game.Tests.Combat;

[Collection(FrameStatics.Name)]
public sealed class CorpseServiceTests : IDisposable
{
    private static readonly Color Shadow = new(0, 0, 0, 0.5f);

    private readonly UnitsFixture _Fixture = new();
    private readonly CorpseService _Corpses = new();
    private readonly UnitReferenceContainer _Unit;

    public CorpseServiceTests()
    {
        _Fixture.World.Container.BuildUp(_Corpses);
        _Corpses.Load();
        _Unit = _Fixture.Units.SpawnUnit("P", new Vector3(3, 0, 4), UnitType.Leader);
        _Unit.Shadow!.SharedMaterial = new Material(Shader.Find(Shader.Unlit));
        // The half-transparent colour is the starting point from which the fade is worked out
        // later.
        _Unit.Shadow.Material!.SetColor(Material.BaseColorId, Shadow);
    }

    public void Dispose()
    {
        _Corpses.Unload();
        _Fixture.Dispose();
    }

    /// <summary>
    /// The last argument is the alive flag: false reports a death, and the revival test passes
    /// true.
    /// </summary>
    private void Die() =>
        _Fixture.World.Bus.FireSignal(new AliveStatusUpdatedSignal(null, "P", 0, false));

    /// <summary>
    /// Stops at the first frame that reaches the time, so it can overshoot slightly. It returns at
    /// once if the time has passed.
    /// </summary>
    private void RunUntil(float gameTime)
    {
        while (Time.GameTime < gameTime)
            _Fixture.Host.Frames();
    }

    [Fact]
    public void A_death_leaves_an_unregistered_copy_that_shots_pass_through()
    {
        UnitReferenceContainer? spawned = null;
        // The listener is added before the death, because the corpse is announced while the death
        // signal is handled.
        _Fixture.World.Bus.Subscribe<CorpseSpawnedSignal>(
            s => spawned = s.UnitReferenceContainer,
            this
        );
        Die();
        var corpse = Assert.Single(_Corpses.Corpses).Unit;
        Assert.Same(corpse, spawned);
        Assert.NotSame(_Unit, corpse);
        Assert.Same(_Unit, _Fixture.Units.GetPlayerUnit("P"));
        Assert.Equal("corpse", corpse.SceneObject.Name);
        Assert.False(corpse.ShootTarget!.SceneObject.ActiveSelf);
        Assert.False(corpse.NavigationAgent!.Enabled);
        Assert.Equal(_Unit.Position, corpse.Position);
    }

    [Fact]
    public void A_revival_leaves_no_corpse()
    {
        _Fixture.World.Bus.FireSignal(new AliveStatusUpdatedSignal(null, "P", 0, true));
        Assert.Empty(_Corpses.Corpses);
    }

    [Fact]
    public void A_corpse_lies_three_seconds_sinks_and_fades_over_two_and_is_removed()
    {
        var start = Time.GameTime;
        Die();
        var corpse = _Corpses.Corpses[0].Unit;
        corpse.Shadow!.SharedMaterial = new Material(Shader.Find(Shader.Unlit));

        // Just short of three seconds the corpse has not begun to sink.
        RunUntil(start + 2.9f);
        Assert.Equal(0f, corpse.Position.Y);

        RunUntil(start + 4f);
        // Worked out from the time really reached, because of the overshoot. At exactly 4 seconds
        // t is 0.5, giving a depth of -0.35 and an alpha of 0.25.
        var t = (Time.GameTime - start - 3f) / 2f;
        Assert.Equal(-0.7f * t, corpse.Position.Y, 3);
        Assert.Equal(
            Color.Lerp(Shadow, new Color(1, 1, 1, 0), t).A,
            corpse.Shadow!.Material!.GetColor(Material.BaseColorId).A,
            3
        );

        RunUntil(start + 5.1f);
        // One more frame gives the removal time to take effect before the object is checked.
        _Fixture.Host.Frames();
        Assert.Empty(_Corpses.Corpses);
        Assert.True(corpse.SceneObject.IsDestroyed);
        Assert.False(_Unit.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_unit_that_dies_twice_within_five_seconds_leaves_two_corpses()
    {
        Die();
        // After one second the first corpse is still lying, so the second death must add to the
        // list, not replace it.
        RunUntil(Time.GameTime + 1f);
        Die();
        Assert.Equal(2, _Corpses.Corpses.Count);
    }
}
