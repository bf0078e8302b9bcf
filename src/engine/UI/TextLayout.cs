/*
 * Turns text into positioned pieces on lines, using widths from the given font metrics. Build
 * parses the text into runs, Split cuts each run into words, stretches of spaces and line breaks,
 * and one loop places these from left to right. The local EndLine closes the current line and
 * resets the pen position and line size that it shares with that loop. The result depends only on
 * the arguments, so Text can call Build again with smaller sizes until the text fits.
 */
using System;
using System.Collections.Generic;
using System.Text;
using Tarvex.Engine.Mathematics;

namespace Tarvex.Engine.UI;

/// <summary>One line of laid-out text: its pieces, width, and the distance from the block's top to its top.</summary>
public sealed record TextLine(List<TextLayout.Piece> Pieces, float Width, float Top, float Height);

/// <summary>Breaks styled runs into lines at spaces (or anywhere in a word longer than the line) and measures them.</summary>
public sealed class TextLayout
{
    /// <summary>
    /// X is measured from the left of its line, before alignment. A null Color means the run set
    /// none, and Text then uses its own.
    /// </summary>
    public readonly record struct Piece(
        string Text,
        float X,
        float Size,
        Color? Color,
        FontStyle Style,
        bool Visible
    );

    public List<TextLine> Lines { get; } = [];
    public float Width { get; private set; }
    public float Height { get; private set; }

    public static TextLayout Build(
        string text,
        bool rich,
        float size,
        FontStyle style,
        float maxWidth,
        float lineSpacing,
        IFontMetrics metrics
    )
    {
        var layout = new TextLayout();
        var words = new List<(string Text, TextRun Run, bool Space, bool Break)>();
        foreach (TextRun run in RichText.Parse(text, rich))
            Split(run, words);

        var pieces = new List<Piece>();
        float x = 0f;
        // Starts at the base size, so smaller runs do not shrink a line while larger ones make it
        // taller.
        float lineSize = size;
        float top = 0f;
        void EndLine()
        {
            // Trailing spaces take no room at the end of a line.
            while (pieces.Count > 0 && pieces[^1].Text.Trim().Length == 0)
                pieces.RemoveAt(pieces.Count - 1);
            float width = 0f;
            if (pieces.Count > 0)
            {
                Piece last = pieces[^1];
                // The last piece's start plus its own width gives the line width, so trimmed
                // spaces do not count and do not shift centered or right-aligned text.
                width = last.X + Measure(last.Text, last.Size, last.Style, metrics);
            }
            float height = metrics.LineHeight(lineSize) * lineSpacing;
            layout.Lines.Add(new TextLine([.. pieces], width, top, height));
            layout.Width = MathF.Max(layout.Width, width);
            top += height;
            pieces.Clear();
            x = 0f;
            lineSize = size;
        }

        foreach ((string word, TextRun run, bool space, bool lineBreak) in words)
        {
            if (lineBreak)
            {
                EndLine();
                continue;
            }
            float s = run.Size ?? size;
            FontStyle st = Combine(style, run);
            float w = Measure(word, s, st, metrics);
            // Only words wrap; spaces may run past the edge, where EndLine drops them. The x > 0
            // test avoids an empty line before a word that is too long anyway.
            if (!space && x > 0f && x + w > maxWidth)
                EndLine();
            // Spaces at the start of a line are skipped, also after an explicit break; only the
            // first line keeps its indent.
            if (space && x == 0f && layout.Lines.Count > 0)
                continue;
            if (!space && w > maxWidth)
            {
                // A word longer than the line is cut where it must be.
                int start = 0;
                while (start < word.Length)
                {
                    // Taking at least one character guarantees progress even if a single glyph is
                    // wider than the line. With advances of 10 and a maximum of 35, an
                    // eight-character word is cut into 3, 3 and 2.
                    int end = start + 1;
                    while (
                        end < word.Length
                        && x + Measure(word[start..(end + 1)], s, st, metrics) <= maxWidth
                    )
                        end++;
                    pieces.Add(new Piece(word[start..end], x, s, run.Color, st, run.Visible));
                    // Set again for each cut, because EndLine resets it.
                    lineSize = MathF.Max(lineSize, s);
                    x += Measure(word[start..end], s, st, metrics);
                    start = end;
                    // The last part leaves its line open, so the following text continues after
                    // it.
                    if (start < word.Length)
                        EndLine();
                }
                continue;
            }
            pieces.Add(new Piece(word, x, s, run.Color, st, run.Visible));
            lineSize = MathF.Max(lineSize, s);
            x += w;
        }
        // Closes the last line unconditionally: empty text still has one line of height, and a
        // final newline adds an empty line.
        EndLine();
        layout.Height = top;
        return layout;
    }

    private static FontStyle Combine(FontStyle style, TextRun run)
    {
        // Headings ignore bold and italic from the run. Otherwise the run only adds to the base
        // style: a bold run in italic text becomes bold italic.
        if (style == FontStyle.Heading)
            return style;
        bool bold = run.Bold || style is FontStyle.Bold or FontStyle.BoldItalic;
        bool italic = run.Italic || style is FontStyle.Italic or FontStyle.BoldItalic;
        return bold && italic ? FontStyle.BoldItalic
            : bold ? FontStyle.Bold
            : italic ? FontStyle.Italic
            : FontStyle.Normal;
    }

    private static void Split(TextRun run, List<(string, TextRun, bool, bool)> words)
    {
        var sb = new StringBuilder();
        // Null means no token has begun, so the first character cannot trigger a split. "a  b"
        // becomes "a", two spaces and "b"; the end of a run also ends the token.
        bool? inSpace = null;
        foreach (char c in run.Text)
        {
            if (c == '\n')
            {
                if (sb.Length > 0)
                    words.Add((sb.ToString(), run, inSpace == true, false));
                sb.Clear();
                inSpace = null;
                words.Add(("", run, false, true));
                continue;
            }
            bool space = c == ' ' || c == '\t';
            if (inSpace is { } was && was != space)
            {
                words.Add((sb.ToString(), run, was, false));
                sb.Clear();
            }
            sb.Append(c == '\t' ? ' ' : c);
            inSpace = space;
        }
        if (sb.Length > 0)
            words.Add((sb.ToString(), run, inSpace == true, false));
    }

    /// <summary>
    /// A plain sum of advances without kerning, so the parts of a cut word add up to the width of
    /// the whole.
    /// </summary>
    public static float Measure(string text, float size, FontStyle style, IFontMetrics metrics)
    {
        float w = 0f;
        foreach (char c in text)
            w += metrics.Advance(c, size, style);
        return w;
    }
}
