/*
 * Covers the time formatter and the on-screen timers: static values, countdowns and wrapper texts.
 * Formatting is tested on plain TimeSpans, the rest on timer widgets from the HUD fixture, whose
 * text is read after a call or after frames have run.
 */
using System;
using System.Collections.Generic;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Timers;
using Xunit;

namespace Tarvex.Game.Tests.Hud;

[Collection(Frame.FrameStatics.Name)]
public sealed class TimerTests : IDisposable
{
    private readonly HudFixture _Hud = new();

    public void Dispose() => _Hud.Dispose();

    /// <summary>
    /// A unit counts only once it is exceeded: 60 stays "60s" and 3600 stays "60m 00s", while 65
    /// moves on to minutes. The second unit is padded to two digits, and smaller ones are dropped,
    /// so 3661 loses its last second.
    /// </summary>
    [Theory]
    [InlineData(30, "30s")]
    [InlineData(60, "60s")]
    [InlineData(65, "1m 05s")]
    [InlineData(3600, "60m 00s")]
    [InlineData(3661, "1h 01m")]
    [InlineData(2 * 86400 + 3 * 3600, "2d 03h")]
    public void Compact_times_show_two_units_from_the_largest_passed(int seconds, string text) =>
        Assert.Equal(
            text,
            TimeSpan
                .FromSeconds(seconds)
                .FormatTime(_Hud.Texts, 2, TimeDisplayStart.Day, TimeDisplayStart.Second, " ")
        );

    [Fact]
    public void The_match_clock_reads_minutes_and_seconds_without_hours()
    {
        var clock = HudFixture.Timer<GameEndTimer>(new SceneObject("Clock"), "Clock");
        // 3700 seconds are 61 minutes and 40 seconds; the full hour is dropped, which leaves
        // 01:40.
        clock.DisplayStaticValue(3700);
        Assert.Equal("01:40", clock._Text.Value);
        Assert.Same(clock, _Hud.Combat.Match.Match.Resolve<GameEndTimer>());
    }

    [Fact]
    public void A_countdown_rounds_up_in_real_time_and_calls_back_at_its_end()
    {
        var timer = _Hud.Settings.GameStartTimer;
        var shown = new List<string>();
        var done = 0;
        timer.StartDescendingTimer(2.5f, () => done++);
        // The frame limit ends the loop if the callback never comes.
        for (var frame = 0; frame < 160 && done == 0; frame++)
        {
            // Notes a text only when it changes; 2.5 rounds up to "3" at the start, and "0" is
            // never seen before the callback.
            if (shown.Count == 0 || shown[^1] != timer._Text.Value)
                shown.Add(timer._Text.Value);
            _Hud.Run();
        }
        Assert.Equal(new[] { "3", "2", "1" }, shown);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_countdown_on_an_inactive_object_never_starts()
    {
        var timer = _Hud.Settings.GameEndTimer;
        timer.SceneObject.SetActive(false);
        var done = false;
        // Even a countdown of zero length does not call back here.
        timer.StartDescendingTimer(0f, () => done = true);
        _Hud.Run(5);
        Assert.False(done);
    }

    [Fact]
    public void A_wrapper_key_puts_the_seconds_into_its_text()
    {
        var timer = _Hud.Settings.GameStartTimer;
        _Hud.Texts.Known["Game/Start"] = "Starts in {0}";
        timer.SetWrapper("Game/Start");
        // Static values round up too, so 4.2 becomes 5 before it goes into the text.
        timer.DisplayStaticValue(4.2f);
        Assert.Equal("Starts in 5", timer._Text.Value);
        timer.SetWrapper("");
        timer.DisplayStaticValue(4.2f);
        Assert.Equal("5", timer._Text.Value);
    }
}
