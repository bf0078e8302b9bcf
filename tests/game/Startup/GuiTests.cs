/*
 * Tests the screen stack of Gui: full screens that replace each other, dialogs that pile up, and a
 * name without a template. The constructor adds one template per screen type under the Screens
 * path and then creates a Gui that makes its own canvases. Screens are found by name, so the types
 * declared here carry the same names as their templates.
 */
using System;
using System.Collections.Generic;
using HarbekLib.UI;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Startup;

/// <summary>
/// Has no behaviour of its own; its type name selects the template to show.
/// </summary>
public sealed class MainMenuScreen : Behaviour { }

public sealed class ShopScreen : Behaviour { }

public sealed class BoxScreen : Behaviour, IScreen
{
    /// <summary>
    /// Keeps the events in order of arrival, so a test can check that nothing extra was sent.
    /// </summary>
    public readonly List<ScreenEvent> Events = new();

    public void OnScreenEvent(ScreenEvent screenEvent) => Events.Add(screenEvent);
}

[Collection(FrameStatics.Name)]
public sealed class GuiTests : IDisposable
{
    private readonly WindowHost _Host = new();
    private readonly Gui _Gui;

    public GuiTests()
    {
        foreach (
            var (name, add) in new (string, Action<SceneObject>)[]
            {
                ("MainMenuScreen", o => o.AddComponent<MainMenuScreen>()),
                ("ShopScreen", o => o.AddComponent<ShopScreen>()),
                ("BoxScreen", o => o.AddComponent<BoxScreen>()),
            }
        )
            _Host.Host.Assets.Add(
                "Screens/" + name,
                Template.Build(
                    name,
                    root =>
                    {
                        root.AddComponent<RectTransform>();
                        add(root);
                    }
                )
            );
        // The counter is static and would otherwise carry over from an earlier test.
        Gui.ResetCounter();
        var holder = new SceneObject("Gui");
        // The holder sleeps while the component is added, so ForceCreateCanvas is already set when
        // the Gui wakes.
        holder.SetActive(false);
        _Gui = holder.AddComponent<Gui>();
        _Gui.ForceCreateCanvas = true;
        holder.SetActive(true);
    }

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void Full_screens_replace_each_other_and_back_returns_to_the_previous_one()
    {
        var menu = _Gui.Show<MainMenuScreen>()!;
        var shop = _Gui.Show<ShopScreen>()!;
        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.Same(shop, _Gui.TopScreen);
        // The previous screen is reported by name, not as an instance.
        Assert.Equal("MainMenuScreen", _Gui.GetPreviousScreen());

        _Gui.GoBack();
        Assert.Same(menu, _Gui.TopScreen);
        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.False(shop.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Dialogs_rise_onto_the_pop_up_canvas_over_the_background_and_hear_their_events()
    {
        var first = _Gui.Show<BoxScreen>(GuiScreenType.Dialog, false)!;
        // The same type is shown twice and must give two instances. The newer one takes the pop-up
        // canvas while the older one sits on the ordinary canvas.
        var second = _Gui.Show<BoxScreen>(GuiScreenType.Dialog, false)!;
        Assert.NotSame(first, second);
        Assert.Same(second, _Gui.TopDialog);
        Assert.Same(_Gui.PopUpCanvas.Transform, second.Transform.Parent);
        Assert.Same(_Gui.Canvas.Transform, first.Transform.Parent);
        Assert.Equal(110, _Gui.PopUpCanvas.SortingOrder);
        // This is the alpha the background is heading for, so no frames need to run before the
        // check.
        Assert.Equal(1f, _Gui.PopUpBackgroundInstance!.TargetAlpha);

        _Gui.Close(second.SceneObject);
        _Gui.Close(first.SceneObject);
        Assert.False(_Gui.AnyVisibleDialog);
        Assert.Equal(0f, _Gui.PopUpBackgroundInstance.TargetAlpha);
        // Being covered by the second dialog and uncovered again sends the first one no event.
        Assert.Equal([ScreenEvent.Show, ScreenEvent.Close], first.Events);
    }

    [Fact]
    public void A_missing_template_is_an_error_and_shows_nothing()
    {
        // ShopScreen itself has a template, so the failure comes from the name alone.
        Assert.Null(_Gui.Show("NoSuchScreen", typeof(ShopScreen), GuiScreenType.Screen, false));
        Assert.Contains("Cannot find screen NoSuchScreen", _Host.Errors);
        Assert.Empty(_Gui.Screens);
    }
}
