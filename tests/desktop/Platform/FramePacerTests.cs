using System.Collections.Generic;
using System.Linq;
using Tarvex.Desktop.Platform;
using Xunit;

namespace Tarvex.Desktop.Tests.Platform;

public sealed class FramePacerTests
{
    /// <summary>
    /// A clock in microseconds that moves on a little at every read, as a real one does, and a sleep that wakes
    /// 0.4 ms late.
    /// </summary>
    private sealed class FakeTime
    {
        public long Now;
        public long Slept;
        public FramePacer Pacer { get; }

        public FakeTime() =>
            Pacer = new FramePacer(
                () => Now += 5,
                1_000_000,
                ms =>
                {
                    Now += ms * 1000 + 400;
                    Slept += ms * 1000;
                }
            );

        /// <summary>Frame starts, in milliseconds, of frames that each work for the given milliseconds.</summary>
        public List<double> Run(int rate, params double[] work)
        {
            var starts = new List<double>();
            foreach (double ms in work)
            {
                starts.Add(Now / 1000.0);
                Now += (long)(ms * 1000);
                Pacer.Wait(rate);
            }
            return starts;
        }
    }

    private static double[] Gaps(List<double> starts) =>
        starts.Zip(starts.Skip(1), (a, b) => b - a).ToArray();

    [Theory]
    [InlineData(30, 5.0)]
    [InlineData(60, 2.0)]
    [InlineData(60, 12.0)]
    public void Frames_that_finish_early_start_a_period_apart_and_the_wait_is_slept(
        int rate,
        double work
    )
    {
        var time = new FakeTime();
        double[] gaps = Gaps(time.Run(rate, Enumerable.Repeat(work, 40).ToArray()));
        double period = 1000.0 / rate;
        foreach (double gap in gaps.Skip(1))
            Assert.InRange(gap, period - 0.1, period + 0.1);
        // Of the time not worked, all is slept but the spin at each deadline's end and the rounding of a sleep to
        // whole milliseconds.
        int frames = gaps.Length - 1;
        double awake = (period - work) * frames - time.Slept / 1000.0;
        Assert.True(
            awake / frames < FramePacer.SpinSeconds * 1000 + 1.0,
            $"awake {awake / frames} ms a frame"
        );
    }

    [Fact]
    public void A_frame_late_by_more_than_a_period_does_not_make_the_next_ones_rush()
    {
        var time = new FakeTime();
        double[] gaps = Gaps(time.Run(30, 5, 5, 5, 120, 5, 5, 5, 5));
        // The gap after the long frame is the frame itself; those after it are whole periods again.
        Assert.InRange(gaps[3], 120, 121);
        foreach (double gap in gaps.Skip(4))
            Assert.InRange(gap, 33.2, 33.5);
    }

    [Fact]
    public void A_frame_a_little_late_is_made_up_by_the_next()
    {
        var time = new FakeTime();
        List<double> starts = time.Run(30, 5, 5, 40, 5, 5, 5);
        // Deadlines stay on the grid of the first frame's: the frame after the late one is shorter.
        Assert.InRange(starts[5] - starts[1], 4 * 33.3, 4 * 33.4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Without_a_target_rate_frames_never_wait(int rate)
    {
        var time = new FakeTime();
        double[] gaps = Gaps(time.Run(rate, 3, 3, 3, 3));
        Assert.All(gaps, gap => Assert.InRange(gap, 3, 3.1));
        Assert.Equal(0, time.Slept);
    }
}
