/*
 * Exercises the localization service, the base tables, the localized string and the culture helper
 * against a handful of rows built in memory. A test that needs a service calls one of the two
 * Start overloads, which swap the host, register rows and settings in the static container and
 * construct the service last, so it finds them there. The chosen locale is also written to
 * Preferences under "CurrentLocale", which several tests read back or overwrite to see whether a
 * write took place. The culture helper tests at the end call static methods and need none of this
 * setup.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using HarbekLib.Localization;
using HarbekLib.SharedLogic.Defs;
using HarbekLib.Utils.Sources;
using Tarvex.Engine.Platform;
using Xunit;
using Zarn.Localization;

namespace Tarvex.Game.Tests.Utils;

/// <summary>
/// Container and preferences are reached through static members, so this class shares a collection
/// with the other users of that state; xUnit runs classes of one collection one after another.
/// </summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Start replaces it. Start disposes the host it replaces, which leaves
    /// just the latest one for Dispose.
    /// </summary>
    private UtilsHost _Host = new();

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// The Japanese cell is never null: with a null english it still holds "ja ". Seven columns are
    /// filled at most; the others, such as de_DE and ko_KR, stay unset.
    /// </summary>
    private static LocalizationDef Row(string id, string? english, string? russian = null) =>
        new()
        {
            Id = id,
            en_US = english,
            ru_RU = russian,
            ja_JP = "ja " + english,
            zh_TW = english,
            pt_BR = english,
            es_ES = english,
            zh_CN = english,
        };

    /// <summary>
    /// Null rows register nothing at all, which is a different case from an empty list. The service
    /// must be built after both registrations.
    /// </summary>
    private LocalizationService Start(
        SystemLanguage language,
        List<LocalizationDef>? rows,
        bool debugBuild = false,
        LocalizationSettings? settings = null
    )
    {
        _Host.Dispose();
        _Host = new UtilsHost(language, debugBuild);
        if (rows is not null)
            ContainerHolder.Container.RegisterInstance(rows);
        if (settings is not null)
            ContainerHolder.Container.RegisterInstance(settings);
        return new LocalizationService();
    }

    /// <summary>
    /// Supplies one row for each lookup case: translated, with placeholders, without English or
    /// Russian text, and with English but no Russian.
    /// </summary>
    private LocalizationService Start(SystemLanguage language = SystemLanguage.English) =>
        Start(
            language,
            [
                Row("Menu/Play", "Play", "Играть"),
                Row("Menu/Score", "{0} of {1:D2}", "{0} из {1:D2}"),
                Row("Menu/Blank", null, null),
                Row("Menu/EnglishOnly", "Only", null),
            ]
        );

    /// <summary>
    /// Not every language with a column is chosen here: Indonesian yields en_US although id_ID is
    /// among the columns. Plain Chinese goes to zh_TW, and zh_CN needs ChineseSimplified.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Russian, "ru_RU")]
    [InlineData(SystemLanguage.Indonesian, "en_US")]
    [InlineData(SystemLanguage.Chinese, "zh_TW")]
    [InlineData(SystemLanguage.ChineseSimplified, "zh_CN")]
    [InlineData(SystemLanguage.Portuguese, "pt_BR")]
    [InlineData(SystemLanguage.Spanish, "es_ES")]
    [InlineData(SystemLanguage.Japanese, "ja_JP")]
    [InlineData(SystemLanguage.Thai, "en_US")]
    public void The_locale_follows_the_device_language_and_is_stored(
        SystemLanguage language,
        string locale
    )
    {
        LocalizationService localization = Start(language);

        Assert.Equal(locale, localization.CurrentLocale);
        Assert.Equal(locale, Preferences.GetString("CurrentLocale"));
        Assert.Equal(locale is "ja_JP" or "zh_TW" or "zh_CN", localization.IsAsian);
    }

    [Fact]
    public void A_development_build_may_read_the_test_language_instead()
    {
        var settings = new LocalizationSettings
        {
            TestLanguage = SystemLanguage.Russian,
            UseTestLanguage = true,
        };

        // Device language and settings are equal in both calls, so the debug flag alone decides
        // between ru_RU and en_US. The empty list shows that choosing a locale needs no rows.
        Assert.Equal("ru_RU", Start(SystemLanguage.English, [], true, settings).CurrentLocale);
        Assert.Equal("en_US", Start(SystemLanguage.English, [], false, settings).CurrentLocale);
    }

    /// <summary>
    /// Keys are case-sensitive, so "menu/play" finds nothing and comes back as it is. Under ru_RU,
    /// "Menu/EnglishOnly" has a null Russian cell and yields "Only"; "Menu/Blank" lacks both texts
    /// and yields its key, although its Japanese cell is filled.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    [InlineData("Menu/Play", "Играть")]
    [InlineData(
        "Menu/Inventory/CharacterWeaponRestriction",
        "Menu/Inventory/CharacterWeaponRestriction"
    )]
    [InlineData("menu/play", "menu/play")]
    [InlineData("Menu/EnglishOnly", "Only")]
    [InlineData("Menu/Blank", "Menu/Blank")]
    public void Get_gives_the_text_and_falls_back_to_english_then_to_the_key(
        string? key,
        string? text
    ) => Assert.Equal(text, Start(SystemLanguage.Russian).Get(key));

    [Fact]
    public void A_column_the_rows_lack_gives_the_key()
    {
        LocalizationService localization = Start();
        // The setter accepts a locale that has no column. The English text "Play" exists, yet the
        // key is returned: the fallback to English serves an empty cell, not an unknown column.
        localization.CurrentLocale = "xx_XX";

        Assert.Equal("Menu/Play", localization.Get("Menu/Play"));
    }

    [Fact]
    public void Format_fills_placeholders_but_leaves_a_key_without_text_unformatted()
    {
        LocalizationService localization = Start(SystemLanguage.Russian);

        Assert.Equal("3 из 07", localization.Format("Menu/Score", 3, 7));
        // No row has this key, so it is returned without going through formatting and the argument
        // 5 is ignored.
        Assert.Equal("Game/{0}", localization.Format("Game/{0}", 5));
        // The Russian text needs two arguments; the FormatException for the missing one reaches
        // the caller.
        Assert.Throws<FormatException>(() => localization.Format("Menu/Score", 3));
    }

    [Fact]
    public void A_change_of_locale_is_stored_and_announced_and_the_same_locale_does_nothing()
    {
        LocalizationService localization = Start();
        int heard = 0;
        localization.OnChangeLocale += () => heard++;
        // Start has already stored "en_US", so a marker replaces it; otherwise a needless second
        // write of the same value would go unnoticed.
        Preferences.SetString("CurrentLocale", "untouched");

        localization.CurrentLocale = "en_US";
        Assert.Equal(0, heard);
        Assert.Equal("untouched", Preferences.GetString("CurrentLocale"));

        localization.CurrentLocale = "ja_JP";
        Assert.Equal(1, heard);
        Assert.True(localization.IsAsian);
        Assert.Equal("ja_JP", Preferences.GetString("CurrentLocale"));
        Assert.Equal(SystemLanguage.Japanese, localization.CurrentLanguage);
    }

    [Fact]
    public void A_later_row_with_the_same_key_wins_and_keys_keep_their_first_place()
    {
        LocalizationService localization = Start(
            SystemLanguage.English,
            [Row("A", "first"), Row("B", "b"), Row("A", "second")]
        );

        Assert.Equal("second", localization.Get("A"));
        // Replacing the text of "A" does not move it behind "B".
        Assert.Equal(["A", "B"], localization.Keys);
    }

    [Fact]
    public void Languages_are_the_fourteen_columns_in_order()
    {
        // The list comes from the columns, not from filled cells: fr_FR and others are listed
        // though Row leaves them unset.
        Assert.Equal(
            [
                "en_US",
                "ru_RU",
                "fr_FR",
                "it_IT",
                "de_DE",
                "es_ES",
                "es_MX",
                "ja_JP",
                "ko_KR",
                "pt_PT",
                "pt_BR",
                "zh_CN",
                "zh_TW",
                "id_ID",
            ],
            Start().Languages
        );
    }

    [Fact]
    public void Without_rows_every_key_comes_back_and_there_are_no_languages()
    {
        LocalizationService localization = Start(SystemLanguage.German, null);

        // The locale still follows the device when there is no table to look in.
        Assert.Equal("de_DE", localization.CurrentLocale);
        Assert.Equal("Menu/Play", localization.Get("Menu/Play"));
        Assert.Empty(localization.Languages);
    }

    [Fact]
    public void The_base_tables_choose_a_stored_locale_before_the_device_language()
    {
        // Called for the host it sets up. The service it creates stores a locale as well, so the
        // key is deleted next; otherwise the tables would take that stored value and not the
        // device language.
        Start(SystemLanguage.Indonesian);
        Preferences.DeleteKey("CurrentLocale");
        Assert.Equal("id_ID", new LocalizationData().CurrentLocale);

        Preferences.SetString("CurrentLocale", "ko_KR");
        Assert.Equal("ko_KR", new LocalizationData().CurrentLocale);
    }

    [Fact]
    public void A_localized_string_fetches_again_after_a_change_of_locale_or_of_key()
    {
        LocalizationService localization = Start();
        // LocalizedString is given no service, so the service is registered under its interface
        // before the first read of Value.
        ContainerHolder.Container.RegisterInstance<ILocalization>(localization);
        var text = new LocalizedString("Menu/Play");

        Assert.Equal("Play", text.Value);
        localization.CurrentLocale = "ru_RU";
        Assert.Equal("Играть", text.Value);
        text.Key = "Menu/EnglishOnly";
        // The locale is still ru_RU, so this text arrives through the English fallback.
        Assert.Equal("Only", text.Value);
        Assert.Equal("Играть", LocalizedString.GetValue("Menu/Play"));
    }

    /// <summary>
    /// Regional variants collapse into one language, and both Chinese locales give Chinese, not a
    /// simplified or traditional value. de_CH works without being a column. The second argument is
    /// what an unrecognised locale returns.
    /// </summary>
    [Theory]
    [InlineData("en_US", SystemLanguage.English)]
    [InlineData("ru_RU", SystemLanguage.Russian)]
    [InlineData("es_MX", SystemLanguage.Spanish)]
    [InlineData("pt_PT", SystemLanguage.Portuguese)]
    [InlineData("zh_CN", SystemLanguage.Chinese)]
    [InlineData("zh_TW", SystemLanguage.Chinese)]
    [InlineData("ko_KR", SystemLanguage.Korean)]
    [InlineData("id_ID", SystemLanguage.Indonesian)]
    [InlineData("de_CH", SystemLanguage.German)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    public void Locales_map_to_their_languages(string locale, SystemLanguage language) =>
        Assert.Equal(
            language,
            CultureInfoHelper.LocaleToSystemLanguage(locale, SystemLanguage.Unknown)
        );

    /// <summary>
    /// Months count from 1. The language may be a name or a culture code such as "de-DE", and an
    /// unknown one gives null instead of throwing. "Hugarian" must be matched exactly as spelled
    /// here.
    /// </summary>
    [Theory]
    [InlineData(1, "English", false, "January")]
    [InlineData(2, "Russian", true, "фев")]
    [InlineData(12, "ChineseSimplified", false, "12月")]
    [InlineData(3, "Hugarian", false, "március")]
    [InlineData(5, "de-DE", false, "Mai")]
    [InlineData(5, "Klingon", false, null)]
    public void Month_names_come_from_the_culture_of_a_language(
        int month,
        string language,
        bool abbreviated,
        string? name
    ) => Assert.Equal(name, CultureInfoHelper.GetMonthName(month, language, abbreviated));
}
