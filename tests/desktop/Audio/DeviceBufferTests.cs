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
