using System.Numerics;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Tests.Rendering;
using Xunit;

namespace Tarvex.Engine.Tests.Audio;

[Collection(PresentationCollection.Name)]
public sealed class AudioSourceTests
{
    private static AudioClip Clip(float seconds) =>
        new("Beep", new float[(int)(seconds * 1000)], 1, 1000);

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
        host.Step(15);
        source.PlayOneShot(shot);
        Assert.Equal(2, source.Voices.Count);
        host.Step(20);
        Assert.Single(source.Voices);
        source.Clip = Clip(0.2f);
        source.Loop = true;
        source.Play();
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
            near.Transform.LocalPosition = new Vector3(18f, 0f, 0f);
            far = new SceneObject("Far").AddComponent<AudioSource>();
            far.Transform.LocalPosition = new Vector3(40f, 0f, 0f);
        });
        near!.SpatialBlend = far!.SpatialBlend = 1f;
        Assert.True(listener!.Hear(near).Gain > 0f);
        Assert.True(listener.Hear(near).Pan > 0.9f);
        Assert.Equal(0f, listener.Hear(far).Gain);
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
        Assert.Equal(0f, listener!.Ear().Z, 3);
        Assert.True(listener.Hear(ahead!).Gain > 0f);
        unit!.LocalPosition = new Vector3(0f, 0f, 10f);
        listener.Focus = unit;
        Assert.True(listener.Hear(ahead!).Gain > 0f);
        unit.LocalPosition = new Vector3(0f, 0f, -30f);
        Assert.Equal(0f, listener.Hear(ahead!).Gain);
    }
}
