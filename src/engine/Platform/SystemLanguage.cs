using System;
using System.Collections.Generic;
using System.Globalization;

namespace Tarvex.Engine.Platform;

/// <summary>The language of the device, as far as the game distinguishes languages.</summary>
public enum SystemLanguage
{
    Unknown,
    Arabic,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    Czech,
    Danish,
    Dutch,
    English,
    Finnish,
    French,
    German,
    Greek,
    Hebrew,
    Hindi,
    Hungarian,
    Indonesian,
    Italian,
    Japanese,
    Korean,
    Norwegian,
    Polish,
    Portuguese,
    Romanian,
    Russian,
    Spanish,
    Swedish,
    Thai,
    Turkish,
    Ukrainian,
    Vietnamese,
}

/// <summary>Maps culture names to <see cref="SystemLanguage"/> through a fixed table.</summary>
public static class SystemLanguages
{
    private static readonly Dictionary<string, SystemLanguage> ByIsoCode = new(
        StringComparer.Ordinal
    )
    {
        ["ar"] = SystemLanguage.Arabic,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["hi"] = SystemLanguage.Hindi,
        ["hu"] = SystemLanguage.Hungarian,
        ["id"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>
    /// The language of a culture name such as "pt-BR" or "zh-Hant-TW"; Chinese is split into simplified and
    /// traditional by script or region. Unknown and empty names give <see cref="SystemLanguage.Unknown"/>.
    /// </summary>
    public static SystemLanguage FromCultureName(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return SystemLanguage.Unknown;
        string[] parts = name.Replace('_', '-').ToLowerInvariant().Split('-');
        string code = parts[0];
        if (code == "zh")
        {
            foreach (string part in parts[1..])
                switch (part)
                {
                    case "hant":
                    case "tw":
                    case "hk":
                    case "mo":
                        return SystemLanguage.ChineseTraditional;
                    case "hans":
                    case "cn":
                    case "sg":
                        return SystemLanguage.ChineseSimplified;
                }
            return SystemLanguage.Chinese;
        }
        return ByIsoCode.TryGetValue(code, out SystemLanguage language)
            ? language
            : SystemLanguage.Unknown;
    }

    /// <summary>The language of the process's user-interface culture; only hosts ask this.</summary>
    internal static SystemLanguage FromCurrentCulture() =>
        FromCultureName(CultureInfo.CurrentUICulture.Name);
}
