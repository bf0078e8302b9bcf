/*
 * Turns the music switch into a volume factor of 1 or 0, which AudioService stores and announces
 * to listeners of its volume signal for the Music group.
 */
using EngineDI;
using Zarn.Services;
using Zarn.Settings;

namespace Tarvex.Game.Audio;

/// <summary>Carries the music switch to the music tracks' volume factor.</summary>
public sealed class AudioSettingsService : ILoadableService, IUnloadableService
{
    [Dependency]
    private ISettingsService _SettingsService;

    [Dependency]
    private AudioService _AudioService;

    public void Load() =>
        _SettingsService.SetupAndSubscribe<bool>(AudioService.MusicEnabled, UpdateMusic);

    public void Unload() =>
        _SettingsService.Unsubscribe<bool>(AudioService.MusicEnabled, UpdateMusic);

    /// <summary>
    /// Overwrites whatever factor was set before: 0.5 becomes 1 when music is switched on.
    /// </summary>
    public void UpdateMusic(bool enabled) =>
        _AudioService.SetMusicVolumeMultiplier(enabled ? 1f : 0f);
}
