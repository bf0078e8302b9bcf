/*
 * Checks which voices a source holds as frames pass, and what a listener makes of a source's
 * position, all without a sound device. The playback tests start clips, step the host and compare
 * the elapsed frames, at 60 a second, with the clip's length. The hearing tests place objects in
 * the host's callback and ask the listener for gain and pan directly, with no step needed. One
 * test follows AudioListener.Active, which is static and thus shared by all listeners.
 */
using System.Numerics;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Tests.Rendering;
using Xunit;

namespace Tarvex.Engine.Tests.Audio;

/// <summary>
/// The active listener is static state, so tests that create listeners must not run side by side;
/// xUnit runs the classes of one collection in turn.
/// </summary>
[Collection(PresentationCollection.Name)]
public sealed class AudioSourceTests
{
    /// <summary>
    /// Silent samples are enough, since only the length counts: at a rate of 1000, half a second is
    /// 500 samples.
    /// </summary>
    private static AudioClip Clip(float seconds) =>
        new("Beep", new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// Pitch divides the playing time: 1 s lasts 60 frames at pitch 1 and 30 at pitch 2. Each case
    /// stops five frames before or after that end.
    /// </summary>
    [Theory]
    [InlineData(1f, 55, true)]
    [InlineData(1f, 65, false)]
    [InlineData(2f, 25, true)]
    [InlineData(2f, 35, false)]
    public void The_playing_flag_follows_the_clip_length_and_pitch_without_a_device(
        float pitch,
        int frames,
        bool playing
    )
    {
        AudioSource? source = null;
        using var host = new PresentationHost(_ =>
            source = new SceneObject("Speaker").AddComponent<AudioSource>()
        );
        source!.Clip = Clip(1f);
        source.Pitch = pitch;
        source.Play();
        host.Step(frames);
        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_a_looping_clip_keeps_playing()
    {
        AudioSource? source = null;
        using var host = new PresentationHost(_ =>
            source = new SceneObject("Speaker").AddComponent<AudioSource>()
        );
        AudioClip shot = Clip(0.5f);
        source!.PlayOneShot(shot);
        // A shot lasts 30 frames. The second starts at frame 15, so by frame 35 the first has
        // ended and the second still has 10 to go.
        host.Step(15);
        source.PlayOneShot(shot);
        Assert.Equal(2, source.Voices.Count);
        host.Step(20);
        Assert.Single(source.Voices);
        source.Clip = Clip(0.2f);
        source.Loop = true;
        source.Play();
        // Two seconds is ten passes of the 0.2 s clip and long past the end of the last shot, so
        // only the loop can keep the flag up.
        host.Step(120);
        Assert.True(source.IsPlaying);
        source.Stop();
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_high_listener_hears_sounds_near_the_ground_below_it()
    {
        AudioSource? near = null,
            far = null;
        AudioListener? listener = null;
        using var host = new PresentationHost(_ =>
        {
            var ears = new SceneObject("Camera");
            ears.Transform.LocalPosition = new Vector3(0f, 30f, 0f);
            listener = ears.AddComponent<AudioListener>();
            near = new SceneObject("Near").AddComponent<AudioSource>();
            // The straight line from the listener is about 35 m here and 50 m for the far source;
            // along the ground it is 18 m and 40 m.
            near.Transform.LocalPosition = new Vector3(18f, 0f, 0f);
            far = new SceneObject("Far").AddComponent<AudioSource>();
            far.Transform.LocalPosition = new Vector3(40f, 0f, 0f);
        });
        near!.SpatialBlend = far!.SpatialBlend = 1f;
        Assert.True(listener!.Hear(near).Gain > 0f);
        // The sideways share of the full direction would be only 18 / 35, about 0.51. A pan above
        // 0.8 needs the height left out.
        Assert.True(listener.Hear(near).Pan > 0.8f);
        Assert.Equal(0f, listener.Hear(far).Gain);
    }

    [Theory]
    // The player's own gun, a few decimetres off: in both ears, hardly to one side.
    [InlineData(0.3f, 0f, 0f, 0.1f)]
    [InlineData(3f, 0f, 0.4f, 0.6f)]
    [InlineData(15f, 0f, 0.8f, 0.9f)]
    [InlineData(-15f, 0f, -0.9f, -0.8f)]
    // Straight ahead is in the middle at any distance.
    [InlineData(0f, 15f, 0f, 0f)]
    public void A_sound_moves_to_its_side_as_it_gets_farther_and_quieter(
        float x,
        float z,
        float panAtLeast,
        float panAtMost
    )
    {
        AudioSource? source = null;
        AudioListener? listener = null;
        using var host = new PresentationHost(_ =>
        {
            listener = new SceneObject("Ears").AddComponent<AudioListener>();
            source = new SceneObject("Gun").AddComponent<AudioSource>();
            source.Transform.LocalPosition = new Vector3(x, 0f, z);
            source.SpatialBlend = 1f;
        });
        (float gain, float pan) = listener!.Hear(source!);
        Assert.InRange(pan, panAtLeast, panAtMost);
        float distance = new Vector2(x, z).Length();
        // Within one metre the gain is exactly 1; beyond it the sound must have lost some.
        Assert.True(distance < 1f ? gain == 1f : gain < 1f, $"gain {gain} at {distance} m");
    }

    [Fact]
    public void The_listener_enabled_last_hears_and_the_one_it_covered_hears_again_when_it_goes()
    {
        AudioListener? first = null,
            second = null;
        using var host = new PresentationHost(_ =>
        {
            // The order of creation matters: the second listener is enabled last and so becomes
            // the active one.
            first = new SceneObject("Loading camera").AddComponent<AudioListener>();
            second = new SceneObject("Match camera").AddComponent<AudioListener>();
        });
        Assert.Same(second, AudioListener.Active);
        // Switching off a listener that is not active changes nothing, but switching it on again
        // makes it the latest and puts it in front.
        first!.SceneObject.SetActive(false);
        Assert.Same(second, AudioListener.Active);
        first.SceneObject.SetActive(true);
        Assert.Same(first, AudioListener.Active);
        EngineObject.Destroy(first.SceneObject);
        // The step comes before the check, so the destroyed listener need not give up its place at
        // once.
        host.Step();
        Assert.Same(second, AudioListener.Active);
    }

    [Fact]
    public void A_camera_looking_down_from_behind_hears_from_where_it_looks_or_from_its_focus()
    {
        AudioSource? ahead = null;
        AudioListener? listener = null;
        Transform? unit = null;
        using var host = new PresentationHost(_ =>
        {
            // 26 m up and 22 m behind, pitched down so that it looks at the origin.
            var camera = new SceneObject("Camera");
            // As far back as it is high, with a 45 degree pitch, so the line of sight meets the
            // ground at the origin.
            camera.Transform.LocalPosition = new Vector3(0f, 26f, -26f);
            camera.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(
                Vector3.UnitX,
                System.MathF.PI / 4f
            );
            listener = camera.AddComponent<AudioListener>();
            unit = new SceneObject("Unit").Transform;
            ahead = new SceneObject("Ahead").AddComponent<AudioSource>();
            ahead.Transform.LocalPosition = new Vector3(0f, 0f, 18f);
            ahead.SpatialBlend = 1f;
        });
        // The ear lies where the camera looks, 18 m from the source; the camera itself is about 51
        // m from it.
        Assert.Equal(0f, listener!.Ear().Z, 3);
        Assert.True(listener.Hear(ahead!).Gain > 0f);
        unit!.LocalPosition = new Vector3(0f, 0f, 10f);
        listener.Focus = unit;
        Assert.True(listener.Hear(ahead!).Gain > 0f);
        // The focus is now 48 m from the source while the camera still looks at a point 18 m from
        // it, so silence shows that the focus takes precedence.
        unit.LocalPosition = new Vector3(0f, 0f, -30f);
        Assert.Equal(0f, listener.Hear(ahead!).Gain);
    }
}
