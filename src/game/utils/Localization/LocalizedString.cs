using EngineDI;
using HarbekLib.Localization;

namespace Zarn.Localization;

/// <summary>A text key whose text is fetched again only after the locale changed.</summary>
public sealed class LocalizedString
{
    [Dependency]
    private ILocalization? _LocalizationData;

    private string? _CachedLocale;
    private string? _CachedValue;
    private string? _Key;

    public LocalizedString(string? key)
    {
        ContainerHolder.Container.BuildUp(typeof(LocalizedString), this);
        Key = key;
    }

    /// <summary>The key; a new key forgets the text of the old one.</summary>
    public string? Key
    {
        get => _Key;
        set
        {
            _Key = value;
            _CachedLocale = null;
            _CachedValue = null;
        }
    }

    /// <summary>The key's text in the current locale; the key itself when no localization is present.</summary>
    public string? Value
    {
        get
        {
            if (_LocalizationData is null)
                return Key;
            string? locale = _LocalizationData.CurrentLocale;
            if (_CachedLocale is null || _CachedLocale != locale)
            {
                _CachedValue = _LocalizationData.Get(Key);
                _CachedLocale = locale;
            }
            return _CachedValue;
        }
    }

    public static string? GetValue(string? key) => new LocalizedString(key).Value;
}
