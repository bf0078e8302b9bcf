using Tarvex.Engine.Scenes;

namespace Features.Localization;

/// <summary>A label whose key code may replace at run time; an empty key brings back the configured one.</summary>
public sealed class RuntimeLocalizedText : LocalizedTextBase
{
    [Authored]
    [LocalizationKey]
    internal string? _DefaultKey;

    private string? _OverrideKey;

    public override string? LocalizationKey =>
        string.IsNullOrEmpty(_OverrideKey) ? _DefaultKey : _OverrideKey;

    public void UpdateText(string? key)
    {
        _OverrideKey = key;
        RefreshText();
    }
}
