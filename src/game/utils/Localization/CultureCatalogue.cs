/*
 * Holds a fixed table of cultures and their month names, so lookups don't depend on the machine's
 * own culture data. Static initializers run from top to bottom: the month arrays first, then the
 * culture entries that refer to them, then the index by name. Find reads that index, while All
 * exposes the entries in table order for callers that scan for a language tag or an English name.
 */
using System;
using System.Collections.Generic;

namespace HarbekLib.Utils.Sources;

/// <summary>The cultures the game knows: name, English name, language tag and month names.</summary>
public static class CultureCatalogue
{
    /// <summary>
    /// Month arrays run from January at index 0, because CultureInfoHelper.GetMonthName reads index
    /// month - 1. They must stay above Cultures: moved below it, they would still be null when the
    /// entries are built.
    /// </summary>
    private static readonly string[] EnglishMonths =
    [
        "January",
        "February",
        "March",
        "April",
        "May",
        "June",
        "July",
        "August",
        "September",
        "October",
        "November",
        "December",
    ];
    /// <summary>
    /// Nominative forms, for a month standing alone; a date with a day number would need the
    /// genitive ("января").
    /// </summary>
    private static readonly string[] RussianMonths =
    [
        "январь",
        "февраль",
        "март",
        "апрель",
        "май",
        "июнь",
        "июль",
        "август",
        "сентябрь",
        "октябрь",
        "ноябрь",
        "декабрь",
    ];
    /// <summary>
    /// Abbreviated to four letters, not three: "juin" and "juillet" would both become "jui",
    /// whereas four give "juin" and "juil".
    /// </summary>
    private static readonly string[] FrenchMonths =
    [
        "janvier",
        "février",
        "mars",
        "avril",
        "mai",
        "juin",
        "juillet",
        "août",
        "septembre",
        "octobre",
        "novembre",
        "décembre",
    ];
    private static readonly string[] ItalianMonths =
    [
        "gennaio",
        "febbraio",
        "marzo",
        "aprile",
        "maggio",
        "giugno",
        "luglio",
        "agosto",
        "settembre",
        "ottobre",
        "novembre",
        "dicembre",
    ];
    private static readonly string[] GermanMonths =
    [
        "Januar",
        "Februar",
        "März",
        "April",
        "Mai",
        "Juni",
        "Juli",
        "August",
        "September",
        "Oktober",
        "November",
        "Dezember",
    ];
    private static readonly string[] SpanishMonths =
    [
        "enero",
        "febrero",
        "marzo",
        "abril",
        "mayo",
        "junio",
        "julio",
        "agosto",
        "septiembre",
        "octubre",
        "noviembre",
        "diciembre",
    ];
    private static readonly string[] PortugueseMonths =
    [
        "janeiro",
        "fevereiro",
        "março",
        "abril",
        "maio",
        "junho",
        "julho",
        "agosto",
        "setembro",
        "outubro",
        "novembro",
        "dezembro",
    ];
    private static readonly string[] IndonesianMonths =
    [
        "Januari",
        "Februari",
        "Maret",
        "April",
        "Mei",
        "Juni",
        "Juli",
        "Agustus",
        "September",
        "Oktober",
        "November",
        "Desember",
    ];
    private static readonly string[] HungarianMonths =
    [
        "január",
        "február",
        "március",
        "április",
        "május",
        "június",
        "július",
        "augusztus",
        "szeptember",
        "október",
        "november",
        "december",
    ];
    private static readonly string[] SerbianMonths =
    [
        "јануар",
        "фебруар",
        "март",
        "април",
        "мај",
        "јун",
        "јул",
        "август",
        "септембар",
        "октобар",
        "новембар",
        "децембар",
    ];
    /// <summary>
    /// Yields "1月" to "12月", shared by the Japanese and Chinese entries.
    /// </summary>
    private static readonly string[] NumberedMonths = Numbered("月");
    private static readonly string[] KoreanMonths = Numbered("월");

    /// <summary>
    /// The last argument is the length of the abbreviated month names, 0 keeping them whole. Order
    /// matters: for a locale not found by name, LocaleToSystemLanguage takes the first entry whose
    /// tag the locale contains, so "de_AT" ends at "de". Names must be unique even when case is
    /// ignored.
    /// </summary>
    private static readonly Culture[] Cultures =
    [
        new("en", "English", "en", EnglishMonths, 3),
        new("en-US", "English (United States)", "en", EnglishMonths, 3),
        new("ru", "Russian", "ru", RussianMonths, 3),
        new("ru-RU", "Russian (Russia)", "ru", RussianMonths, 3),
        new("fr", "French", "fr", FrenchMonths, 4),
        new("fr-FR", "French (France)", "fr", FrenchMonths, 4),
        new("it", "Italian", "it", ItalianMonths, 3),
        new("it-IT", "Italian (Italy)", "it", ItalianMonths, 3),
        new("de", "German", "de", GermanMonths, 3),
        new("de-DE", "German (Germany)", "de", GermanMonths, 3),
        new("es", "Spanish", "es", SpanishMonths, 3),
        new("es-ES", "Spanish (Spain)", "es", SpanishMonths, 3),
        new("es-MX", "Spanish (Mexico)", "es", SpanishMonths, 3),
        new("ja", "Japanese", "ja", NumberedMonths, 0),
        new("ja-JP", "Japanese (Japan)", "ja", NumberedMonths, 0),
        new("ko", "Korean", "ko", KoreanMonths, 0),
        new("ko-KR", "Korean (South Korea)", "ko", KoreanMonths, 0),
        new("pt", "Portuguese", "pt", PortugueseMonths, 3),
        new("pt-PT", "Portuguese (Portugal)", "pt", PortugueseMonths, 3),
        new("pt-BR", "Portuguese (Brazil)", "pt", PortugueseMonths, 3),
        new("zh", "Chinese", "zh", NumberedMonths, 0),
        new("zh-Hans", "Chinese (Simplified)", "zh", NumberedMonths, 0),
        new("zh-CN", "Chinese (Simplified, China)", "zh", NumberedMonths, 0),
        new("zh-Hant", "Chinese (Traditional)", "zh", NumberedMonths, 0),
        new("zh-TW", "Chinese (Traditional, Taiwan)", "zh", NumberedMonths, 0),
        new("id", "Indonesian", "id", IndonesianMonths, 3),
        new("id-ID", "Indonesian (Indonesia)", "id", IndonesianMonths, 3),
        new("hu", "Hungarian", "hu", HungarianMonths, 3),
        new("hu-HU", "Hungarian (Hungary)", "hu", HungarianMonths, 3),
        new("sr", "Serbian", "sr", SerbianMonths, 3),
    ];

    /// <summary>
    /// Must stay below Cultures, which Index enumerates during static initialization.
    /// </summary>
    private static readonly Dictionary<string, Culture> ByName = Index();

    /// <summary>Every culture, in catalogue order: each language, then its regional forms.</summary>
    public static IReadOnlyList<Culture> All => Cultures;

    /// <summary>The culture of that name ("ru-RU"), ignoring case as culture names do; null when unknown.</summary>
    public static Culture? Find(string name) =>
        ByName.TryGetValue(name, out Culture? culture) ? culture : null;

    private static Dictionary<string, Culture> Index()
    {
        var index = new Dictionary<string, Culture>(StringComparer.OrdinalIgnoreCase);
        // Add throws on a repeated name, which would make the type initializer fail and leave the
        // whole catalogue unusable.
        foreach (Culture culture in Cultures)
            index.Add(culture.Name, culture);
        return index;
    }

    /// <summary>
    /// Builds twelve names from the month number and the suffix: i = 0 gives "1" + suffix, i = 11
    /// gives "12" + suffix.
    /// </summary>
    private static string[] Numbered(string suffix)
    {
        var names = new string[12];
        for (int i = 0; i < 12; i++)
            names[i] = (i + 1) + suffix;
        return names;
    }

    /// <summary>One culture of the catalogue.</summary>
    public sealed class Culture
    {
        internal Culture(
            string name,
            string englishName,
            string languageTag,
            string[] monthNames,
            int abbreviation
        )
        {
            Name = name;
            EnglishName = englishName;
            LanguageTag = languageTag;
            MonthNames = monthNames;
            // With 0 both properties share one array. Numbered names need this: cut to one
            // character, "10월", "11월" and "12월" would all read "1".
            AbbreviatedMonthNames =
                abbreviation == 0 ? monthNames : Abbreviate(monthNames, abbreviation);
        }

        /// <summary>
        /// The index key, written with a hyphen; a locale such as "ru_RU" has its underscore
        /// replaced before the lookup.
        /// </summary>
        public string Name { get; }

        /// <summary>
        /// Its first word is parsed as a SystemLanguage member name, and GetMonthName compares the
        /// whole string when no culture name matches, so rewording it changes both results.
        /// </summary>
        public string EnglishName { get; }

        /// <summary>The two-letter language code ("ru").</summary>
        public string LanguageTag { get; }

        public IReadOnlyList<string> MonthNames { get; }

        public IReadOnlyList<string> AbbreviatedMonthNames { get; }

        private static string[] Abbreviate(string[] names, int length)
        {
            var shortNames = new string[names.Length];
            // The length check is required because a range past the end throws: with length 4,
            // "mai" stays whole and "janvier" becomes "janv".
            for (int i = 0; i < names.Length; i++)
                shortNames[i] = names[i].Length <= length ? names[i] : names[i][..length];
            return shortNames;
        }
    }
}
