using HarbekLib.Serialization;

namespace HarbekLib.SharedLogic.Defs;

/// <summary>One row of the translations: a text key and its text in each locale, the columns named as the locales.</summary>
public sealed class LocalizationDef : IValidatableDef
{
    public string Id;
    public string? en_US;
    public string? ru_RU;
    public string? fr_FR;
    public string? it_IT;
    public string? de_DE;
    public string? es_ES;
    public string? es_MX;
    public string? ja_JP;
    public string? ko_KR;
    public string? pt_PT;
    public string? pt_BR;
    public string? zh_CN;
    public string? zh_TW;
    public string? id_ID;

    /// <summary>Every page of translations is accepted.</summary>
    public bool Validate(
        object? oldPage,
        object? newPage,
        IGameDefinitions newDefs,
        out string? error
    )
    {
        error = null;
        return true;
    }
}
