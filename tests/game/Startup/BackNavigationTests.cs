/*
 * Drives the back key through the engine's input and checks what the navigation service does with
 * it: close the top window, call a subscribed callback, or nothing. Windows and callbacks share
 * one history, in which the newest entry is asked first. The constructor registers the service in
 * the global container of the window host, resolves it and calls Load; Dispose calls Unload before
 * the host goes away.
 */
using System;
using System.Collections.Generic;
using Features.UI;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.EngineTools;

namespace Tarvex.Game.Tests.Startup;

[Collection(FrameStatics.Name)]
public sealed class BackNavigationTests : IDisposable
{
    private readonly WindowHost _Host = new();
    private readonly UINavigationService _Navigation;

    public BackNavigationTests()
    {
        var frames = new SceneObject("Frames");
        // Made persistent so that the object supplying frame events to the service is not lost
        // with a scene.
        frames.MakePersistent();
        var container = CompositionRoot.GlobalContainer;
        container
            .RegisterInstance(frames.AddComponent<FrameEventProvider>())
            .RegisterSingleton<UINavigationService>();
        _Navigation = container.Resolve<UINavigationService>()!;
        _Navigation.Load();
    }

    public void Dispose()
    {
        _Navigation.Unload();
        _Host.Dispose();
    }

    /// <summary>
    /// Runs frames after the key goes down and again after it comes up. Without the release, a
    /// second call would find the key still held and would not be a new press.
    /// </summary>
    private void PressBack()
    {
        _Host.Host.Input.SetKey(Key.Escape, true);
        _Host.Frames();
        _Host.Host.Input.SetKey(Key.Escape, false);
        _Host.Frames();
    }

    [Fact]
    public void Back_closes_the_top_modal_then_the_one_below()
    {
        var below = _Host.Open(global::Windows.WindowsParameters.DefaultModal, "below");
        _Host.Open(global::Windows.WindowsParameters.DefaultModal, "top");

        PressBack();
        // A window that is closing can still be among the shown ones, so the filter leaves it out
        // of the count.
        Assert.Equal(
            "below",
            Assert.Single(_Host.Shown<ProbeWindow>(), w => !w.WindowIsClosing).Caption
        );
        PressBack();
        Assert.False(_Host.Windows.AnyWindow);
        Assert.Equal(0, _Navigation.HistoryCount);
        Assert.NotNull(below);
    }

    [Fact]
    public void A_window_that_refuses_the_back_key_blocks_older_actions_until_it_closes_by_its_own_button()
    {
        var handled = new List<string>();
        // Subscribed before the window opens, so this callback lies beneath it in the history.
        // Returning true reports the press as handled, and the history is empty afterwards.
        _Navigation.SubscribeToBackButton(() =>
        {
            handled.Add("feature");
            return true;
        });
        var id = _Host.Open(global::Windows.WindowsParameters.LoadingWindow);

        PressBack();
        Assert.True(_Host.Windows.AnyWindow);
        Assert.Empty(handled);

        // The click goes straight to the button's handler; with the window gone, the next press
        // reaches the callback.
        _Host.Window<ProbeWindow>(id)._CloseButton!.OnClick.Invoke();
        PressBack();
        Assert.Equal(["feature"], handled);
        Assert.Equal(0, _Navigation.HistoryCount);
    }

    [Fact]
    public void The_back_key_does_nothing_while_disabled_and_an_unsubscribed_callback_is_gone()
    {
        var presses = 0;
        // Counts a press and returns true in one expression. It is held in a variable because
        // unsubscribing needs the same delegate that was subscribed.
        Func<bool> callback = () => ++presses > 0;
        _Navigation.SubscribeToBackButton(callback);
        _Navigation.HardwareButtonDisabled = true;
        PressBack();
        Assert.Equal(0, presses);

        // The key is enabled again before the second press, so only the unsubscribing can keep the
        // count at 0.
        _Navigation.HardwareButtonDisabled = false;
        _Navigation.UnsubscribeFromBackButton(callback);
        PressBack();
        Assert.Equal(0, presses);
    }

    [Fact]
    public void Closing_all_windows_clears_the_history()
    {
        var presses = 0;
        // This entry belongs to no window, yet closing all windows must drop it too.
        _Navigation.SubscribeToBackButton(() => ++presses > 0);
        _Host.Open(global::Windows.WindowsParameters.DefaultModal);
        _Host.Windows.CloseAllWindows();
        Assert.Equal(0, _Navigation.HistoryCount);
        PressBack();
        Assert.Equal(0, presses);
    }

    // Escape is the close button: it leaves the reward window for the menu, never plays again.
    [Fact]
    public void Back_closes_the_reward_window_with_the_close_buttons_result()
    {
        // Starts as null so that a result of 0 can be told from a callback that was not called.
        int? result = null;
        _Host.Open(
            Features.GameEnd.GameEndService.RewardWindowParameters,
            "reward",
            r => result = r
        );
        PressBack();
        Assert.False(_Host.Windows.AnyWindow);
        Assert.Equal(0, result);
    }
}
