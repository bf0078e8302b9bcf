using System;
using System.Collections.Generic;
using System.Globalization;
using System.Reflection;
using EngineDI;
using HarbekLib.SharedLogic.Defs;
using HarbekLib.Utils.Sources;
using Tarvex.Engine.Platform;

namespace HarbekLib.Localization;

/// <summary>
/// The translation tables built from the definitions rows at construction, and the lookup by key in the current
/// locale. Lookups are ordinal and case-sensitive.
/// </summary>
public class LocalizationData : ILocalization
{
    public const string DefaultLanguage = "en_US";
    private const string LocalePreference = "CurrentLocale";
    private const string NotSet = "IsNotSet";
    private static readonly string[] AsianLocales = ["ja_JP", "zh_TW", "zh_CN", "ko_KR"];

    [Dependency]
    private List<LocalizationDef>? _defs;

    private readonly OrderedDictionary<string, OrderedDictionary<string, string?>> _data = new(
        StringComparer.Ordinal
    );
    private string? _currentLocale;
    private List<string>? _Languages;

    public LocalizationData()
    {
        ResolveDependencies();
        ProcessDefinitions();
        ChooseCurrentLocale();
    }

    public event Action OnChangeLocale = delegate { };

    public bool IsAsian { get; private set; }

    public virtual string? CurrentLocale
    {
        get => _currentLocale;
        set
        {
            if (string.Equals(value, _currentLocale, StringComparison.Ordinal))
                return;
            _currentLocale = value;
            if (value is null)
                Preferences.DeleteKey(LocalePreference);
            else
                Preferences.SetString(LocalePreference, value);
            Preferences.Save();
            IsAsian = Array.IndexOf(AsianLocales, value) >= 0;
            OnChangeLocale();
        }
    }

    public SystemLanguage CurrentLanguage =>
        CultureInfoHelper.LocaleToSystemLanguage(CurrentLocale, SystemLanguage.English);

    /// <summary>The locale names in column order, read from the first row; empty when there are no rows.</summary>
    public virtual IReadOnlyList<string> Languages
    {
        get
        {
            if (_Languages is null)
            {
                _Languages = new List<string>();
                if (_data.Count > 0)
                    _Languages.AddRange(_data.GetAt(0).Value.Keys);
            }
            return _Languages;
        }
    }

    /// <summary>Every key, in the order in which it first appeared among the rows.</summary>
    public virtual IReadOnlyList<string> Keys => new List<string>(_data.Keys);

    protected virtual void ResolveDependencies()
    {
        ContainerHolder.Container.BuildUp(typeof(LocalizationData), this);
        _defs ??= new List<LocalizationDef>();
    }

    protected virtual void ProcessDefinitions()
    {
        var columns = new List<FieldInfo>();
        foreach (
            FieldInfo field in typeof(LocalizationDef).GetFields(
                BindingFlags.Public | BindingFlags.Instance
            )
        )
            if (field.Name != nameof(LocalizationDef.Id) && field.FieldType == typeof(string))
                columns.Add(field);
        foreach (LocalizationDef row in _defs!)
        {
            var texts = new OrderedDictionary<string, string?>(StringComparer.Ordinal);
            foreach (FieldInfo column in columns)
                texts[column.Name] = (string?)column.GetValue(row);
            _data[row.Id] = texts;
        }
    }

    /// <summary>The stored choice, else one by the device's language.</summary>
    protected virtual void ChooseCurrentLocale()
    {
        string stored = Preferences.GetString(LocalePreference, NotSet);
        CurrentLocale =
            stored == NotSet
                ? Application.SystemLanguage switch
                {
                    SystemLanguage.French => "fr_FR",
                    SystemLanguage.Indonesian => "id_ID",
                    SystemLanguage.Russian => "ru_RU",
                    _ => DefaultLanguage,
                }
                : stored;
    }

    /// <summary>
    /// The key's text in the current locale. A key without a row, or whose row has no column for the locale,
    /// comes back as itself; a cell with no text at all falls back to the English text, else to the key.
    /// </summary>
    public virtual string? Get(string? key)
    {
        if (string.IsNullOrEmpty(key))
            return key;
        if (!_data.TryGetValue(key, out OrderedDictionary<string, string?>? texts))
            return key;
        if (_currentLocale is null || !texts.TryGetValue(_currentLocale, out string? text))
            return key;
        if (text is null)
            return texts.TryGetValue(DefaultLanguage, out string? english) && english is not null
                ? english
                : key;
        return text;
    }

    public virtual string? Format(string? key, params object?[] args)
    {
        string? text = Get(key);
        if (string.Equals(text, key, StringComparison.Ordinal))
            return key;
        return string.Format(CultureInfo.InvariantCulture, text!, args);
    }
}
