using System;
using System.Collections.Generic;
using Tarvex.Engine.Platform;

namespace HarbekLib.Utils.Sources;

/// <summary>
/// Maps locale names ("ru_RU") to system languages and gives month names, through a fixed catalogue of the
/// cultures the game meets, so that the answers are the same on every machine.
/// </summary>
public static class CultureInfoHelper
{
    /// <summary>The language of a locale; <paramref name="fallback"/> when the catalogue knows none.</summary>
    public static SystemLanguage LocaleToSystemLanguage(string? locale, SystemLanguage fallback)
    {
        if (locale is null)
            return fallback;
        if (
            CultureCatalogue.Find(locale.Replace('_', '-')) is { } culture
            && TryFromCulture(culture, out SystemLanguage direct)
        )
            return direct;
        foreach (CultureCatalogue.Culture candidate in CultureCatalogue.All)
            if (locale.Contains(candidate.LanguageTag, StringComparison.Ordinal))
                return TryFromCulture(candidate, out SystemLanguage language) ? language : fallback;
        return fallback;
    }

    /// <summary>The language named by the first word of the culture's English name.</summary>
    /// <exception cref="ArgumentException">That word names no system language.</exception>
    public static SystemLanguage FromCulture(CultureCatalogue.Culture culture) =>
        TryFromCulture(culture, out SystemLanguage language)
            ? language
            : throw new ArgumentException(
                $"\"{culture.EnglishName}\" names no system language",
                nameof(culture)
            );

    /// <summary>
    /// The full or abbreviated name of <paramref name="month"/> (1 to 12) in the language named
    /// <paramref name="lang"/>; null when the catalogue has no culture for it.
    /// </summary>
    public static string? GetMonthName(int month, string lang, bool abbreviated)
    {
        string name = lang switch
        {
            "ChineseTraditional" => "zh-Hant",
            "ChineseSimplified" => "zh-Hans",
            "SerboCroatian" => "sr",
            "Hugarian" => "hu-HU",
            _ => lang,
        };
        CultureCatalogue.Culture? culture = CultureCatalogue.Find(name);
        if (culture is null)
            foreach (CultureCatalogue.Culture candidate in CultureCatalogue.All)
                if (candidate.EnglishName == lang)
                {
                    culture = candidate;
                    break;
                }
        if (culture is null)
            return null;
        return abbreviated
            ? culture.AbbreviatedMonthNames[month - 1]
            : culture.MonthNames[month - 1];
    }

    private static bool TryFromCulture(
        CultureCatalogue.Culture culture,
        out SystemLanguage language
    )
    {
        string[] pieces = culture.EnglishName.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string first = pieces.Length > 1 ? pieces[0] : culture.EnglishName;
        return Enum.TryParse(first, ignoreCase: false, out language)
            && Enum.IsDefined(language)
            && !char.IsDigit(first[0]);
    }
}
