using System.Collections.Generic;
using EngineDI;
using HarbekLib.Localization;
using Tarvex.Engine.Platform;

namespace Zarn.Localization;

/// <summary>The game's localization: the locale follows the device's language, English for any language it lacks.</summary>
public sealed class LocalizationService : LocalizationData
{
    public new const string DefaultLanguage = "en_US";

    [Dependency]
    private LocalizationSettings? _LocalizationSettings;

    // A field initializer, so that the table exists before the base constructor chooses the locale.
    private readonly Dictionary<SystemLanguage, string> _LanguagesNamesMapField = new()
    {
        [SystemLanguage.Russian] = "ru_RU",
        [SystemLanguage.English] = "en_US",
        [SystemLanguage.French] = "fr_FR",
        [SystemLanguage.German] = "de_DE",
        [SystemLanguage.Italian] = "it_IT",
        [SystemLanguage.Japanese] = "ja_JP",
        [SystemLanguage.Korean] = "ko_KR",
        [SystemLanguage.Portuguese] = "pt_BR",
        [SystemLanguage.Spanish] = "es_ES",
        [SystemLanguage.Chinese] = "zh_TW",
        [SystemLanguage.ChineseSimplified] = "zh_CN",
        [SystemLanguage.ChineseTraditional] = "zh_TW",
    };

    public IReadOnlyDictionary<SystemLanguage, string> _LanguagesNamesMap =>
        _LanguagesNamesMapField;

    protected override void ResolveDependencies()
    {
        ContainerHolder.Container.BuildUp(typeof(LocalizationService), this);
        base.ResolveDependencies();
    }

    /// <summary>
    /// The device's language through the table (in development builds the test language when the settings ask
    /// for it); the stored choice is not read.
    /// </summary>
    protected override void ChooseCurrentLocale()
    {
        SystemLanguage language =
            Application.IsDebugBuild && _LocalizationSettings is { UseTestLanguage: true }
                ? _LocalizationSettings.TestLanguage
                : Application.SystemLanguage;
        CurrentLocale = _LanguagesNamesMapField.TryGetValue(language, out string? locale)
            ? locale
            : DefaultLanguage;
    }
}
