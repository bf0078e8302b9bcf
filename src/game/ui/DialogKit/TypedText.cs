using System.Collections.Generic;
using Tarvex.Engine.Diagnostics;

namespace Tutorial.Common;

/// <summary>
/// A rich text typed out a character at a time: the visible characters are counted without their tags, and every
/// tag is put back where it stood, so a partly typed text always carries all its formatting.
/// </summary>
public sealed class TypedText
{
    /// <summary>A tag and its position in the source text (tags before it included).</summary>
    public readonly record struct ExtractedTag(string Tag, int Index);

    private readonly List<ExtractedTag> _ExtractedTags = new();

    public TypedText(string? source)
    {
        OriginalText = source ?? "";
        string clean = OriginalText;
        int i = 0;
        while (i < OriginalText.Length)
        {
            if (OriginalText[i] != '<')
            {
                i++;
                continue;
            }
            int close = OriginalText.IndexOf('>', i);
            if (close < 0)
            {
                Log.Error("Corrupt rich text: " + OriginalText);
                i++;
                continue;
            }
            string tag = OriginalText.Substring(i, close - i + 1);
            _ExtractedTags.Add(new ExtractedTag(tag, i));
            clean = clean.Replace(tag, "");
            i = close + 1;
        }
        CleanText = clean;
    }

    public string OriginalText { get; }

    public string CleanText { get; }

    public IReadOnlyList<ExtractedTag> ExtractedTags => _ExtractedTags;

    /// <summary>
    /// The first <paramref name="length"/> visible characters with every tag put back in order; tags that lie past
    /// the typed part land at its end, so each opened tag is closed.
    /// </summary>
    public string GetTextPart(int length)
    {
        if (length >= CleanText.Length)
            return OriginalText;
        string part = CleanText.Substring(0, System.Math.Max(0, length));
        foreach (ExtractedTag tag in _ExtractedTags)
            part = part.Insert(System.Math.Min(tag.Index, part.Length), tag.Tag);
        return part;
    }
}
