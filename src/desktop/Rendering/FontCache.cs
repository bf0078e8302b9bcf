using System;
using System.Collections.Generic;
using System.IO;
using Raylib_cs;
using Tarvex.Engine.UI;
using Image = Raylib_cs.Image;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// The game's font, rasterised at each pixel size it is drawn at, so text is sharp at every size. Sizes are
/// rounded to whole pixels; each cut and size is loaded once.
/// </summary>
public sealed class FontCache : IFontMetrics, IDisposable
{
    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly string _Folder;
    private readonly Dictionary<(FontStyle, int), Font> _Fonts = [];
    private readonly Dictionary<(FontStyle, int, int, int), Font> _Outlined = [];

    /// <summary>The library's own gap round each glyph of an atlas, in atlas pixels.</summary>
    private const int GlyphPadding = 4;

    // Measuring uses one size per cut and scales, so layout does not load a font per size.
    private const int MeasureSize = 64;

    public FontCache(string folder)
    {
        _Folder = folder;
    }

    public Font Get(FontStyle style, float pixelSize)
    {
        int size = SizeOf(pixelSize);
        if (_Fonts.TryGetValue((style, size), out Font font))
            return font;
        font = Raylib.LoadFontEx(FileOf(style), size, Codepoints, Codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _Fonts[(style, size)] = font;
        return font;
    }

    /// <summary>
    /// The font at a pixel size with an outline baked beside each glyph: the atlas's alpha is the glyph, as in
    /// <see cref="Get"/>, and its grey is the outline that eight copies of the glyph would lay under it, pushed
    /// <paramref name="outlinePixels"/> screen pixels out round the compass at <paramref name="outlineAlpha"/>
    /// each. One read then gives glyph and outline, and each glyph is drawn once.
    /// </summary>
    public unsafe Font GetOutlined(
        FontStyle style,
        float pixelSize,
        float outlinePixels,
        float outlineAlpha
    )
    {
        int size = SizeOf(pixelSize);
        // In atlas pixels, which the glyph is drawn at pixelSize / size to the screen pixel.
        float reach = outlinePixels * size / pixelSize;
        var key = (
            style,
            size,
            (int)MathF.Round(reach * 8f),
            (int)MathF.Round(Math.Clamp(outlineAlpha, 0f, 1f) * 255f)
        );
        if (_Outlined.TryGetValue(key, out Font font))
            return font;
        reach = key.Item3 / 8f;
        // Room for the outline and the filter's reach round every glyph, so no outline is cut or meets a neighbour's.
        int padding = Math.Max(GlyphPadding, (int)MathF.Ceiling(reach) + 3);
        byte[] data = File.ReadAllBytes(FileOf(style));
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* codepoints = Codepoints)
            glyphs = Raylib.LoadFontData(
                bytes,
                data.Length,
                size,
                codepoints,
                Codepoints.Length,
                FontType.Default
            );
        Rectangle* recs;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, padding, 0);
        BakeOutline(
            new Span<byte>(atlas.Data, atlas.Width * atlas.Height * 2),
            atlas.Width,
            atlas.Height,
            reach,
            key.Item4 / 255f
        );
        font = new Font
        {
            BaseSize = size,
            GlyphCount = Codepoints.Length,
            GlyphPadding = padding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _Outlined[key] = font;
        return font;
    }

    /// <summary>
    /// Writes into the grey of a grey-and-alpha atlas what eight copies of its alpha, each moved
    /// <paramref name="reach"/> pixels along one of the eight compass directions and laid at
    /// <paramref name="alpha"/>, cover together: one less the share that all of them let through.
    /// </summary>
    public static void BakeOutline(
        Span<byte> grayAlpha,
        int width,
        int height,
        float reach,
        float alpha
    )
    {
        var coverage = new float[width * height];
        for (int i = 0; i < coverage.Length; i++)
            coverage[i] = grayAlpha[i * 2 + 1] / 255f;
        Span<float> dx = stackalloc float[8];
        Span<float> dy = stackalloc float[8];
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            dx[k] = MathF.Cos(a) * reach;
            dy[k] = MathF.Sin(a) * reach;
        }
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            float through = 1f;
            for (int k = 0; k < 8; k++)
                through *= 1f - alpha * Sample(coverage, width, height, x - dx[k], y - dy[k]);
            grayAlpha[(y * width + x) * 2] = (byte)MathF.Round((1f - through) * 255f);
        }
    }

    /// <summary>The bilinear coverage at a point in pixel units (pixel centres at whole numbers); clear outside.</summary>
    private static float Sample(float[] coverage, int width, int height, float x, float y)
    {
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = x - x0;
        float fy = y - y0;
        float At(int px, int py) =>
            px < 0 || py < 0 || px >= width || py >= height ? 0f : coverage[py * width + px];
        float top = At(x0, y0) * (1f - fx) + At(x0 + 1, y0) * fx;
        float bottom = At(x0, y0 + 1) * (1f - fx) + At(x0 + 1, y0 + 1) * fx;
        return top * (1f - fy) + bottom * fy;
    }

    private static int SizeOf(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), 6, 200);

    private string FileOf(FontStyle style) =>
        Path.Combine(
            _Folder,
            style switch
            {
                FontStyle.Bold => "OpenSans-Bold.ttf",
                FontStyle.Italic => "OpenSans-Italic.ttf",
                FontStyle.BoldItalic => "OpenSans-BoldItalic.ttf",
                FontStyle.Heading => "OpenSans_Condensed-Bold.ttf",
                _ => "OpenSans-Regular.ttf",
            }
        );

    public unsafe float Advance(char c, float size, FontStyle style)
    {
        Font font = Get(style, MeasureSize);
        int index = Raylib.GetGlyphIndex(font, c);
        GlyphInfo glyph = font.Glyphs[index];
        float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        return advance * size / font.BaseSize;
    }

    public float LineHeight(float size) => size * 1.36f;

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        for (int c = 160; c < 384; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return [.. list];
    }

    public void Dispose()
    {
        foreach (Font font in _Fonts.Values)
            Raylib.UnloadFont(font);
        _Fonts.Clear();
        foreach (Font font in _Outlined.Values)
            Raylib.UnloadFont(font);
        _Outlined.Clear();
    }
}
