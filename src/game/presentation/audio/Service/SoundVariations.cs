using System.Collections.Generic;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Audio;

/// <summary>How one often-heard positioned sound varies from play to play.</summary>
public sealed class SoundVariation
{
    /// <summary>The sound's path below "Audio/", as the game asks for it.</summary>
    public string Path = "";

    /// <summary>Lowest and highest playback speed, both included.</summary>
    public float MinPitch = 1f;

    public float MaxPitch = 1f;

    /// <summary>Paths below "Audio/" of other takes of the sound, drawn among with the sound itself.</summary>
    public string[] Takes = [];
}

/// <summary>
/// The variations of the sounds the game plays often, loaded from "Config/SoundVariations": each play of such a
/// sound sets its emitter's pitch and clip randomisers from its entry.
/// </summary>
public sealed class SoundVariations : DataAsset
{
    public const string Path = "Config/SoundVariations";

    [Authored]
    internal List<SoundVariation> _Variations = new();

    private readonly Dictionary<string, SoundVariation> _ByPath = new();
    private bool _Built;

    public IReadOnlyList<SoundVariation> Entries => _Variations;

    // Content fills the list after the asset is created, so the lookup is built on first use.
    protected override void OnEnable() => _Built = false;

    public SoundVariation? Get(string path)
    {
        if (!_Built)
        {
            _Built = true;
            _ByPath.Clear();
            // A repeated path keeps its first entry.
            foreach (var variation in _Variations)
                _ByPath.TryAdd(variation.Path, variation);
        }
        return _ByPath.GetValueOrDefault(path);
    }
}
