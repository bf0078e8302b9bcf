using System;
using System.Collections;
using EngineDI;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Zarn.Settings;

namespace Tarvex.Game.Audio;

/// <summary>
/// A pooled sound template: plays at once or rises from silence, stops itself when its sound ends, and fades out
/// when stopped with a fade, when its switch is turned off or when the active scene changes.
/// </summary>
public abstract class AudioEffect : Behaviour
{
    [Dependency]
    protected ISettingsService _SettingsService;

    [Dependency]
    protected AudioService _AudioService;

    [Authored]
    internal AudioGroup _AudioGroup;

    private IReadonlyReactiveSetting<bool>? _AudioSetting;
    private bool _Stopped;
    private Scene? _Scene;

    public event Action<AudioEffect> OnFinishedPlaying = delegate { };

    public AudioGroup AudioGroup
    {
        get => _AudioGroup;
        set => _AudioGroup = value;
    }

    /// <summary>The object's name when it was created; the pool finds instances again by it.</summary>
    public string TrackName { get; internal set; } = "";

    public virtual float FadeTime => 1f;

    public abstract bool IsPlaying { get; }

    protected override void Awake()
    {
        ContainerHolder.Container.BuildUp(this);
        TrackName = SceneObject.Name;
        var key =
            _AudioGroup == AudioGroup.Music ? AudioService.MusicEnabled : AudioService.SoundEnabled;
        _AudioSetting = _SettingsService?.GetValue<bool>(key);
    }

    protected override void OnEnable()
    {
        _Stopped = false;
        _Scene = Scene.Active;
        if (_AudioSetting is not null)
            _AudioSetting.Changed += OnAudioSettingApplied;
    }

    protected override void OnDisable()
    {
        if (_AudioSetting is not null)
            _AudioSetting.Changed -= OnAudioSettingApplied;
    }

    // The engine raises no scene-change event, so a track watches for it.
    protected override void Update()
    {
        var active = Scene.Active;
        if (ReferenceEquals(active, _Scene))
            return;
        var old = _Scene;
        _Scene = active;
        OnActiveSceneChanged(old, active);
    }

    protected virtual void OnActiveSceneChanged(Scene? oldScene, Scene newScene) => Stop(true);

    public virtual void OnGameProgressChangedEvent(bool gameInProgress)
    {
        if (!gameInProgress)
            Stop(true);
    }

    protected virtual void OnAudioSettingApplied(bool value)
    {
        if (!value)
            Stop(true);
    }

    public virtual void Play(bool rise)
    {
        StopAllRoutines();
        if (rise)
            StartRoutine(PlayAndRiseTask());
        else
        {
            ResetVolume();
            PlayAudio();
        }
        StartRoutine(EndWatch());
    }

    public virtual void Stop(bool fade)
    {
        if (_Stopped)
            return;
        _Stopped = true;
        OnFinishedPlaying(this);
        StopAllRoutines();
        if (fade)
            StartRoutine(FadeAndStopTask());
        else
        {
            StopAudio();
            SceneObject.SetActive(false);
        }
    }

    public abstract void ResetVolume();

    public abstract void PlayAudio();

    public abstract void StopAudio();

    protected abstract IEnumerator FadeAndStopTask();

    protected abstract IEnumerator PlayAndRiseTask();

    protected override void OnDestroy() => AudioPool.RemoveFromPool(this);

    private IEnumerator EndWatch()
    {
        // The source starts inside Play, so one frame later a finished clip reads as not playing.
        yield return Wait.NextFrame;
        while (IsPlaying)
            yield return Wait.NextFrame;
        Stop(false);
    }
}
