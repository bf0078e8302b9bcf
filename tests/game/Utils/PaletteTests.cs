/*
 * Checks how a palette turns string keys into colours and how a colour handle caches what it
 * resolved. Load registers records as an asset and loads them back through the host's asset store,
 * while the handle gets its palette from the global container. Magenta stands for a failed lookup,
 * so none of the sample colours uses it.
 */
using System;
using Tarvex.Engine.Mathematics;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.PaletteColors;

namespace Tarvex.Game.Tests.Utils;

[Collection(Frame.FrameStatics.Name)]
public sealed class PaletteTests : IDisposable
{
    private static readonly Color Damage = new(1, 0.2f, 0.1f);
    private static readonly Color Armor = new(0.3f, 0.5f, 1);
    private static readonly Color Heal = new(0.2f, 0.9f, 0.3f);

    private readonly UtilsHost _Host = new();

    public void Dispose() => _Host.Dispose();

    private static PaletteColorConfigRecord Own(string key, Color color) =>
        new() { RecordKey = key, Value = color };

    /// <summary>
    /// The own colour is the fallback when the target key is unknown or the mapping runs into a
    /// cycle.
    /// </summary>
    private static PaletteColorConfigRecord Mapped(string key, string target, Color own) =>
        new()
        {
            RecordKey = key,
            UseMapping = true,
            MappingKey = target,
            Value = own,
        };

    private PaletteColorConfig Load(string path, params PaletteColorConfigRecord[] records)
    {
        _Host.Host.Assets.Add(path, () => new PaletteColorConfig { _Colors = [.. records] });
        return _Host.Host.Assets.Load<PaletteColorConfig>(path)!;
    }

    [Fact]
    public void Mappings_resolve_along_chains_and_stop_at_unknown_keys_and_cycles()
    {
        PaletteColorConfig palette = Load(
            "Config/PaletteColors",
            Mapped("ui/a", "ui/b", Color.Black),
            Mapped("ui/b", "game/damage", Color.Black),
            Own("game/damage", Damage),
            Mapped("game/armor", "game/unknown", Armor),
            Mapped("cycle/a", "cycle/b", Heal),
            Mapped("cycle/b", "cycle/a", Color.Gray)
        );

        // ui/a leads to ui/b and on to game/damage, whose own colour replaces the black of both
        // mappings.
        Assert.Equal(Damage, palette.GetRawColor("ui/a"));
        Assert.Equal(Armor, palette.GetRawColor("game/armor"));
        // In a cycle the key that was asked for gives its own value, not its partner's.
        Assert.Equal(Heal, palette.GetRawColor("cycle/a"));
        Assert.Equal(Color.Gray, palette.GetRawColor("cycle/b"));
        Assert.Equal(Color.Magenta, palette.GetRawColor("game/heal"));
        Assert.Equal(Color.Magenta, palette.GetRawColor(null));
    }

    [Fact]
    public void A_key_given_twice_leaves_the_palette_without_colours()
    {
        PaletteColorConfig palette = Load(
            "Config/PaletteColors",
            Own("game/damage", Damage),
            Own("game/damage", Armor)
        );

        // Neither record wins: the key reads as unknown, and one error is logged.
        Assert.Equal(Color.Magenta, palette.GetRawColor("game/damage"));
        Assert.Single(_Host.Errors);
    }

    [Fact]
    public void A_palette_colour_resolves_once_until_marked_dirty()
    {
        PaletteColorConfig first = Load("Config/First", Own("game/heal", Heal));
        PaletteColorConfig second = Load("Config/Second", Own("game/heal", Damage));
        CompositionRoot.GlobalContainer.RegisterInstance(first);
        var color = new PaletteColor("game/heal");

        Assert.Equal(Heal, color.Color);
        // A handle that has resolved keeps its colour when another palette is registered;
        // MarkDirty forces the new lookup.
        CompositionRoot.GlobalContainer.RegisterInstance(second);
        Assert.Equal(Heal, (Color)color);
        color.MarkDirty();
        Assert.Equal(Damage, color.Color);
    }

    [Fact]
    public void Without_a_palette_or_a_colour_the_result_is_magenta()
    {
        Assert.Equal(Color.Magenta, new PaletteColor("game/heal").Color);
        // The conversion accepts a null handle and must not throw.
        Assert.Equal(Color.Magenta, (Color)(PaletteColor?)null);
    }
}
