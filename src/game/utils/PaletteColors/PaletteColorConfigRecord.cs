using System;
using Tarvex.Engine.Mathematics;

namespace Zarn.PaletteColors;

/// <summary>One palette entry: a colour of its own, or the colour of the entry it maps to.</summary>
[Serializable]
public sealed class PaletteColorConfigRecord
{
    /// <summary>The entry's key, a slash path such as "game/damage".</summary>
    public string RecordKey = string.Empty;

    /// <summary>When set, the entry takes the colour of the entry named by <see cref="MappingKey"/>.</summary>
    public bool UseMapping;

    public Color Value = Color.White;

    public string MappingKey = string.Empty;
}
