using System.Collections.Generic;
using System.Linq;
using Tarvex.Desktop.Rendering;
using Xunit;

namespace Tarvex.Desktop.Tests.Rendering;

public sealed class PassProfilerTests
{
    private long _Now;
    private int _Finishes;

    // One tick is one millisecond.
    private PassProfiler Profiler() => new(() => _Finishes++, () => _Now, 1000) { Enabled = true };

    private void Run(PassProfiler profiler, params (string Pass, long Ms)[] passes)
    {
        profiler.BeginFrame();
        foreach ((string pass, long ms) in passes)
        {
            profiler.Enter(pass);
            _Now += ms;
        }
        profiler.EndFrame();
    }

    private static Dictionary<string, (double Median, double Mean)> Table(PassProfiler p) =>
        p.Summary().ToDictionary(s => s.Pass, s => (s.Median, s.Mean));

    [Fact]
    public void Each_pass_gets_the_median_of_its_frames_and_a_frame_without_it_counts_nothing()
    {
        PassProfiler profiler = Profiler();
        Run(profiler, ("opaque", 4), ("present", 1));
        Run(profiler, ("opaque", 6), ("shadow", 3), ("opaque", 2), ("present", 1));
        Run(profiler, ("opaque", 5), ("present", 2));

        var table = Table(profiler);
        Assert.Equal(3, profiler.Frames);
        Assert.Equal(
            ["other", "opaque", "present", "shadow"],
            profiler.Summary().Select(s => s.Pass)
        );
        // The second frame's opaque draws come in two parts around the shadow pass: 8 in all.
        Assert.Equal((5.0, 17.0 / 3), table["opaque"]);
        // The shadow pass ran in one frame of three: nothing at the median, a third of it on average.
        Assert.Equal((0.0, 1.0), table["shadow"]);
        Assert.Equal((1.0, 4.0 / 3), table["present"]);
        Assert.Equal(0.0, table["other"].Mean);
    }

    [Fact]
    public void A_nested_pass_returns_to_the_one_around_it_and_work_outside_a_frame_counts_only_in_its_pass()
    {
        PassProfiler profiler = Profiler();
        // A camera drawn while the game updates, before the frame begins.
        string? outside = profiler.Enter("camera Minimap");
        _Now += 7;
        profiler.Enter(outside);
        _Now += 100;
        profiler.BeginFrame();
        profiler.Enter("opaque");
        _Now += 2;
        string? around = profiler.Enter("read-back");
        _Now += 3;
        profiler.Enter(around);
        _Now += 1;
        // Inside a frame a blit belongs to the pass around it.
        Assert.Equal("opaque", profiler.EnterOutsideFrame("blit"));
        profiler.EndFrame();

        var table = Table(profiler);
        Assert.Null(outside);
        Assert.Equal(7.0, table["camera Minimap"].Median);
        Assert.Equal(3.0, table["opaque"].Median);
        Assert.Equal(3.0, table["read-back"].Median);
        Assert.False(table.ContainsKey("blit"));
    }

    [Fact]
    public void Switched_off_it_neither_finishes_the_gpu_nor_records()
    {
        PassProfiler profiler = Profiler();
        profiler.Enabled = false;
        Run(profiler, ("opaque", 4), ("present", 1));
        Assert.Equal(0, _Finishes);
        Assert.Equal(0, profiler.Frames);
        Assert.Empty(profiler.Summary());
    }
}
