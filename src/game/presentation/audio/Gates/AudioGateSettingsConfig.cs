using System.Collections.Generic;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Audio.Gates;

/// <summary>The shortest time between two starts of one sound.</summary>
public sealed class AudioGateSettings
{
    public string SoundId = "";

    /// <summary>Seconds.</summary>
    public float CropTime;
}

/// <summary>The gate intervals per sound, loaded from "Config/AudioGateSettings".</summary>
public sealed class AudioGateSettingsConfig : DataAsset
{
    public const string Path = "Config/AudioGateSettings";

    [Authored]
    internal List<AudioGateSettings> _AudioGatesSettings = new();

    private readonly Dictionary<string, AudioGateSettings> _GatesDict = new();
    private bool _Initialized;

    public IReadOnlyList<AudioGateSettings> Entries => _AudioGatesSettings;

    protected override void OnEnable() => Initialize(true);

    public void Initialize(bool force)
    {
        if (_Initialized && !force)
            return;
        _Initialized = true;
        _GatesDict.Clear();
        // A repeated sound id keeps its first entry.
        foreach (var entry in _AudioGatesSettings)
            _GatesDict.TryAdd(entry.SoundId, entry);
    }

    public AudioGateSettings? GetSettings(string soundId)
    {
        Initialize(false);
        return _GatesDict.GetValueOrDefault(soundId);
    }
}
