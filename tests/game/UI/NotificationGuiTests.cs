/*
 * Checks the queue of NotificationGui, which shows one screen at a time on the pop-up canvas of a
 * Gui. The constructor registers a template for each of two notice classes, builds the Gui with
 * its own canvases, puts it into the container and only then creates the notifications. Tests call
 * Show and Close and look at which screen is active, what GetQueued returns and where the
 * background fade is heading.
 */
using System;
using HarbekLib.UI;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Presentation;
using Xunit;

namespace Tarvex.Game.Tests.UI;

/// <summary>
/// An empty class is enough here: its name is the key of the template, and its type tells the
/// queued screens apart.
/// </summary>
public sealed class RewardNotice : Behaviour { }

public sealed class FriendNotice : Behaviour { }

/// <summary>The notification overlay over a screen manager with its own canvases.</summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class NotificationGuiTests : IDisposable
{
    private readonly PresentationHost _Host = new();
    private readonly Gui _Gui;
    private readonly NotificationGui _Notifications;

    public NotificationGuiTests()
    {
        AddScreen<RewardNotice>();
        AddScreen<FriendNotice>();
        // The counter is static and outlives a test, so it is reset before this test's Gui is
        // created.
        Gui.ResetCounter();
        var holder = new SceneObject("Gui");
        // Kept inactive until ForceCreateCanvas is set, so the Gui sees the flag when it starts.
        holder.SetActive(false);
        _Gui = holder.AddComponent<Gui>();
        _Gui.ForceCreateCanvas = true;
        holder.SetActive(true);
        _Host.Container.RegisterInstance(_Gui);
        _Notifications = new SceneObject("Notifications").AddComponent<NotificationGui>();
    }

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// Registers the template under ScreensFolder plus the class name, the key by which Show finds
    /// it. A class not passed through here has no screen.
    /// </summary>
    private void AddScreen<T>()
        where T : Behaviour =>
        _Host.Host.Assets.Add(
            Gui.ScreensFolder + typeof(T).Name,
            Template.Build(
                typeof(T).Name,
                o =>
                {
                    o.AddComponent<RectTransform>();
                    o.AddComponent<T>();
                }
            )
        );

    /// <summary>
    /// Reads the alpha the fade is heading for, not the current one, so tests can check it without
    /// stepping frames: 1 while a screen is shown, 0 after the last.
    /// </summary>
    private float Background => _Gui.PopUpBackgroundInstance!.TargetAlpha;

    [Fact]
    public void Screens_of_one_class_are_shown_one_at_a_time_and_the_background_fades_after_the_last()
    {
        var first = _Notifications.Show<RewardNotice>()!;
        var second = _Notifications.Show<RewardNotice>()!;
        var third = _Notifications.Show<RewardNotice>()!;
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.False(third.SceneObject.ActiveSelf);
        Assert.Same(_Gui.PopUpCanvas.Transform, second.Transform.Parent);
        Assert.Equal("RewardNotice", second.SceneObject.Name);
        Assert.Equal(1f, Background);
        // The waiting screens come first in the order they were asked for, and the shown one
        // stands last.
        Assert.Equal([second, third, first], _Notifications.GetQueued<RewardNotice>());

        // Close activates the next waiting screen before it returns; no frame is needed in
        // between.
        _Notifications.Close(first);
        Assert.True(second.SceneObject.ActiveSelf);
        _Notifications.Close(second);
        Assert.True(third.SceneObject.ActiveSelf);
        _Notifications.Close(third);
        Assert.Null(_Notifications.ActiveScreen);
        Assert.Equal(0f, Background);
        Assert.Empty(_Notifications.GetQueued<RewardNotice>());
    }

    [Fact]
    public void Another_class_waits_for_the_shown_one_and_gets_the_background_back()
    {
        var reward = _Notifications.Show<RewardNotice>()!;
        var friend = _Notifications.Show<FriendNotice>()!;
        Assert.False(friend.SceneObject.ActiveSelf);
        // The two classes share one turn, yet GetQueued lists only the screens of the class it is
        // asked for.
        Assert.Equal([reward], _Notifications.GetQueued<RewardNotice>());
        Assert.Equal([friend], _Notifications.GetQueued<FriendNotice>());

        _Notifications.Close(reward);
        Assert.True(friend.SceneObject.ActiveSelf);
        Assert.Same(friend.SceneObject, _Notifications.ActiveScreen);
        Assert.Equal(1f, Background);
        // The closed screen is checked for destruction only after frames have run, unlike the
        // handover above, which is immediate.
        _Host.Frames(2);
        Assert.True(reward.IsDestroyed);
    }

    [Fact]
    public void A_waiting_screen_closed_before_its_turn_is_skipped_and_leaves_the_shown_ones_background()
    {
        var reward = _Notifications.Show<RewardNotice>()!;
        var waiting = _Notifications.Show<FriendNotice>()!;
        // Closing a screen that was never shown must touch neither the active screen nor the
        // background, which still belongs to the reward.
        _Notifications.Close(waiting);
        Assert.Empty(_Notifications.GetQueued<FriendNotice>());
        Assert.Same(reward.SceneObject, _Notifications.ActiveScreen);
        Assert.Equal(1f, Background);

        var next = _Notifications.Show<FriendNotice>()!;
        Assert.False(next.SceneObject.ActiveSelf);

        // Had the closed screen stayed in the queue, its turn would come here before that of the
        // next one.
        _Notifications.Close(reward);
        Assert.Same(next.SceneObject, _Notifications.ActiveScreen);
        _Notifications.Close(next);
        Assert.Equal(0f, Background);
    }

    [Fact]
    public void A_class_without_a_template_is_an_error_and_queues_nothing()
    {
        // The test class itself is passed because no template is registered under its name.
        Assert.Null(_Notifications.Show(typeof(NotificationGuiTests)));
        Assert.Contains("Cannot find screen NotificationGuiTests", _Host.Errors);
        Assert.Empty(_Notifications.GetQueued<RewardNotice>());
        Assert.Null(_Notifications.ActiveScreen);
    }
}
