/*
 * Checks the alpha that VignetteService gives the blood image after hits and health changes. The
 * constructor builds the image with its curves and damping, registers what the service needs and
 * then loads it. Tests announce the local unit through OnLocalPlayerSpawned, fire health signals
 * on the host's bus, run one frame and read the image colour. Two curves separate the effects: the
 * default setup shows only the pulse of a hit, and the health test swaps them to show only missing
 * health.
 */
using System.Collections.Generic;
using Features.Game;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Shooting;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Effects;
using Tarvex.Game.World.Units;
using Xunit;
using Zarn.EngineTools;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.Stats;

namespace Tarvex.Game.Tests.Presentation;

[Collection(Frame.FrameStatics.Name)]
public sealed class VignetteTests : System.IDisposable
{
    private readonly PresentationHost _Host = new();
    private readonly VignetteService _Vignette;
    private readonly Image _Blood;
    private readonly UnitConstructionService _Units = new();

    public VignetteTests()
    {
        var ui = new SceneObject("UI");
        var settings = ui.AddComponent<GameUISettings>();
        _Blood = new SceneObject("Blood", ui.Transform).AddComponent<Image>();
        // The image starts at alpha 0.7, so the zero expected by the first test shows that the
        // service itself made it transparent.
        _Blood.Color = new Color(0.6f, 0, 0, 0.7f);
        var blood = _Blood.SceneObject.AddComponent<VignetteReferenceContainer>();
        blood._Image = _Blood;
        blood._Color = new Color(0.6f, 0, 0, 1);
        // A constant 1 keeps a pulse at full strength whatever its time, and the opacity curve at
        // 0 removes the part that comes from missing health.
        blood._AnimationCurve = Curve.Constant(1);
        blood._OpacityAnimationCurve = Curve.Constant(0);
        // Fast enough that one frame reaches the target, so the target itself shows.
        blood._OverallDamping = 600f;
        settings._BloodSplats = blood;
        _Host.Container.RegisterInstance(settings);
        _Host.Container.RegisterInstance(new PlayersIdsService());
        _Host.Container.RegisterInstance(_Units);
        _Host.Container.RegisterInstance(new ShootingService());
        _Host.Container.RegisterInstance(
            new SceneObject("Events").AddComponent<FrameEventProvider>()
        );
        _Vignette = _Host.Service(new VignetteService());
        _Vignette.Load();
    }

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// Fires the raw damage signal, by default for player 0, which is the local player in these
    /// tests.
    /// </summary>
    private void Hit(int damage, DamageableType type = DamageableType.Player, byte id = 0) =>
        _Host.Bus.FireSignal(
            new HealthRawUpdatedSignal(id, type, 0, damage, null, null, 1000, 0, 0)
        );

    [Fact]
    public void The_blood_vignette_starts_transparent_and_stays_so_until_the_local_unit_spawns()
    {
        Assert.Equal(0f, _Blood.Color.A);
        Hit(800);
        _Host.Frames();
        Assert.Equal(0f, _Blood.Color.A);
    }

    /// <summary>
    /// A hit of 100 is raised to 250 and gives 0.05, half of the 0.1 for 500. A hit of 800 gives
    /// the same 0.1, so the pulse does not grow past that.
    /// </summary>
    [Theory]
    [InlineData(100, 0.05f)]
    [InlineData(500, 0.1f)]
    [InlineData(800, 0.1f)]
    public void A_hit_pulses_by_its_size_counting_small_hits_as_250(int damage, float alpha)
    {
        // The hit tests need only the spawn call itself, so no unit is passed; the health test
        // below passes a real one.
        _Vignette.OnLocalPlayerSpawned(null!);
        Hit(damage);
        _Host.Frames();
        Assert.Equal(alpha, _Blood.Color.A, 4);
    }

    /// <summary>
    /// The alpha is the missing share of health times 0.8: at 750 of 1000 a quarter is missing,
    /// giving 0.2, and at 100 nine tenths are missing, giving 0.72.
    /// </summary>
    [Theory]
    [InlineData(1000, 0f)]
    [InlineData(750, 0.2f)]
    [InlineData(100, 0.72f)]
    public void Missing_health_reddens_the_screen_along_the_opacity_curve(int health, float alpha)
    {
        var blood = _Blood.SceneObject.GetComponent<VignetteReferenceContainer>()!;
        // The linear curve returns the missing share unchanged, and the pulse curve at 0 keeps
        // hits out of the result.
        blood._OpacityAnimationCurve = Curve.Linear(0, 0, 1, 1);
        blood._AnimationCurve = Curve.Constant(0);
        _Host.Service(_Units).Load();
        var stats = new StatsController(
            new Dictionary<string, StatBase> { ["Health"] = new DefaultStat<int>("Health", 1000) }
        );
        var unit = new SceneObject("Hero").AddComponent<UnitReferenceContainer>();
        // The unit is registered under id 0 with 1000 health, matching the id and maximum in the
        // signal fired below.
        _Units.Register("", 0, unit, stats, UnitType.Leader);
        _Vignette.OnLocalPlayerSpawned(unit);

        _Host.Bus.FireSignal(
            new HealthUpdatedSignal(0, DamageableType.Player, health, 0, false, 1000, health)
        );
        _Host.Frames();

        Assert.Equal(alpha, _Blood.Color.A, 3);
        // Only the alpha moves with health; the red stays at the 0.6 of the configured colour.
        Assert.Equal(0.6f, _Blood.Color.R, 3);
    }

    [Fact]
    public void Hits_on_others_or_on_vehicles_leave_the_vignette_alone()
    {
        _Vignette.OnLocalPlayerSpawned(null!);
        // The vehicle has the same id 0 as the local player, so the type must be compared as well
        // as the id. The next hit has the right type and a foreign id.
        Hit(800, DamageableType.Vehicle);
        Hit(800, DamageableType.Player, 7);
        _Host.Frames();
        Assert.Equal(0f, _Blood.Color.A);
    }
}
