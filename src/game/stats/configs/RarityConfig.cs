using Zarn.EngineConfigs;

namespace Features.Rarity;

/// <summary>A rarity: its display name and the palette colour that marks it.</summary>
public sealed class RarityConfig : IConfig
{
    public string Id;
    public string LocalizationKey;
    public string PaletteColorKey;

    string IConfig.Id => Id;
}

/// <summary>Names a rarity record's file "Rarity_{id}".</summary>
public sealed class RarityPathGenerator : PathGeneratorBase
{
    public override string GenerateName(IConfig config) => "Rarity_" + config.Id;
}
