using System.Collections.Generic;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Zarn.PaletteColors;

/// <summary>
/// The one palette of named colours that designers tune; a key the palette does not know gives magenta, which
/// makes a missing entry plain to see.
/// </summary>
public sealed class PaletteColorConfig : DataAsset
{
    [Authored]
    internal List<PaletteColorConfigRecord> _Colors = new();

    private readonly Dictionary<string, PaletteColorConfigRecord> _RecordMap = new();
    private readonly Dictionary<string, Color> _ColorMap = new();
    private bool _Initialized;

    /// <summary>The entries in the designers' order.</summary>
    public IReadOnlyList<PaletteColorConfigRecord> Colors => _Colors;

    /// <summary>The resolved colour of <paramref name="key"/>; magenta when it is null or unknown.</summary>
    public Color GetRawColor(string? key)
    {
        Initialize(false);
        return key is not null && _ColorMap.TryGetValue(key, out Color color)
            ? color
            : Color.Magenta;
    }

    protected override void OnEnable() => Initialize(true);

    /// <remarks>
    /// Two entries with one key make the build fail with the map's duplicate-key error; the palette then stays
    /// without colours, as the maps count as built.
    /// </remarks>
    private void Initialize(bool force)
    {
        if (_Initialized && !force)
            return;
        _Initialized = true;
        _RecordMap.Clear();
        foreach (PaletteColorConfigRecord record in _Colors)
            _RecordMap.Add(record.RecordKey, record);
        _ColorMap.Clear();
        foreach (PaletteColorConfigRecord record in _Colors)
            _ColorMap.Add(record.RecordKey, Resolve(record));
    }

    /// <summary>Follows the mappings until one points nowhere known or back to a key already followed.</summary>
    private Color Resolve(PaletteColorConfigRecord record)
    {
        var followed = new HashSet<string>();
        PaletteColorConfigRecord current = record;
        while (current.UseMapping)
        {
            string? target = current.MappingKey;
            if (
                target is null
                || followed.Contains(target)
                || !_RecordMap.TryGetValue(target, out PaletteColorConfigRecord? next)
            )
                break;
            followed.Add(target);
            current = next;
        }
        return current.Value;
    }
}
