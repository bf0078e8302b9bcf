using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Zarn.Localization;

/// <summary>The data asset that holds the <see cref="LocalizationSettings"/>.</summary>
public sealed class LocalizationSettingsProvider : DataAsset
{
    [Authored]
    internal LocalizationSettings LocalizationSettings = new();

    public LocalizationSettings Settings => LocalizationSettings;
}
