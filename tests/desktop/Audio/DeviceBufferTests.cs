using Tarvex.Desktop.Audio;
using Xunit;

namespace Tarvex.Desktop.Tests.Audio;

public sealed class DeviceBufferTests
{
    [Theory]
    // On a sound server the buffer is what was asked for, whatever the device says of it.
    [InlineData("miniaudio | PulseAudio", "60", "1048570", "48000", 60)]
    [InlineData("miniaudio | PulseAudio", "40", null, null, 40)]
    // A request out of reason, or none, leaves the device's report to be checked.
    [InlineData("miniaudio | PulseAudio", "100000", "1200", "48000", 25)]
    [InlineData("miniaudio | PulseAudio", null, "3600", "48000", 75)]
    // Elsewhere the device's report counts when sane, and an absurd one is not believed.
    [InlineData("miniaudio | ALSA", "60", "960", "48000", 20)]
    [InlineData("miniaudio | ALSA", null, "1764", "44100", 40)]
    [InlineData(
        "miniaudio | ALSA",
        null,
        "1048570",
        "48000",
        SoundOutput.AssumedBufferMilliseconds
    )]
    [InlineData("miniaudio | ALSA", null, "0", "48000", SoundOutput.AssumedBufferMilliseconds)]
    [InlineData("miniaudio | WASAPI", null, null, null, SoundOutput.AssumedBufferMilliseconds)]
    public void The_buffer_is_what_was_set_or_a_sane_report(
        string backend,
        string? asked,
        string? frames,
        string? rate,
        double milliseconds
    ) =>
        Assert.Equal(
            milliseconds,
            SoundOutput.DeviceBuffer(backend, asked, frames, rate).Milliseconds,
            3
        );
}

public sealed class UnderrunCounterTests
{
    private const int Rate = 48000;
    private const int Buffer = 2880;

    // A device with a 60 ms buffer that plays 48 frames a millisecond and asks to be topped up whenever it has
    // played 10 ms; the game answers up to 3 ms late at random, and not at all during a stall at 5 s. Returns the
    // counter and how many times the device ran dry.
    private static (UnderrunCounter Counter, int Dry) Play(int seconds, double stallMs)
    {
        var counter = new UnderrunCounter((double)Buffer / Rate);
        var random = new System.Random(3);
        double fill = 0;
        bool empty = false;
        int dry = 0;
        for (int ms = 0; ms < seconds * 1000; ms++)
        {
            double t = ms / 1000.0;
            bool stalled = t >= 5 && t < 5 + stallMs / 1000;
            if (!stalled && fill <= Buffer - 480)
            {
                fill = Buffer;
                counter.Piece(t + random.NextDouble() * 0.003);
            }
            fill -= Rate / 1000.0;
            if (fill >= 0)
                empty = false;
            else
            {
                if (!empty)
                    dry++;
                empty = true;
                fill = 0;
            }
        }
        return (counter, dry);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(40, 0)]
    [InlineData(120, 1)]
    [InlineData(300, 1)]
    public void A_wait_the_buffer_could_not_cover_is_counted_and_nothing_else(
        double stallMs,
        int underruns
    )
    {
        (UnderrunCounter counter, int dry) = Play(60, stallMs);
        Assert.Equal(underruns, dry);
        Assert.Equal(underruns, counter.Underruns);
        Assert.InRange(
            counter.LongestWaitSeen,
            (stallMs + 10) / 1000 - 0.004,
            (stallMs + 10) / 1000 + 0.004
        );
    }

    [Fact]
    public void A_device_starting_up_is_not_counted()
    {
        var counter = new UnderrunCounter(0.06);
        counter.Piece(0);
        // The device takes a while to start asking; then it asks steadily.
        for (double t = 0.5; t < UnderrunCounter.WarmUpSeconds + 1; t += 0.01)
            counter.Piece(t);
        Assert.Equal(0, counter.Underruns);
        Assert.InRange(counter.LongestWaitSeen, 0.009, 0.011);
    }
}
