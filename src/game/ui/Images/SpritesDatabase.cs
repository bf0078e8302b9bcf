/*
 * Resolves a sprite name in three steps, stopping at the first hit: the atlases, the exact name,
 * then the lower-cased name. The first lookup fills the dictionary from the authored list, while
 * the atlases are searched anew on each call. A miss logs an error and returns the default sprite,
 * which may be null.
 */
using System.Collections.Generic;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace HarbekLib.UI.Images;

/// <summary>Finds sprites by name: in its atlases first, then in its own list by exact or lower-case name.</summary>
public sealed class SpritesDatabase : Behaviour
{
    [Authored]
    internal Sprite? _defaultSprite;

    [Authored]
    internal SpriteAtlas[] _atlases = [];

    [Authored]
    internal List<Sprite?> Sprites = new();

    private readonly Dictionary<string, Sprite> _spritesDict = new();
    private bool _initDone;

    public Sprite? GetSprite(string name)
    {
        if (!_initDone)
            Init();
        foreach (SpriteAtlas atlas in _atlases)
            if (atlas?.GetSprite(name) is { } packed)
                return packed;
        if (_spritesDict.TryGetValue(name, out Sprite? sprite))
            return sprite;
        if (_spritesDict.TryGetValue(name.ToLowerInvariant(), out sprite))
            return sprite;
        Log.Error(string.Format("Can't find sprite with name: '{0}'", name));
        return _defaultSprite;
    }

    /// <summary>
    /// Running it again picks up sprites added to the list since, but keeps the keys of removed
    /// ones.
    /// </summary>
    public void Init()
    {
        foreach (Sprite? sprite in Sprites)
        {
            if (sprite is null)
                continue;
            _spritesDict[sprite.Name] = sprite;
            // A sprite named "Coin" gets the keys "Coin" and "coin", so a request for "COIN" is
            // lower-cased and finds it.
            string lower = sprite.Name.ToLowerInvariant();
            if (lower != sprite.Name)
                _spritesDict[lower] = sprite;
        }
        _initDone = true;
    }
}
