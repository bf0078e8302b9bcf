/*
 * Drives the announcement service and its widget frame by frame and checks order, silencing, fade,
 * life and delay. The constructor gets a loaded service from Announcements and then finds the
 * widget in the scene. Tests announce on the service, step frames through the HUD fixture and read
 * the outcome from the widget's text and driver. GameEndServiceTests builds its service through
 * the same helper.
 */
using System;
using Features.Announcements;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.ResourcesLoading;

namespace Tarvex.Game.Tests.Hud;

/// <summary>
/// Test classes of one xUnit collection do not run in parallel with each other. That matters here
/// because the widget is found by a search that names no fixture.
/// </summary>
[Collection(FrameStatics.Name)]
public sealed class AnnouncementsTests : IDisposable
{
    private readonly HudFixture _Hud = new();
    private readonly AnnouncementsService _Service;
    private readonly AnnouncementWidget _Widget;

    public AnnouncementsTests()
    {
        _Service = Announcements(_Hud);
        _Widget = SceneObject.FindFirstOfType<AnnouncementWidget>()!;
    }

    public void Dispose() => _Hud.Dispose();

    /// <summary>A loaded announcement service over a plain widget template.</summary>
    internal static AnnouncementsService Announcements(HudFixture hud)
    {
        // The key has to equal config.TemplatePath below, and both are set before Load.
        hud.Combat.Match.Host.Host.Assets.Add(
            "Hud/Announcement",
            Template.Build(
                "Announcement",
                root =>
                {
                    var widget = root.AddComponent<AnnouncementWidget>();
                    widget._Text = root.AddComponent<Text>();
                    widget.AnimationDriver = root.AddComponent<FractionAnimator>();
                }
            )
        );
        var config = DataAsset.Create<AnnouncementsConfig>();
        config.TemplatePath = "Hud/Announcement";
        var container = hud.Combat.Container;
        // HudFixture.AddWindows registers a loader too, so one that is already there is kept.
        if (!container.IsRegistred<IResourceLoaderService>())
            container.RegisterInstance<IResourceLoaderService>(new ResourceLoaderService());
        container.RegisterInstance(config);
        var service = new AnnouncementsService();
        container.BuildUp(service);
        service.Load();
        return service;
    }

    /// <summary>
    /// A driver fraction of 0 counts as nothing shown, whatever text the widget still holds.
    /// </summary>
    private string ShownAfter(int frames)
    {
        _Hud.Run(frames);
        return _Widget.Driver.Fraction > 0f ? _Widget.Text : "";
    }

    [Fact]
    public void Announcements_of_one_frame_show_one_after_the_other_in_call_order()
    {
        // Only this key has a text. KeyTexts gives unknown keys back unchanged, so "second" and
        // "third" show as themselves.
        _Hud.Texts.Known["Game/Announcements/GameStart"] = "Go!";
        _Service.Announce("Game/Announcements/GameStart", 1f, 0f);
        _Service.Announce("second", 2f, 0f);
        _Service.Announce("third", 4f, 0f);
        var shown = new System.Collections.Generic.List<(string, float)>();
        // Frame 0 goes in without asking for progress, and 200 frames cap the loop should the
        // queue not run dry. The text is read before each frame runs, so the first announcement
        // has to be on the widget as soon as Announce returns.
        for (var frame = 0; frame < 200 && (frame == 0 || _Service.AnnouncementInProgress); frame++)
        {
            if (shown.Count == 0 || shown[^1].Item1 != _Widget.Text)
                shown.Add((_Widget.Text, _Widget.Driver.Speed));
            _Hud.Run();
        }
        Assert.Equal(new[] { ("Go!", 1f), ("second", 2f), ("third", 4f) }, shown);
    }

    [Fact]
    public void Silent_mode_hides_the_current_one_and_drops_the_rest()
    {
        _Service.Announce("first", 1f, 0f);
        _Service.Announce("queued", 1f, 0f);
        _Hud.Run(10);
        _Service.SilentMode = true;
        // No frame runs in between, so the setter itself has to hide the text.
        Assert.Equal(0f, _Widget.Driver.Fraction);
        _Service.Announce("ignored", 1f, 0f);
        Assert.Equal("", ShownAfter(120));
    }

    /// <summary>
    /// With a fade share of 0.15, 0.075 / 0.15 gives 0.5 on the way in and (1 - 0.925) / 0.15 gives
    /// 0.5 on the way out.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.075f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.925f, 0.5f)]
    [InlineData(1f, 0f)]
    public void An_announcement_fades_in_holds_and_is_gone_at_the_end_of_its_run(
        float fraction,
        float alpha
    ) => Assert.Equal(alpha, AnnouncementFade.Alpha(fraction, 0.15f), 3);

    [Fact]
    public void The_widget_runs_each_announcement_for_its_life_at_the_given_speed()
    {
        // The 2.5 s have to end between frames 120 and 160, which at 1/60 s a frame are 2.0 s and
        // 2.67 s.
        _Widget._LifeSeconds = 2.5f;
        _Service.Announce("long", 1f, 0f);
        _Hud.Run(120);
        Assert.True(_Service.AnnouncementInProgress);
        _Hud.Run(40);
        Assert.False(_Service.AnnouncementInProgress);
    }

    [Fact]
    public void A_delayed_announcement_starts_over_a_later_one_when_its_wait_ends()
    {
        // By frame 41, about 0.68 s at 1/60 s a frame, the wait of 0.5 s is over and "late" has
        // taken the widget.
        _Service.Announce("late", 1f, 0.5f);
        _Service.Announce("now", 0.5f, 0f);
        Assert.Equal("now", ShownAfter(1));
        Assert.Equal("late", ShownAfter(40));
    }
}
