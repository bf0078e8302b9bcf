using System;
using System.Collections.Generic;
using System.IO;
using Raylib_cs;
using Tarvex.Engine.UI;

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

    // Measuring uses one size per cut and scales, so layout does not load a font per size.
    private const int MeasureSize = 64;

    public FontCache(string folder)
    {
        _Folder = folder;
    }

    public Font Get(FontStyle style, float pixelSize)
    {
        int size = Math.Clamp((int)MathF.Round(pixelSize), 6, 200);
        if (_Fonts.TryGetValue((style, size), out Font font))
            return font;
        string file = style switch
        {
            FontStyle.Bold => "OpenSans-Bold.ttf",
            FontStyle.Italic => "OpenSans-Italic.ttf",
            FontStyle.BoldItalic => "OpenSans-BoldItalic.ttf",
            FontStyle.Heading => "OpenSans_Condensed-Bold.ttf",
            _ => "OpenSans-Regular.ttf",
        };
        font = Raylib.LoadFontEx(Path.Combine(_Folder, file), size, Codepoints, Codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _Fonts[(style, size)] = font;
        return font;
    }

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
    }
}
