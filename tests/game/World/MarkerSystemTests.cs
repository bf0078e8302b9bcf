/*
 * Checks how MarkerService links providers, which say whether a marker is wanted, with the
 * canvases that show widgets for them. The constructor adds a widget template, registers the
 * loader, pool and frame events, sets the shared container and loads the service. Providers and
 * canvases are then created as scene components that register themselves once frames run, after
 * which the service polls visibility a slice at a time. The counting provider and widget make that
 * polling measurable, and a last test covers HudMarkerShelter's screen areas by itself.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Pools;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.EngineTools;
using Zarn.MarkerSystem;
using Zarn.ResourcesLoading;

namespace Tarvex.Game.Tests.World;

[Collection(FrameStatics.Name)]
public sealed class MarkerSystemTests : IDisposable
{
    public sealed class CountingProvider : MarkerProvider<CountingWidget, MarkerData>
    {
        public int Updates;
        public bool Wanted;

        /// <summary>
        /// The visibility pass calls this once for each provider it updates, so counting the calls
        /// shows how the work is spread over frames.
        /// </summary>
        public override bool GetVisibility()
        {
            Updates++;
            return Wanted;
        }
    }

    public sealed class CountingWidget : MarkerWidget<MarkerData>
    {
        public int Handled;

        /// <summary>
        /// A count above zero shows that the provider's data has reached the widget.
        /// </summary>
        protected override void HandleData(MarkerData data) => Handled++;
    }

    private readonly HostFixture _Host = new();
    private readonly Container _Container = new();
    private readonly MarkerService _Markers = new();
    private SceneObject _Ui = null!;

    public MarkerSystemTests()
    {
        _Host.Boot("Markers", () => _Ui = new SceneObject("Ui"));
        _Host.Host.Assets.Add(
            MarkerCanvas.MarkerTemplatesPath + "/Counting",
            Template.Build(
                "Counting",
                root =>
                {
                    root.AddComponent<RectTransform>();
                    root.AddComponent<CountingWidget>();
                }
            )
        );
        _Container
            .RegisterInstance<IResourceLoaderService>(new ResourceLoaderService())
            .RegisterSingleton<ComponentPoolContainer>();
        // The pool container is loaded by hand before the marker service is, as widgets are drawn
        // from pools.
        _Container.Resolve<ComponentPoolContainer>()!.Load();
        _Container.RegisterInstance(new SceneObject("Frames").AddComponent<FrameEventProvider>());
        _Container.RegisterInstance(_Markers);
        _Container.BuildUp(_Markers);
        // Providers and canvases are created straight in the scene, so they find their services
        // through this shared holder; it must be set before any of them start.
        ContainerHolder.Container = _Container;
        _Markers.Load();
    }

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// The providers are not registered on return; that happens when the next frame enables them.
    /// </summary>
    private List<CountingProvider> Providers(int count, bool wanted = false)
    {
        var providers = new List<CountingProvider>();
        for (var i = 0; i < count; i++)
        {
            var provider = new SceneObject("Thing" + i).AddComponent<CountingProvider>();
            provider.Wanted = wanted;
            providers.Add(provider);
        }
        return providers;
    }

    private MarkerCanvas Canvas()
    {
        var canvas = new SceneObject("Canvas", _Ui.Transform);
        canvas.AddComponent<RectTransform>();
        return canvas.AddComponent<MarkerCanvas>();
    }

    /// <summary>
    /// A pass starts with a single provider and then handles up to 50 a frame: 1 + 50 + 50 + 19 =
    /// 120. With 101 the third frame ends the list exactly, and the fourth has nothing to do.
    /// </summary>
    [Theory]
    [InlineData(120, new[] { 1, 50, 50, 19 })]
    [InlineData(101, new[] { 1, 50, 50, 0 })]
    public void A_pass_updates_one_provider_then_fifty_a_frame(int count, int[] perFrame)
    {
        var providers = Providers(count);
        Canvas();
        _Host.Frames(); // providers enable and register, the canvas starts
        // Steps to the very frame in which the pass begins, so the first count is the lone
        // provider and the later ones line up with perFrame.
        while (providers[0].Updates == 0)
            _Host.Frames();

        var seen = new List<int> { Total(providers) };
        for (var frame = 1; frame < perFrame.Length; frame++)
        {
            // The counters only grow, so the work of one frame is the difference between the
            // totals around it.
            var before = Total(providers);
            _Host.Frames();
            seen.Add(Total(providers) - before);
        }

        Assert.Equal(perFrame, seen);
    }

    private static int Total(List<CountingProvider> providers)
    {
        var total = 0;
        foreach (var provider in providers)
            total += provider.Updates;
        return total;
    }

    [Fact]
    public void Providers_and_canvases_register_once_and_a_late_canvas_shows_visible_providers_at_once()
    {
        var providers = Providers(2, wanted: true);
        _Host.Frames();
        // The provider has already registered itself, so this second call must change nothing; the
        // count of 2 below proves it.
        _Markers.RegisterProvider(providers[0]);
        // Set while there is no canvas yet, so the widget can only appear because the canvas picks
        // up visible providers when it registers.
        providers[0].Visible = true;

        var canvas = Canvas();
        _Host.Frames();
        _Markers.RegisterCanvas(canvas);

        Assert.Equal(2, _Markers.Providers.Count);
        Assert.Single(_Markers.Canvases);
        var widget = Assert.Single(canvas.Widgets);
        Assert.Same(providers[0], widget.Provider);
        Assert.True(widget.Visible);
    }

    [Fact]
    public void A_widget_without_an_animator_hides_at_once_and_is_reused()
    {
        var providers = Providers(2);
        var canvas = Canvas();
        providers[0].Wanted = true;
        // Enough frames for registration and for the pass to get past the first provider and show
        // its widget.
        _Host.Frames(4);
        var widget = Assert.Single(canvas.Widgets);
        Assert.True(((CountingWidget)widget).Handled > 0);

        // The wishes are changed along with the visible flags, so that a later pass would agree
        // with them. No frame runs from here on, so hiding and showing must take effect
        // immediately.
        providers[0].Wanted = false;
        providers[1].Wanted = true;
        providers[0].Visible = false;
        Assert.False(widget.SceneObject.ActiveSelf);
        providers[1].Visible = true;

        // Still one widget, now tied to the second provider: the hidden one was taken back into
        // use instead of a new one being made.
        Assert.Same(widget, Assert.Single(canvas.Widgets));
        Assert.Same(providers[1], widget.Provider);
    }

    [Fact]
    public void Unloading_ends_the_visibility_pass()
    {
        var providers = Providers(1);
        Canvas();
        _Host.Frames(3);
        _Markers.Unload();
        // Read after Unload, so the five frames that follow must add nothing to it.
        var updates = providers[0].Updates;

        _Host.Frames(5);

        Assert.Equal(updates, providers[0].Updates);
    }

    [Fact]
    public void A_hud_part_shelters_the_screen_box_it_covers_only_while_it_is_shown()
    {
        var board = new SceneObject("Board");
        var rect = board.AddComponent<RectTransform>();
        // With a centred pivot, a 200 by 100 board at (150, 600) covers x from 50 to 250 and y
        // from 550 to 650.
        rect.SizeDelta = new System.Numerics.Vector2(200f, 100f);
        board.Transform.Position = new System.Numerics.Vector3(150f, 600f, 0f);
        board.AddComponent<HudMarkerShelter>();

        // This box reaches up to y = 700, beyond the board's edge at 650, so a partial overlap is
        // enough. The next one begins at x = 300 and misses.
        Assert.True(HudMarkerShelter.Covers(new(100f, 640f), new(120f, 700f)));
        Assert.False(HudMarkerShelter.Covers(new(300f, 600f), new(340f, 620f)));
        // The same box that was covered before is now free, so only the active state of the board
        // can have made the difference.
        board.SetActive(false);
        Assert.False(HudMarkerShelter.Covers(new(100f, 640f), new(120f, 700f)));
    }
}
