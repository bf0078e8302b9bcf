using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.UI;

/// <summary>
/// A region of a texture for the interface, with borders for nine-slice drawing. A sprite without a texture is a
/// plain shape that the renderer draws itself, with rounded corners of <see cref="CornerRadius"/>.
/// </summary>
public sealed class Sprite
{
    private static readonly Dictionary<string, Sprite> Named = new(StringComparer.Ordinal);

    public Sprite(
        string name,
        Texture? texture,
        UIRect region,
        Vector4 border = default,
        float cornerRadius = 0f
    )
    {
        Name = name;
        Texture = texture;
        Region = region;
        Border = border;
        CornerRadius = cornerRadius;
    }

    public string Name { get; }
    public Texture? Texture { get; }

    /// <summary>The part of the texture, in pixels from its lower-left corner.</summary>
    public UIRect Region { get; }

    /// <summary>Left, bottom, right and top borders in pixels that nine-slice drawing keeps unstretched.</summary>
    public Vector4 Border { get; }

    public float CornerRadius { get; }

    public Vector2 Size => Region.Size;

    /// <summary>A whole texture as a sprite.</summary>
    public static Sprite Of(Texture texture, string? name = null, Vector4 border = default) =>
        new(
            name ?? texture.Name,
            texture,
            new UIRect(0f, 0f, texture.Width, texture.Height),
            border
        );

    /// <summary>A drawn shape: a rectangle with rounded corners, sized by its element.</summary>
    public static Sprite Rounded(string name, float cornerRadius) =>
        new(
            name,
            null,
            new UIRect(0f, 0f, cornerRadius * 2f, cornerRadius * 2f),
            default,
            cornerRadius
        );

    /// <summary>Makes a sprite findable by name.</summary>
    public static void Register(Sprite sprite)
    {
        lock (Named)
            Named[sprite.Name] = sprite;
    }

    /// <summary>The sprite registered under a name, or null.</summary>
    public static Sprite? Find(string name)
    {
        lock (Named)
            return Named.TryGetValue(name, out Sprite? sprite) ? sprite : null;
    }
}
