using System.Globalization;
using System.Text.RegularExpressions;

namespace Tarvex.Game.DevTools.BadWords;

/// <summary>
/// Tells whether a text, such as a player's name, is a profane word or phrase of the English or the Russian list.
/// Spaces, digits and hyphens do not count, so "b a d", "b4d" and "b-a-d" are read as "bad"; a word that only
/// contains a listed one is not matched.
/// </summary>
public static partial class BadWordsFilter
{
    private static readonly string[] english = BadWordLists.English;
    private static readonly string[] russian = BadWordLists.Russian;

    // The lists are read the way the text is, so that a listed phrase or an entry with a digit can match too.
    private static readonly string[] NormalizedEnglish = NormalizeAll(english);
    private static readonly string[] NormalizedRussian = NormalizeAll(russian);

    public static bool IsBadWord(string word)
    {
        var text = Normalize(word);
        if (text.Length == 0)
            return false;
        foreach (var entry in NormalizedEnglish)
            if (string.Equals(entry, text, System.StringComparison.Ordinal))
                return true;
        foreach (var entry in NormalizedRussian)
            if (string.Equals(entry, text, System.StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>Lower case by the invariant culture, without spaces, decimal digits of any script or hyphens.</summary>
    public static string Normalize(string text) =>
        Ignored().Replace(text.ToLower(CultureInfo.InvariantCulture).Replace(" ", ""), "");

    private static string[] NormalizeAll(string[] entries)
    {
        var normalized = new string[entries.Length];
        for (var i = 0; i < entries.Length; i++)
            normalized[i] = Normalize(entries[i]);
        return normalized;
    }

    [GeneratedRegex(@"[\d-]")]
    private static partial Regex Ignored();
}
