/*
 * Fills an item tile in one Init call from an item definition, a count and a premium flag; name
 * and background are optional parts, skipped when the tile has none.
 */
using System.Globalization;
using HarbekLib.Localization;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Zarn.PaletteColors;

namespace Features.UI;

/// <summary>An item tile: icon, "xN" count and, where the tile has one, the item's name.</summary>
public sealed class ItemWidget : Behaviour
{
    [Authored]
    internal Image _Icon;

    [Authored]
    internal Text _Text;

    [Authored]
    internal Text? _Name;

    [Authored]
    internal string _PremiumColor = "";

    [Authored]
    internal Image? _Background;

    public string CountText => _Text.Value;

    public void Init(ItemTypeDef item, int count, bool premium, ILocalization localization)
    {
        _Icon.Sprite = Zarn.ResourcesLoading.SpriteLoading.Load(item.IconPath);
        _Text.Value = string.Format(CultureInfo.InvariantCulture, "x{0}", count);
        // A missing translation leaves the name empty instead of showing the key.
        if (_Name is not null)
            _Name.Value = localization.Get(item.NameLocalizationKey) ?? "";
        // Only a premium item touches the background. If the palette config or its colour comes
        // back null, the background keeps the colour it has.
        if (_Background is not null && premium)
            _Background.Color =
                ContainerHolderPalette()?.GetRawColor(_PremiumColor) ?? _Background.Color;
    }

    private static PaletteColorConfig? ContainerHolderPalette() =>
        EngineDI.ContainerHolder.Container.Resolve<PaletteColorConfig>();
}
