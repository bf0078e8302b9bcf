/*
 * Checks which pointer presses WidgetClickService counts as clicks on widgets in the scene. The
 * constructor builds a canvas with two markers, loads the service and counts its Clicked events in
 * _Clicks. Tap plays a press, a move and a release through the host's input, running frames
 * between them so that the service sees each state.
 */
using System;
using System.Numerics;
using EngineDI;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.EngineTools;
using Zarn.Joystick;

namespace Tarvex.Game.Tests.Controls;

[Collection(FrameStatics.Name)]
public sealed class WidgetClickTests : IDisposable
{
    private readonly HostFixture _Fixture = new();
    private readonly WidgetClickService _Service = new();
    private int _Clicks;

    private sealed class Marker : Behaviour, IClickableWidget { }

    public WidgetClickTests()
    {
        var container = new Container();
        FrameEventProvider frame = null!;
        EngineLayers.Install(_Fixture.Host);
        _Fixture.Boot(
            "Markers",
            () =>
            {
                ContainerHolder.Container = container;
                frame = new SceneObject("Frame").AddComponent<FrameEventProvider>();
                var canvas = new SceneObject("Markers");
                canvas.AddComponent<RectTransform>();
                canvas.AddComponent<Canvas>();
                var raycaster = canvas.AddComponent<GraphicRaycaster>();
                var camera = new SceneObject("Camera").AddComponent<CameraReference>();
                camera._MarkerRaycaster = raycaster;
                // Both markers lie on the same spot, so one valid tap raises Clicked twice.
                foreach (var name in new[] { "Chest", "Car" })
                {
                    var marker = new SceneObject(
                        name,
                        canvas.Transform
                    ).AddComponent<RectTransform>();
                    marker.AnchorMin = marker.AnchorMax = Vector2.Zero;
                    marker.AnchoredPosition = new Vector2(400f, 300f);
                    marker.SizeDelta = new Vector2(80f, 80f);
                    marker.SceneObject.AddComponent<Image>();
                    marker.SceneObject.AddComponent<Marker>();
                }
            }
        );
        // Boot has already run the scene builder, so frame is set here; it is registered before
        // the service is built up from the container.
        container.RegisterInstance(frame);
        container.BuildUp(_Service);
        _Service.Load();
        _Service.Clicked += () => _Clicks++;
    }

    private void Tap(float seconds, float moved)
    {
        var input = _Fixture.Host.Input;
        // Mouse y runs opposite to the canvas's y, so the marker's 300 becomes 720 - 300 = 420.
        input.SetMousePosition(new Vector2(400f, 720f - 300f));
        input.SetMouseButton(0, true);
        _Fixture.Frames();
        input.SetMousePosition(new Vector2(400f + moved, 720f - 300f));
        // The frame above already used 1/60 second of the press, so only the rest is run and the
        // button is held for the given time.
        _Fixture.Host.Run(seconds - 1f / 60f);
        input.SetMouseButton(0, false);
        _Fixture.Frames();
    }

    /// <summary>
    /// A move of 14 still clicks and 15 does not, though the pointer stays over the 80-wide
    /// markers; 0.4 seconds is too long even without moving.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 14f, 2)]
    [InlineData(0.25f, 15f, 0)]
    [InlineData(0.4f, 0f, 0)]
    public void A_short_still_tap_clicks_every_clickable_widget_under_it(
        float seconds,
        float moved,
        int clicks
    )
    {
        Tap(seconds, moved);
        Assert.Equal(clicks, _Clicks);
    }

    [Fact]
    public void After_an_interrupted_press_the_pointer_must_be_released_before_the_next_click()
    {
        Tap(0.4f, 0f);
        Tap(0.1f, 0f);
        // The total of 2 comes from the second tap alone: the long press gave nothing, and its
        // release made the service ready again.
        Assert.Equal(2, _Clicks);
    }

    public void Dispose()
    {
        // The service is unloaded while the host and its scene still exist.
        _Service.Unload();
        _Fixture.Dispose();
    }
}
