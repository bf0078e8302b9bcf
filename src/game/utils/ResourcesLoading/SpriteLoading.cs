using Tarvex.Engine.Hosting;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;

namespace Zarn.ResourcesLoading;

/// <summary>Icons by resource path: a sprite, or a texture there shown whole.</summary>
public static class SpriteLoading
{
    /// <summary>The icon at <paramref name="path"/>; none for an empty or unknown path.</summary>
    public static Sprite? Load(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        var assets = EngineHost.Current.Assets;
        if (assets.Load<Sprite>(path) is { } sprite)
            return sprite;
        return assets.Load<Texture>(path) is { } texture ? Sprite.Of(texture, path) : null;
    }
}
