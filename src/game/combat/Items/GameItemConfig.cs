using Zarn.EngineConfigs;
using Zarn.GameServerProtocol.Constants;

namespace Features.GameItems;

/// <summary>How one kind of in-match item looks: its drop view, name and colour.</summary>
public sealed class GameItemConfig : IConfig
{
    public GameItemType Type;

    /// <summary>Resource path of the item's view template, shown where it lies as a drop.</summary>
    public string TemplatePath = "";

    public string LocalizationKey = "";

    /// <summary>Palette key of the item's colour.</summary>
    public string ColorKey = "";

    /// <summary>The type's name, such as "AidKit".</summary>
    public string Id => Type.ToString();
}
