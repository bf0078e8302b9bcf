/*
 * Plays a pooled track through the AudioSource beside it. Awake records the source's own volume
 * and reach, and later values are worked out from those records, so a reused instance does not
 * pile one factor on another. OnEnable takes the group's current factor and listens for changes
 * until OnDisable. The base class decides when to play, rise or fade, and runs the two routines
 * here.
 */
using System.Collections;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Timing;

namespace Tarvex.Game.Audio;

/// <summary>A track on the audio source of its own object, scaled by its group's volume factor.</summary>
public sealed class AudioTrack : AudioEffect
{
    private AudioSource? _AudioSource;
    private float _OriginalVolume = 1f;
    private float _OriginalMaxDistance;
    private float _VolumeMult = 1f;

    private float _CurrnetVolume => _OriginalVolume * _VolumeMult;

    public AudioSource? Source => _AudioSource;

    public override bool IsPlaying => _AudioSource is not null && _AudioSource.IsPlaying;

    protected override void Awake()
    {
        base.Awake();
        _AudioSource = SceneObject.GetComponent<AudioSource>();
        if (_AudioSource is null)
            return;
        _OriginalVolume = _AudioSource.Volume;
        _OriginalMaxDistance = _AudioSource.MaxDistance;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_AudioService is null || _AudioSource is null)
            return;
        _AudioService.VolumeChangedSignal += OnVolumeChangedSignal;
        if (AudioGroup == AudioGroup.SFX)
        {
            // Starts from the recorded distance, as this runs on each reuse: 20 with a factor of
            // 0.5 gives 10 every time, not 10 and then 5.
            _AudioSource.MaxDistance =
                _OriginalMaxDistance * _AudioService.SFXMaxDistanceMultiplier;
            _VolumeMult = _AudioService.SFXVolumeMultiplier;
        }
        else if (AudioGroup == AudioGroup.Music)
            _VolumeMult = _AudioService.MusicVolumeMultiplier;
        _AudioSource.Volume = _CurrnetVolume;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_AudioService is not null)
            _AudioService.VolumeChangedSignal -= OnVolumeChangedSignal;
    }

    /// <summary>
    /// The volume passed in is the group's new factor: a recorded 0.5 with a factor of 0.4 sets the
    /// source to 0.2.
    /// </summary>
    public void OnVolumeChangedSignal(AudioGroup group, float volume)
    {
        if (group != AudioGroup || _AudioSource is null)
            return;
        _VolumeMult = volume;
        _AudioSource.Volume = _OriginalVolume * volume;
    }

    public override void ResetVolume()
    {
        if (_AudioSource is not null)
            _AudioSource.Volume = _CurrnetVolume;
    }

    public override void PlayAudio() => _AudioSource?.Play();

    public override void StopAudio() => _AudioSource?.Stop();

    protected override IEnumerator PlayAndRiseTask()
    {
        if (_AudioSource is null)
            yield break;
        _AudioSource.Volume = 0f;
        _AudioSource.Play();
        while (!(_AudioSource.Volume > _CurrnetVolume))
        {
            yield return Wait.NextFrame;
            // Unscaled time keeps the rise going while game time is stopped. With a target of 0.4
            // and a FadeTime of 1, a frame of 0.1 s adds 0.04; the line after the loop trims any
            // overshoot.
            _AudioSource.Volume += _CurrnetVolume * Time.UnscaledDeltaTime / FadeTime;
            // A silent target never rises; the source's clamp would also hold it at 1.
            if (_CurrnetVolume <= 0f || _AudioSource.Volume >= 1f)
                break;
        }
        _AudioSource.Volume = _CurrnetVolume;
    }

    protected override IEnumerator FadeAndStopTask()
    {
        if (_AudioSource is null)
            yield break;
        while (_AudioSource.Volume > 0f)
        {
            // The step is a share of the full volume, so a track stopped halfway through its rise
            // fades in about half of FadeTime.
            _AudioSource.Volume -= _CurrnetVolume * Time.UnscaledDeltaTime / FadeTime;
            if (_AudioSource.Volume <= 0f)
                break;
            yield return Wait.NextFrame;
        }
        _AudioSource.Volume = 0f;
        StopAudio();
        // Comes last because AudioPool takes an inactive object as free for reuse.
        SceneObject.SetActive(false);
    }
}
