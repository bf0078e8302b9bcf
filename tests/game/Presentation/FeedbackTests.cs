/*
 * Covers three kinds of visual feedback: the highlight colour of targets, the warming up of shader
 * collections and the wind values published to shaders. The highlight tests put one palette colour
 * in the container and compare the services' answers with multiples of it. The warm-up tests count
 * log lines frame by frame, so the wording of those messages is part of what they check. The wind
 * test reads the global shader properties straight after a refresh.
 */
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Effects;
using Xunit;
using Zarn.PaletteColors;
using Zarn.Rendering;
using Zarn.Wind;

namespace Tarvex.Game.Tests.Presentation;

[Collection(Frame.FrameStatics.Name)]
public sealed class HighlightTests : System.IDisposable
{
    private readonly PresentationHost _Host = new();
    private static readonly Color Base = new(0.2f, 0.4f, 0.6f, 0.5f);

    public HighlightTests()
    {
        // The highlight services find their colour by this key, so the palette must be registered
        // before a test creates one of them.
        var record = new PaletteColorConfigRecord
        {
            RecordKey = EffectsService.TargetHighlightColorKey,
            Value = Base,
        };
        _Host.Host.Assets.Add(
            "Config/Palette",
            () => new PaletteColorConfig { _Colors = [record] }
        );
        _Host.Container.RegisterInstance(
            _Host.Host.Assets.Load<PaletteColorConfig>("Config/Palette")!
        );
    }

    public void Dispose() => _Host.Dispose();

    private T Service<T>(T service)
        where T : EffectsService => _Host.Service(service);

    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }

    /// <summary>
    /// Alpha is scaled together with the colour: a factor of 1.5 turns the base into (0.3, 0.6,
    /// 0.9, 0.75).
    /// </summary>
    private static Color Times(float k) => new(Base.R * k, Base.G * k, Base.B * k, Base.A * k);

    [Fact]
    public void An_object_never_hit_and_not_aimed_at_shows_nothing()
    {
        var units = Service(new UnitEffectsService());
        // float.MinValue as the hit time stands for "never hit". Without aim the result is fully
        // transparent black; with aim it is the plain base colour.
        Near(new Color(0, 0, 0, 0), units.HighlightColor(float.MinValue, false));
        Near(Base, units.HighlightColor(float.MinValue, true));
    }

    [Fact]
    public void An_aimed_at_object_hit_just_before_glows_brighter_and_vehicles_less_so()
    {
        _Host.Frames(60);
        // The hit lies 0.06 s back and no frame runs before the checks, so the services see the
        // same elapsed time.
        var hit = Time.GameTime - 0.06f;
        // Aim alone and a fresh hit alone each give a factor of 1, yet together they give 1.5, so
        // the two are not simply added. Vehicles reach 1.375 at the same moment.
        Near(Times(1.5f), Service(new UnitEffectsService()).HighlightColor(hit, true));
        Near(Times(1.375f), Service(new VehicleEffectsService()).HighlightColor(hit, true));
        Near(Times(1f), Service(new UnitEffectsService()).HighlightColor(hit, false));
    }
}

[Collection(Frame.FrameStatics.Name)]
public sealed class WarmUpAndWindTests : System.IDisposable
{
    private readonly PresentationHost _Host = new();

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// Registers the given number of collections under "Shaders/", the prefix the tests pass to the
    /// service. The frame event provider goes into the container before the service is handed to
    /// the host.
    /// </summary>
    private ShadersWarmUpService WarmUp(int collections)
    {
        for (var i = 0; i < collections; i++)
            _Host.Host.Assets.Add(
                "Shaders/Set" + i,
                DataAsset.Create<ShaderVariantCollection>().With(c => c.Name = "Set" + i)
            );
        var events = new SceneObject("Events").AddComponent<Zarn.EngineTools.FrameEventProvider>();
        _Host.Container.RegisterInstance(events);
        return _Host.Service(new ShadersWarmUpService());
    }

    /// <summary>
    /// Rebuilt from the log on every read, so its count grows as the service works. The closing
    /// line "warmUp of 6 collections complete" has another beginning and is not counted.
    /// </summary>
    private List<string> Completed =>
        _Host
            .Lines.ConvertAll(l => l.Message)
            .FindAll(m => m.StartsWith("collection warmUp complete"));

    [Fact]
    public void The_gradual_warm_up_takes_one_collection_every_two_frames()
    {
        var service = WarmUp(6);
        service.WarmUpShaders(false, "Shaders/");
        var perFrame = new List<int>();
        for (var frame = 1; frame <= 12; frame++)
        {
            _Host.Frames();
            perFrame.Add(Completed.Count);
        }
        // Frames 1, 3, 5, 7, 9 and 11 each finish one collection and the frames between them rest,
        // so the sixth is done in frame 11.
        Assert.Equal(new[] { 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6 }, perFrame);
        Assert.Contains(_Host.Lines, l => l.Message == "warmUp of 6 collections complete");
        Assert.False(service.WarmUpInProgress);
    }

    [Fact]
    public void A_forced_warm_up_stops_the_routine_and_compiles_the_rest_at_once()
    {
        var service = WarmUp(6);
        service.WarmUpShaders(false, "Shaders/");
        // Three frames complete two collections, in frames 1 and 3, which leaves the 4 named in
        // the forced message.
        _Host.Frames(3);
        service.WarmUpShaders(true, "Shaders/");
        Assert.Contains(_Host.Lines, l => l.Message == "forced warmUp 4 collections started");
        // No frame has run since the forced call, so the remaining four were compiled within it.
        Assert.Equal(6, Completed.Count);
        // Gives a routine that had not been stopped time to go on; the gradual run's closing
        // message must stay absent.
        _Host.Frames(5);
        Assert.DoesNotContain(_Host.Lines, l => l.Message.EndsWith("collections complete"));
    }

    [Fact]
    public void Wind_publishes_its_drivers_negated_and_neutral_slots_after_them()
    {
        var root = new SceneObject("Wind");
        var driver = new SceneObject("Wave", root.Transform).AddComponent<WindWaveSettings>();
        driver.Speed = 3f;
        // A quarter turn about Y takes forward (0, 0, 1) to (1, 0, 0), the direction expected in
        // slot 0.
        driver.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        var wind = root.AddComponent<WindSettings>();
        // Called by hand once the driver is in place under the root, so the globals can be read
        // without running a frame.
        wind.RefreshWaveData();
        var globals = Tarvex.Engine.Rendering.Shader.Globals;
        Assert.Equal(1f, globals.GetFloat("_WindWaveCount"));
        Assert.Equal(-3f, globals.GetFloat("_WindWaveSpeed0"));
        // Slots without a driver still get values: speed 1, steepness 0 and a direction along Z.
        // This keeps leftovers from an earlier set of drivers out of the shader.
        Assert.Equal(1f, globals.GetFloat("_WindWaveSpeed1"));
        Assert.Equal(0f, globals.GetFloat("_WindWaveSteepness3"));
        var direction = globals.GetVector("_WindWaveDir0");
        Assert.Equal(1f, direction.X, 4);
        Assert.Equal(0f, direction.Z, 4);
        Assert.Equal(new Vector4(0, 0, 1, 0), globals.GetVector("_WindWaveDir2"));
    }
}
