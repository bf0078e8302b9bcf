/*
 * Runs StandStillInteraction through real frames, using a subclass that records its ring and the
 * hooks it is sent. The constructor boots the frame source, the controls and the unit that the
 * base class needs. Each test creates a Take, lets frames fill the ring, and ends it either by
 * calling End or by moving the unit. The final tuple holds ring, completions, interrupts and
 * endings, which together show that the ending ran once.
 */
using System;
using System.Numerics;
using EngineDI;
using Features.LocalPlayerInfo;
using Features.Shooting;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Interaction.Framework;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.EngineTools;

namespace Tarvex.Game.Tests.Controls;

/// <summary>A take or an opening: the ring fills while the unit stands still, the room alone ends it well.</summary>
[Collection(FrameStatics.Name)]
public sealed class StandStillInteractionTests : IDisposable
{
    private readonly HostFixture _Host = new();
    private FrameEventProvider _Frames = null!;
    private ControlsReference _Controls = null!;
    private UnitReferenceContainer _Unit = null!;

    /// <summary>Takes two seconds; counts the calls-off it sends.</summary>
    private sealed class Take : StandStillInteraction
    {
        public int Interrupts;
        public int Ended;

        public Take(
            FrameEventProvider frames,
            ControlsReference controls,
            UnitReferenceContainer unit,
            Action completion
        )
            : base(
                frames,
                new ShootingService(),
                new PlayersIdsService(),
                controls,
                () => unit,
                completion
            ) { }

        public float Ring { get; private set; }

        protected override float Duration => 2f;

        protected override float Progress
        {
            get => Ring;
            set => Ring = value;
        }

        protected override void Interrupt() => Interrupts++;

        protected override void OnEnded() => Ended++;
    }

    public StandStillInteractionTests() =>
        _Host.Boot(
            "Street",
            () =>
            {
                // Static state, set before the components below are added; the shared collection
                // keeps the tests that use it from running side by side.
                ContainerHolder.Container = new Container();
                _Frames = new SceneObject("Frame").AddComponent<FrameEventProvider>();
                var overlay = new SceneObject("Controls");
                overlay.AddComponent<RectTransform>();
                _Controls = overlay.AddComponent<ControlsReference>();
                _Unit = new SceneObject("Unit").AddComponent<UnitReferenceContainer>();
            }
        );

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void The_ring_fills_by_the_frame_time_and_passes_one_while_the_room_has_not_answered()
    {
        var completed = 0;
        var take = new Take(_Frames, _Controls, _Unit, () => completed++);

        // At sixty frames a second this is 2.5 seconds of a 2 second duration, so the ring gets to
        // about 1.25 and nothing has completed it.
        _Host.Frames(150);

        Assert.True(take.Ring > 1f);
        Assert.Equal(0, completed);
        take.End(interrupt: false);
        // The second End must change nothing: completion and OnEnded are still counted once below,
        // and the ring is back at zero.
        take.End(interrupt: false);
        Assert.Equal((0f, 1, 0, 1), (take.Ring, completed, take.Interrupts, take.Ended));
    }

    [Fact]
    public void Moving_calls_it_off_once_and_the_frames_no_longer_fill_it()
    {
        var completed = 0;
        var take = new Take(_Frames, _Controls, _Unit, () => completed++);
        _Host.Frames(3);

        // One centimetre is enough to count as moving.
        _Unit.Transform.Position = new Vector3(0.01f, 0f, 0f);
        _Host.Frames(5);

        // The completion runs for a take that is called off as well, and the ring stays at zero
        // although frames went on after the interrupt.
        Assert.Equal((0f, 1, 1, 1), (take.Ring, completed, take.Interrupts, take.Ended));
    }
}
