using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Mathematics;
using Zarn.IconRenderer;

namespace Features.Menu.StarterPack;

/// <summary>One item tile of the starter-pack popup.</summary>
public readonly record struct ItemSlotData(
    int Level,
    string Name,
    string PreviewPath,
    Color Color,
    IPreviewDescriptor PreviewDescriptor
);

/// <summary>One currency line of the starter pack.</summary>
public readonly record struct CurrencyData(ItemTypeDef ItemTypeDef, int Count);
