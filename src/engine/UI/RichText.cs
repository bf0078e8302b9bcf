/*
 * Splits marked-up text into runs of uniform style. Parse scans from left to right, collecting
 * plain characters in a buffer and keeping the open tags on a stack. At a '<', TryTag checks the
 * candidate without side effects; if it holds, Flush turns the buffer into a run styled by the
 * stack as it stands, and only then does Apply change the stack. Otherwise the '<' is buffered as
 * text. The buffer and stack are local to one Parse call, so calls do not affect each other.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Tarvex.Engine.Mathematics;

namespace Tarvex.Engine.UI;

/// <summary>A stretch of text with one style.</summary>
public readonly record struct TextRun(
    string Text,
    Color? Color,
    bool Bold,
    bool Italic,
    float? Size,
    bool Visible
);

/// <summary>
/// Reads the markup of interface texts: &lt;color=#RRGGBB(AA)&gt; or a colour name, &lt;b&gt;, &lt;i&gt;,
/// &lt;size=N&gt;, and &lt;alpha=#00&gt; (laid out but not drawn). Anything that is not a well-formed tag, or a
/// closing tag with nothing open, stays as plain text: names typed by other players never break a label.
/// </summary>
public static class RichText
{
    private enum Kind
    {
        Color,
        Bold,
        Italic,
        Size,
        Alpha,
    }

    /// <summary>
    /// One open tag. Color, Size and Visible carry meaning only for the matching Kind and hold
    /// fillers for the rest.
    /// </summary>
    private readonly record struct Open(Kind Kind, Color? Color, float? Size, bool Visible);

    public static List<TextRun> Parse(string text, bool enabled = true)
    {
        var runs = new List<TextRun>();
        // With markup off, tags stay in the text as typed, in a single unstyled run; empty text
        // gives an empty list either way.
        if (!enabled)
        {
            if (text.Length > 0)
                runs.Add(new TextRun(text, null, false, false, null, true));
            return runs;
        }
        var stack = new List<Open>();
        var buffer = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // When this fails, the scan moves on by one character rather than to the '>', so a
                // stray '<' just before a bold tag stays as text and the bold tag still works.
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), stack))
                {
                    // Must come before Apply, as the buffered text belongs to the styles in force
                    // before this tag.
                    Flush(runs, buffer, stack);
                    Apply(text.AsSpan(i + 1, close - i - 1), stack);
                    i = close + 1;
                    continue;
                }
            }
            buffer.Append(text[i]);
            i++;
        }
        // Tags still open here need no closing; they simply style the text up to its end.
        Flush(runs, buffer, stack);
        return runs;
    }

    /// <summary>The text without its tags, as it would be read.</summary>
    public static string Strip(string text)
    {
        // Going through Parse keeps malformed tags in the result, and also text that an alpha tag
        // hides.
        var sb = new StringBuilder();
        foreach (TextRun run in Parse(text))
            sb.Append(run.Text);
        return sb.ToString();
    }

    private static void Flush(List<TextRun> runs, StringBuilder buffer, List<Open> stack)
    {
        // Neighbouring tags leave nothing buffered between them, so no empty runs are made.
        if (buffer.Length == 0)
            return;
        Color? color = null;
        float? size = null;
        bool bold = false,
            italic = false,
            visible = true;
        // Runs from the oldest tag to the newest, so the innermost colour, size or alpha wins.
        // Bold opened twice stays on until it is closed twice.
        foreach (Open o in stack)
        {
            switch (o.Kind)
            {
                case Kind.Color:
                    color = o.Color;
                    break;
                case Kind.Bold:
                    bold = true;
                    break;
                case Kind.Italic:
                    italic = true;
                    break;
                case Kind.Size:
                    size = o.Size;
                    break;
                case Kind.Alpha:
                    visible = o.Visible;
                    break;
            }
        }
        runs.Add(new TextRun(buffer.ToString(), color, bold, italic, size, visible));
        buffer.Clear();
    }

    // Checks a tag without changing anything, so a bad one can fall back to text.
    private static bool TryTag(ReadOnlySpan<char> tag, List<Open> stack)
    {
        if (tag.Length == 0)
            return false;
        if (tag[0] == '/')
        {
            Kind? kind = Name(tag[1..]);
            // The kind may be open anywhere in the stack, not just on top, so overlapping tags are
            // accepted.
            return kind is { } k && stack.FindLastIndex(o => o.Kind == k) >= 0;
        }
        int eq = tag.IndexOf('=');
        ReadOnlySpan<char> name = eq < 0 ? tag : tag[..eq];
        ReadOnlySpan<char> value = eq < 0 ? ReadOnlySpan<char>.Empty : Unquote(tag[(eq + 1)..]);
        // Names match exactly, in lower case. Bold and italic must have no value; the others need
        // one that parses, so a size of 0 stays as text.
        return Name(name) switch
        {
            Kind.Bold or Kind.Italic => eq < 0,
            Kind.Color => eq > 0 && ParseColor(value) is not null,
            Kind.Size => eq > 0 && ParseSize(value) is not null,
            Kind.Alpha => eq > 0 && ParseAlpha(value) is not null,
            _ => false,
        };
    }

    /// <summary>
    /// Call only after TryTag has accepted the same tag against the same stack: the forced values
    /// and the RemoveAt index rely on it.
    /// </summary>
    private static void Apply(ReadOnlySpan<char> tag, List<Open> stack)
    {
        if (tag[0] == '/')
        {
            Kind kind = Name(tag[1..])!.Value;
            // Takes out the newest entry of this kind wherever it sits: with bold opened and then
            // italic, closing bold leaves italic on.
            stack.RemoveAt(stack.FindLastIndex(o => o.Kind == kind));
            return;
        }
        int eq = tag.IndexOf('=');
        ReadOnlySpan<char> name = eq < 0 ? tag : tag[..eq];
        ReadOnlySpan<char> value = eq < 0 ? ReadOnlySpan<char>.Empty : Unquote(tag[(eq + 1)..]);
        Kind k = Name(name)!.Value;
        // Alpha is reduced to shown or hidden: #00 hides, #01 and above show, and the fraction
        // itself is not kept.
        stack.Add(
            k switch
            {
                Kind.Color => new Open(k, ParseColor(value), null, true),
                Kind.Size => new Open(k, null, ParseSize(value), true),
                Kind.Alpha => new Open(k, null, null, ParseAlpha(value) > 0f),
                _ => new Open(k, null, null, true),
            }
        );
    }

    /// <summary>
    /// Strips one pair of matching quotes; a lone or mismatched quote stays and makes the value
    /// fail to parse.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]
            ? value[1..^1]
            : value;

    private static Kind? Name(ReadOnlySpan<char> name) =>
        name switch
        {
            "b" => Kind.Bold,
            "i" => Kind.Italic,
            "color" => Kind.Color,
            "size" => Kind.Size,
            "alpha" => Kind.Alpha,
            _ => null,
        };

    private static Color? ParseColor(ReadOnlySpan<char> value)
    {
        if (value.Length > 0 && value[0] == '#')
        {
            ReadOnlySpan<char> hex = value[1..];
            if (
                (hex.Length != 6 && hex.Length != 8)
                || !uint.TryParse(
                    hex,
                    NumberStyles.AllowHexSpecifier,
                    CultureInfo.InvariantCulture,
                    out uint v
                )
            )
                return null;
            // Six digits get full opacity as the low byte, so both lengths unpack alike: #FF8000
            // becomes FF8000FF, giving 1, 128/255, 0 and 1.
            if (hex.Length == 6)
                v = (v << 8) | 0xFF;
            return new Color(
                ((v >> 24) & 0xFF) / 255f,
                ((v >> 16) & 0xFF) / 255f,
                ((v >> 8) & 0xFF) / 255f,
                (v & 0xFF) / 255f
            );
        }
        return value switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "orange" => new Color(1f, 0.65f, 0f),
            "grey" or "gray" => Color.Gray,
            _ => null,
        };
    }

    private static float? ParseSize(ReadOnlySpan<char> value)
    {
        if (value.EndsWith("px"))
            value = value[..^2];
        // Both bounds are exclusive, and they also turn away NaN and infinity. "24" and "24px"
        // both give 24.
        return
            float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size)
            && size > 0f
            && size < 1000f
            ? size
            : null;
    }

    /// <summary>
    /// Needs '#' and exactly two hex digits, and returns 0 to 1: #80 gives 128/255, about 0.5.
    /// </summary>
    private static float? ParseAlpha(ReadOnlySpan<char> value)
    {
        if (value.Length != 3 || value[0] != '#')
            return null;
        return byte.TryParse(
            value[1..],
            NumberStyles.AllowHexSpecifier,
            CultureInfo.InvariantCulture,
            out byte a
        )
            ? a / 255f
            : null;
    }
}
