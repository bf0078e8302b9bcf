using System;
using System.Linq;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Tests.Rendering;
using Xunit;

namespace Tarvex.Engine.Tests.Audio;

/// <summary>
/// The mixer as a sound device drives it: the host steps frames, the mixer takes the frame's voices after each,
/// and the device pulls samples whenever it likes, here in blocks of odd sizes.
/// </summary>
[Collection(PresentationCollection.Name)]
public sealed class AudioMixerTests : IDisposable
{
    // The clips run at the mixer's rate, so each output frame is one clip sample and can be compared exactly.
    private const int Rate = 1000;

    private readonly PresentationHost _Host;
    private readonly AudioMixer _Mixer = new(Rate);
    private AudioSource _Source = null!;

    public AudioMixerTests()
    {
        _Host = new PresentationHost(_ =>
            _Source = new SceneObject("Speaker").AddComponent<AudioSource>()
        );
        // As on the desktop: the mixer, not the engine, forgets finished voices once it has taken them.
        _Host.Layers.Audio.PruneItself = false;
    }

    public void Dispose() => _Host.Dispose();

    private static AudioClip Clip(params float[] samples) => new("Test", samples, 1, Rate);

    private static AudioClip Level(float level, float seconds) =>
        Clip(Enumerable.Repeat(level, (int)(seconds * Rate)).ToArray());

    private void Frame(float seconds = 1f / 60f)
    {
        _Host.Test.Host.Step(seconds);
        _Mixer.Update();
    }

    // The left channel of the next frames, pulled in blocks of 7, 13 and 3 frames in turn.
    private float[] Pull(int frames)
    {
        var left = new float[frames];
        int[] blocks = [7, 13, 3];
        int done = 0;
        for (int b = 0; done < frames; b++)
        {
            int count = Math.Min(blocks[b % blocks.Length], frames - done);
            var stereo = new float[count * 2];
            _Mixer.Mix(stereo);
            for (int i = 0; i < count; i++)
            {
                Assert.Equal(stereo[i * 2], stereo[i * 2 + 1]);
                left[done + i] = stereo[i * 2];
            }
            done += count;
        }
        return left;
    }

    [Fact]
    public void A_looping_clip_joins_its_last_sample_to_its_first_without_a_gap()
    {
        float[] loop = [0.1f, 0.2f, 0.3f, 0.4f, 0.35f, 0.25f, 0.15f];
        _Source.Clip = Clip(loop);
        _Source.Loop = true;
        _Source.Play();
        Frame();
        float[] heard = Pull(loop.Length * 5 + 3);
        for (int i = 0; i < heard.Length; i++)
            Assert.Equal(loop[i % loop.Length] * AudioMixer.Headroom, heard[i], 6);
    }

    [Theory]
    // Shorter than the frame that started it: the frame clock ends it before the device ever sees it.
    [InlineData(0.005f, 1f / 60f, 1)]
    // Outlasts a long loading frame, and the device is slow to ask.
    [InlineData(0.32f, 0.5f, 3)]
    // Ends on the frame clock a frame before the device reaches its end.
    [InlineData(0.05f, 1f / 60f, 4)]
    public void A_sound_plays_whole_whatever_the_frame_clock_did_meanwhile(
        float clipSeconds,
        float frameSeconds,
        int frames
    )
    {
        AudioClip clip = Level(0.5f, clipSeconds);
        _Source.PlayOneShot(clip);
        for (int i = 0; i < frames; i++)
            Frame(frameSeconds);
        Assert.False(_Source.IsPlaying);
        float[] heard = Pull(clip.FrameCount + 50);
        Assert.Equal(clip.FrameCount, heard.Count(x => x != 0f));
        Assert.All(
            heard.Take(clip.FrameCount),
            x => Assert.Equal(0.5f * AudioMixer.Headroom, x, 6)
        );
        Assert.Equal(0, _Mixer.ChannelCount);
    }

    [Fact]
    public void A_stop_fades_out_in_a_few_milliseconds_and_a_sound_stopped_as_it_began_is_never_heard()
    {
        _Source.Clip = Level(0.5f, 1f);
        _Source.Loop = true;
        _Source.Play();
        Frame();
        Pull(100);
        _Source.Stop();
        Frame();
        float[] tail = Pull(100);
        int fade = (int)(AudioMixer.StopFadeSeconds * Rate);
        Assert.True(tail[0] > 0f, "the stop cut the sound at once");
        for (int i = 1; i < tail.Length; i++)
            Assert.True(tail[i] <= tail[i - 1]);
        Assert.All(tail.Skip(fade), x => Assert.Equal(0f, x));

        _Source.PlayOneShot(Level(0.5f, 0.5f));
        _Source.Stop();
        Frame();
        Assert.All(Pull(100), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Overlapping_loud_sounds_stay_below_full_scale_and_a_quiet_one_after_them_keeps_its_level()
    {
        AudioClip loud = Level(1f, 0.1f);
        for (int i = 0; i < 8; i++)
            _Source.PlayOneShot(loud);
        Frame();
        float[] heard = Pull(loud.FrameCount);
        Assert.All(heard, x => Assert.InRange(x, AudioMixer.Ceiling * 0.99f, AudioMixer.Ceiling));

        _Source.PlayOneShot(Level(0.2f, 2f));
        Frame();
        float[] after = Pull(2 * Rate);
        Assert.Equal(0.2f * AudioMixer.Headroom, after[^1], 4);
    }

    [Fact]
    public void Pausing_holds_every_sound_where_it_was()
    {
        float[] ramp = Enumerable.Range(1, 40).Select(i => i / 100f).ToArray();
        _Source.PlayOneShot(Clip(ramp));
        Frame();
        float[] before = Pull(10);
        AudioListener.Paused = true;
        try
        {
            Frame();
            Assert.All(Pull(10), x => Assert.Equal(0f, x));
        }
        finally
        {
            AudioListener.Paused = false;
        }
        Frame();
        float[] after = Pull(10);
        Assert.Equal(ramp[9] * AudioMixer.Headroom, before[^1], 6);
        Assert.Equal(ramp[10] * AudioMixer.Headroom, after[0], 6);
    }

    [Fact]
    public void A_fading_loop_rises_from_silence_and_a_stop_takes_it_down_over_the_same_fade()
    {
        const int fade = 20;
        _Source.Clip = Level(0.5f, 1f);
        _Source.Loop = true;
        _Source.Fade = (float)fade / Rate;
        _Source.Play();
        Frame();
        float[] start = Pull(fade + 10);
        float full = 0.5f * AudioMixer.Headroom;
        Assert.Equal(0f, start[0]);
        for (int i = 1; i <= fade; i++)
            Assert.True(start[i] > start[i - 1], "the rise is not steady");
        Assert.All(start.Skip(fade), x => Assert.Equal(full, x, 6));

        _Source.Stop();
        Frame();
        float[] tail = Pull(fade + 10);
        Assert.True(tail[fade / 2] > 0.3f * full, "the stop fell faster than its fade");
        Assert.All(tail.Skip(fade), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Each_clip_is_measured_as_it_was_heard()
    {
        _Source.PlayOneShot(
            new AudioClip("Loud", Enumerable.Repeat(0.5f, Rate).ToArray(), 1, Rate)
        );
        _Source.PlayOneShot(
            new AudioClip("Soft", Enumerable.Repeat(0.05f, Rate / 2).ToArray(), 1, Rate)
        );
        _Source.Pitch = 1.5f;
        Frame();
        Pull(2 * Rate);
        string[] lines = _Mixer.Levels().Split("; ");
        Assert.Equal(2, lines.Length);
        // Loudest first; 0.5 through the headroom is -9.1 dBFS, 0.05 is 20 dB below.
        Assert.StartsWith(
            "Loud: voices 1, pitch 1.500-1.500, rms p50 -9.1 p90 -9.1 max -9.1, peak -9.1",
            lines[0]
        );
        Assert.StartsWith("Soft: voices 1", lines[1]);
        Assert.Contains("rms p50 -29.1", lines[1]);
    }
}
