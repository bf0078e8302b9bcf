/*
 * Checks the piles of money that MoneyDropViewCreator makes and the life of a drop's view. The
 * constructor adds three pile templates, each with a glow renderer, and a palette with two
 * colours, then injects the loader and palette into the creator. One test compares pile size and
 * tint for different sums; the other follows a view as it lands, flies to its taker and is
 * destroyed, stepping the host's frames between calls.
 */
using System;
using System.Numerics;
using EngineDI;
using Features.Drop;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.PaletteColors;
using Zarn.ResourcesLoading;

namespace Tarvex.Game.Tests.World;

[Collection(FrameStatics.Name)]
public sealed class DropViewTests : IDisposable
{
    /// <summary>
    /// Two unusual colours, so that a match on the glow can only come from the palette.
    /// </summary>
    private static readonly Color Epic = new(0.6f, 0.2f, 0.9f);
    private static readonly Color Legendary = new(1f, 0.7f, 0.1f);
    private readonly HostFixture _Host = new();
    private readonly MoneyDropViewCreator _Money = new();

    public DropViewTests()
    {
        _Host.Boot("Map", () => new SceneObject("Ground"));
        // The creator is given the base path and picks a bigger pile by adding "2" or "3" to it,
        // so all three names must exist.
        foreach (var suffix in new[] { "", "2", "3" })
            _Host.Host.Assets.Add(
                "Prefabs/Drops/Money" + suffix,
                Template.Build(
                    "Money" + suffix,
                    root =>
                    {
                        var view = root.AddComponent<DefaultDropView>();
                        var glow = new SceneObject(
                            "Glow",
                            root.Transform
                        ).AddComponent<MeshRenderer>();
                        // Each glow has a fresh material, which holds neither palette colour; the
                        // untinted case depends on that.
                        glow.SharedMaterial = new Material(Shader.Find("Standard"));
                        view._ColoredGlow.Add(glow);
                    }
                )
            );
        var palette = new PaletteColorConfig();
        palette._Colors.Add(
            new PaletteColorConfigRecord
            {
                RecordKey = MoneyDropViewCreator.EpicColorKey,
                Value = Epic,
            }
        );
        palette._Colors.Add(
            new PaletteColorConfigRecord
            {
                RecordKey = MoneyDropViewCreator.LegendaryColorKey,
                Value = Legendary,
            }
        );
        var container = new Container();
        container.RegisterInstance<IResourceLoaderService>(new ResourceLoaderService());
        container.RegisterInstance(palette);
        container.BuildUp(_Money);
    }

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// The cases sit at the steps: 50 still gives the base pile, 51 the second and 101 the third.
    /// "(Clone)" is added to the template's name when it is instantiated.
    /// </summary>
    [Theory]
    [InlineData(50, "Money(Clone)", false)]
    [InlineData(51, "Money2(Clone)", true)]
    [InlineData(101, "Money3(Clone)", true)]
    public void Bigger_sums_of_money_use_bigger_tinted_piles(int count, string name, bool tinted)
    {
        var view = _Money.Create("Prefabs/Drops/Money", 0, count, new Vector3(3, 0, 4));

        Assert.Equal(name, view.SceneObject.Name);
        Assert.Equal(new Vector3(3, 0, 4), view.Position);
        var glow = view._ColoredGlow[0].Material!.GetColor("_BaseColor");
        // Accepts either palette colour, so the test fixes whether a pile is tinted but not which
        // pile gets which colour.
        Assert.Equal(tinted, glow == Epic || glow == Legendary);
    }

    [Fact]
    public void A_drop_lands_on_its_spot_then_flies_to_its_taker_and_goes()
    {
        var view = _Money.Create("Prefabs/Drops/Money", 0, 10, Vector3.Zero);
        var landed = false;
        // The callback marks the end of the flight, and thirty frames must be enough for it to
        // run.
        view.SetAnimatedPosition(new Vector3(2, 0, 0), () => landed = true);
        _Host.Frames(30);
        Assert.True(landed);
        Assert.Equal(new Vector3(2, 0, 0), view.Position);

        var taker = new SceneObject("Taker").Transform;
        taker.Position = new Vector3(6, 0, 1);
        var arrived = false;
        view.MoveToTarget(taker, () => arrived = true);
        _Host.Frames(30);
        Assert.True(arrived);
        // Exact equality is intended: the flight has to end on the taker's position, not merely
        // near it.
        Assert.Equal(taker.Position, view.Position);

        // The view may take some frames to go, so its destruction is checked only after 90 of
        // them.
        view.DestroyView();
        _Host.Frames(90);
        Assert.True(view.IsDestroyed);
    }
}
