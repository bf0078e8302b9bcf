using Tarvex.Engine.Scenes;

namespace Features.Localization;

/// <summary>A label that shows the text of one configured key.</summary>
public sealed class LocalizedText : LocalizedTextBase
{
    [Authored]
    [LocalizationKey]
    internal string? _Key;

    public override string? LocalizationKey => _Key;
}
