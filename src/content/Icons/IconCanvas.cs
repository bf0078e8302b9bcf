using System;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;

namespace Tarvex.Content.Icons;

/// <summary>
/// A square picture painted shape over shape, each edge smoothed over one pixel from its distance, then handed
/// to the engine as a texture. Icons are drawn in colour over a dark outline, so they read on any panel.
/// </summary>
public sealed class IconCanvas
{
    public static readonly Color Outline = Color.FromHex("#15171C");

    private readonly Vector4[] _Pixels;

    public IconCanvas(int size = 128)
    {
        Size = size;
        _Pixels = new Vector4[size * size];
    }

    public int Size { get; }

    /// <summary>Paints a shape in a colour, blended over what is there by its coverage.</summary>
    public IconCanvas Fill(Shape shape, Color color)
    {
        float pixel = 1f / Size;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
            float coverage = Math.Clamp(0.5f - shape.Distance(p) / pixel, 0f, 1f) * color.A;
            if (coverage <= 0f)
                continue;
            ref Vector4 dst = ref _Pixels[y * Size + x];
            // Straight-alpha "over".
            float outA = coverage + dst.W * (1f - coverage);
            Vector3 rgb =
                new Vector3(color.R, color.G, color.B) * coverage
                + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - coverage);
            dst = outA > 0f ? new Vector4(rgb / outA, outA) : Vector4.Zero;
        }
        return this;
    }

    /// <summary>Paints a shape with a dark outline round it and a soft drop beneath.</summary>
    public IconCanvas Draw(Shape shape, Color color, float outline = 0.035f)
    {
        Fill(shape.Grow(outline).Moved(0.012f, -0.02f), Outline.WithAlpha(0.35f));
        Fill(shape.Grow(outline), Outline);
        return Fill(shape, color);
    }

    public Color32 Pixel(int x, int y)
    {
        Vector4 v = _Pixels[y * Size + x];
        return new Color(v.X, v.Y, v.Z, v.W).ToColor32();
    }

    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Size, Size, name);
        var pixels = new Color32[Size * Size];
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
            pixels[y * Size + x] = Pixel(x, y);
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }
}
