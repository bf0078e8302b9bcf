/*
 * Checks the order of work inside a frame and the clocks that go with it. A recorder standing in
 * for the event, physics, animation and draw systems shares one journal with a behaviour, so that
 * engine phases and hooks can be compared in a single list. The remaining tests step the host by
 * chosen lengths of time and read the clock's values.
 */
using System.Collections.Generic;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Tests.Hosting;
using Tarvex.Engine.Timing;
using Xunit;

namespace Tarvex.Engine.Tests.Timing;

public sealed class FrameLoopTests
{
    private sealed class Recorder : IEventSystem, IPhysicsSystem, IAnimationSystem, IDrawSystem
    {
        public readonly List<string> Journal = new();

        public void ProcessEvents() => Journal.Add("events");

        public void Simulate(float fixedDeltaTime) => Journal.Add("physics " + fixedDeltaTime);

        public void Animate(float deltaTime) => Journal.Add("animate");

        public void Draw() => Journal.Add("draw");
    }

    private sealed class Stepper : Behaviour
    {
        /// <summary>
        /// Has to be assigned before the first Step, because the hooks write to it without a null
        /// check. Setting it after AddComponent is early enough, as the class has no wake hook.
        /// </summary>
        public List<string> Journal = null!;

        protected override void Start() => Journal.Add("start");

        /// <summary>
        /// Inside a fixed step, Time.DeltaTime reads the step's length and not the frame's, hence
        /// "fixed 0.02" in a frame of 0.045 seconds.
        /// </summary>
        protected override void FixedUpdate() => Journal.Add("fixed " + Time.DeltaTime);

        protected override void Update() => Journal.Add("update");

        protected override void LateUpdate() => Journal.Add("late");
    }

    [Fact]
    public void A_frame_runs_its_phases_in_order_with_fixed_steps_of_0_02_seconds()
    {
        using TestHost test = TestHost.Create();
        var recorder = new Recorder();
        // A single registration serves all four system interfaces that the recorder implements.
        test.Host.AddSystem(recorder);
        new SceneObject("S").AddComponent<Stepper>().Journal = recorder.Journal;
        // 0.045 seconds holds two whole steps of 0.02; the remaining 0.005 is too short for a
        // third. Each fixed update is followed by its own physics step.
        test.Host.Step(0.045f);

        Assert.Equal(
            [
                "events",
                "start",
                "fixed 0.02",
                "physics 0.02",
                "fixed 0.02",
                "physics 0.02",
                "update",
                "animate",
                "late",
                "draw",
            ],
            recorder.Journal
        );
    }

    [Fact]
    public void Time_scale_scales_game_time_and_fixed_steps_but_not_real_time()
    {
        using TestHost test = TestHost.Create();
        FrameClock clock = test.Host.Clock;
        Assert.Equal(100_000, Time.TickCount);
        Time.TimeScale = 0.5f;
        test.Host.Step(0.1f);
        test.Host.Step(0.1f);

        // Each real 0.1 s becomes 0.05 s of game time. Two frames give 0.1 s of game time and five
        // fixed steps of 0.02, while real time reaches 0.2 s and the tick count grows by 200 ms.
        Assert.Equal(0.05f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.1, clock.GameTime, 5);
        Assert.Equal(0.2, clock.RealTime, 5);
        Assert.Equal(0.1, clock.FixedTime, 5);
        Assert.Equal(0.2, clock.FixedUnscaledTime, 5);
        Assert.Equal(100_200, Time.TickCount);
        Assert.Equal(2, Time.FrameCount);

        Time.TimeScale = 0;
        test.Host.Step(0.1f);
        // A scale of zero makes the game's delta zero and stops fixed steps, so FixedTime stays
        // where it was.
        Assert.Equal(0, Time.DeltaTime);
        Assert.Equal(0.1, clock.FixedTime, 5);
    }

    [Fact]
    public void The_tick_count_wraps_around_instead_of_failing()
    {
        using var host = new EngineHost();
        // 2^31 ms of real time is about 24.9 days; stepping there in long frames must not throw.
        for (int i = 0; i < 25; i++)
            host.Step(86_400f);
        // 25 steps of 86,400 seconds come to 2,160,000,000 ms, more than the int maximum of
        // 2,147,483,647, so a negative count shows that the value wrapped.
        Assert.True(host.Clock.TickCount < 0);
    }
}
