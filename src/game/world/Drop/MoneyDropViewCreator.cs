/*
 * Builds the scene view of a money drop, with the amount choosing both the template and an
 * optional palette tint, and throws when no template loads, so callers never receive null.
 */
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Zarn.PaletteColors;
using Zarn.ResourcesLoading;

namespace Features.Drop;

/// <summary>Money looks richer the more it is: a plain pile up to 50, then two bigger, tinted ones.</summary>
public sealed class MoneyDropViewCreator : ICustomDropViewCreator
{
    public const string EpicColorKey = "game/containers/epic";
    public const string LegendaryColorKey = "game/containers/legendary";

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    private PaletteColorConfig _PaletteColorConfig;

    public DefaultDropView Create(string path, byte itemType, int count, Vector3 position)
    {
        // Upper bounds are inclusive: 50 keeps the plain path untinted, 51 and 100 load the path
        // ending in "2", and 101 loads the one ending in "3".
        var (template, tint) = count switch
        {
            <= 50 => (path, null),
            <= 100 => (path + "2", EpicColorKey),
            _ => (path + "3", LegendaryColorKey),
        };
        var view =
            _ResourceLoaderService.LoadResourceOnScene<DefaultDropView>(
                template,
                position,
                Quaternion.Identity
            ) ?? throw new KeyNotFoundException($"no drop template at {template}");
        if (tint is not null)
            view.SetColor(_PaletteColorConfig.GetRawColor(tint));
        return view;
    }
}
