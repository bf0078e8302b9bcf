/*
 * Runs the progress bar on a booted host with fake progress sources and checks which source it
 * shows and how its opening animation reverses. Tests add sources, call Init and then advance
 * frames, because the bar picks its source during the frame. The bar's choice is read from how
 * often it asks a source for its colour.
 */
using System;
using Features.Markers;
using Features.Progress;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Interaction.Contracts;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.World;

[Collection(FrameStatics.Name)]
public sealed class PlayerProgressBarTests : IDisposable
{
    /// <summary>
    /// Inside this class the name hides System.Action. Progress can be changed between frames,
    /// while the priority is fixed at construction.
    /// </summary>
    private sealed class Action(int priority) : IProgressProvider
    {
        public float Progress;
        public int Shown;

        public int Priority => priority;

        public float GetProgress(string playerId) => Progress;

        public Color GetColor(string playerId)
        {
            // The colour is requested once a frame, and only from the source on display, so this
            // count tells how many frames the source was shown.
            Shown++;
            return Color.White;
        }
    }

    private readonly HostFixture _Host = new();
    private PlayerProgressBar _Bar = null!;

    public PlayerProgressBarTests() =>
        _Host.Boot(
            "Ring",
            () =>
            {
                var unit = new SceneObject("Unit");
                _Bar = unit.AddComponent<PlayerProgressBar>();
                // The bar draws through this circle, so it is attached during boot, before any
                // frame runs.
                _Bar._CaptureCircle = new SceneObject(
                    "Circle",
                    unit.Transform
                ).AddComponent<CaptureCircleController>();
            }
        );

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void The_highest_priority_action_under_way_is_shown_and_the_next_takes_over_when_it_ends()
    {
        var revive = new Action(2) { Progress = 0.5f };
        var tag = new Action(1) { Progress = 0.3f };
        _Bar.AddProgressProvider(revive);
        _Bar.AddProgressProvider(tag);
        _Bar.Init("P", enableAnimation: true, resetRotation: false);

        _Host.Frames(2);
        Assert.Equal((2, 0), (revive.Shown, tag.Shown));

        // Progress of 1 counts as finished, so the lower priority source at 0.3 takes over on the
        // next frame and revive's count stays at 2.
        revive.Progress = 1;
        _Host.Frames();
        Assert.Equal((2, 1), (revive.Shown, tag.Shown));
    }

    [Fact]
    public void Without_animation_the_top_action_shows_whatever_its_progress()
    {
        // Progress stays at its default of 0 here, and the source is still shown because animation
        // is off.
        var overheat = new Action(0);
        _Bar.AddProgressProvider(overheat);
        _Bar.Init("P", enableAnimation: false, resetRotation: true);

        _Host.Frames();

        Assert.Equal(1, overheat.Shown);
    }

    [Fact]
    public void A_trigger_halfway_through_the_opening_closes_from_the_midpoint()
    {
        _Bar.Init("P", enableAnimation: true, resetRotation: false);
        var settings = _Bar.Animation;
        _Bar.TriggerAnimation();
        Assert.Equal(settings.EndSize, settings.TargetSize);
        while (settings.CachedProgress < 0.5f)
            _Host.Frames();
        // The loop stops on the first frame at or past 0.5, so the value reached is read back and
        // not assumed to be exactly 0.5.
        var reached = settings.CachedProgress;

        _Bar.TriggerAnimation();

        Assert.Equal(settings.StartSize, settings.TargetSize);
        Assert.Equal(settings.ClosingDuration, settings.CurrentDuration);
        var elapsed = Tarvex.Engine.Timing.Time.GameTime - settings.StartTime;
        // Closing starts partway through, by means of a start time set in the past. If opening had
        // reached 0.6, closing begins with 0.4 of its duration already elapsed, so the size does
        // not jump.
        Assert.Equal(1 - reached, elapsed / settings.CurrentDuration, 3);
    }
}
