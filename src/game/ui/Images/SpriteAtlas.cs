using System;
using System.Collections.Generic;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace HarbekLib.UI.Images;

/// <summary>A set of sprites packed together, found by exact name.</summary>
public sealed class SpriteAtlas : DataAsset
{
    [Authored]
    internal List<Sprite> _Sprites = new();

    public List<Sprite> Sprites => _Sprites;

    public Sprite? GetSprite(string name) =>
        _Sprites.Find(s => string.Equals(s.Name, name, StringComparison.Ordinal));
}
