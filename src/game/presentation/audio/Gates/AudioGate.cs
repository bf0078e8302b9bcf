using Tarvex.Engine.Timing;

namespace Tarvex.Game.Audio.Gates;

/// <summary>Lets its sound through at most once per crop time of game time.</summary>
public sealed class AudioGate : IGateFilter
{
    private readonly AudioGateSettingsConfig _AudioGateSettingsConfig;
    private AudioGateSettings? _Settings;
    private float _PassedTimestamp = float.NegativeInfinity;

    public AudioGate(string soundId, AudioGateSettingsConfig config)
    {
        _AudioGateSettingsConfig = config;
        GetSettings(soundId);
    }

    private void GetSettings(string soundId) =>
        _Settings = _AudioGateSettingsConfig.GetSettings(soundId);

    /// <summary>A sound without an entry has no interval to keep, so it always passes.</summary>
    public bool PassThrow()
    {
        if (_Settings is null)
            return true;
        var now = Time.GameTime;
        if (!(now > _PassedTimestamp + _Settings.CropTime))
            return false;
        _PassedTimestamp = now;
        return true;
    }
}
