/*
 * Feeds each scene's three track lists into three rotations and starts the ambience one when a
 * scene registers or music is switched on. Load must run before the first Register, because it
 * replaces the rotations with empty ones. Each rotation then carries itself on: a finished track
 * starts the next, with no further call from here.
 */
using EngineDI;
using Zarn.Services;
using Zarn.Settings;

namespace Tarvex.Game.Audio.SceneAudio;

/// <summary>
/// Keeps the ambience and music lists that scenes hand in, one rotation per list, and plays the ambience rotation.
/// Needs the settings; each rotation finds the audio service itself.
/// </summary>
public sealed class SceneAudioManager : ILoadableService, IUnloadableService
{
    [Dependency]
    private ISettingsService _SettingsService;

    private AudioManager _AmbientManager;
    private AudioManager _IdleMusicManager;
    private AudioManager _BattleMusicManager;
    private bool _InBattle;
    /// <summary>
    /// Set only by PlayMusic and null until its first call, which therefore has no rotation to
    /// stop.
    /// </summary>
    private AudioManager? _CurrentMusicManager;

    public SceneAudioManager()
    {
        _AmbientManager = new AudioManager();
        _IdleMusicManager = new AudioManager();
        _BattleMusicManager = new AudioManager();
    }

    public AudioManager AmbientManager => _AmbientManager;
    public AudioManager IdleMusicManager => _IdleMusicManager;
    public AudioManager BattleMusicManager => _BattleMusicManager;
    public bool InBattle => _InBattle;

    public void Load()
    {
        _AmbientManager = new AudioManager();
        _IdleMusicManager = new AudioManager();
        _BattleMusicManager = new AudioManager();
        _SettingsService.GetValue<bool>(AudioService.MusicEnabled).Changed += OnMusicSettingChanged;
        _SettingsService.GetValue<bool>(AudioService.SoundEnabled).Changed += OnSoundSettingChanged;
    }

    public void Unload()
    {
        _SettingsService.GetValue<bool>(AudioService.MusicEnabled).Changed -= OnMusicSettingChanged;
        _SettingsService.GetValue<bool>(AudioService.SoundEnabled).Changed -= OnSoundSettingChanged;
    }

    /// <summary>
    /// Tracks add to those already listed, so two registered scenes share one rotation; entries
    /// without a name are dropped by the rotation.
    /// </summary>
    public void Register(SceneAudioData data)
    {
        foreach (AudioTrackData track in data.AmbientTracks)
            _AmbientManager.Register(track);
        foreach (AudioTrackData track in data.IdleMusicTracks)
            _IdleMusicManager.Register(track);
        foreach (AudioTrackData track in data.BattleMusicTracks)
            _BattleMusicManager.Register(track);
        _InBattle = false;
        PlayAmbient();
    }

    /// <summary>
    /// Removes entries by reference, so it needs the same track objects that were registered. A
    /// playing track is not stopped; when it ends, the next is drawn from what remains, and an
    /// empty list ends the rotation.
    /// </summary>
    public void Unregister(SceneAudioData data)
    {
        foreach (AudioTrackData track in data.AmbientTracks)
            _AmbientManager.Unregister(track);
        foreach (AudioTrackData track in data.IdleMusicTracks)
            _IdleMusicManager.Unregister(track);
        foreach (AudioTrackData track in data.BattleMusicTracks)
            _BattleMusicManager.Unregister(track);
    }

    public void PlayAmbient()
    {
        // Stopping first detaches the finish handler, so the fading track cannot start another
        // one. It also clears the current effect, so the next draw may pick the same track again.
        _AmbientManager.StopCurrentTrack();
        _AmbientManager.PlayNextTrack();
    }

    public void PlayMusic()
    {
        _CurrentMusicManager?.StopCurrentTrack();
        _CurrentMusicManager = _AmbientManager;
        _CurrentMusicManager.PlayNextTrack();
    }

    // Turning music off needs nothing here: each track fades out when its own switch goes off.
    public void OnMusicSettingChanged(bool value)
    {
        if (value)
            PlayMusic();
    }

    public void OnSoundSettingChanged(bool value) { }
}
