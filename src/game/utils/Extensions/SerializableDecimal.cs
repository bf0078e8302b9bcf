using System;

namespace Zarn.EngineTools;

/// <summary>A decimal kept as four 32-bit words for storage: the 96-bit integer, low word first, then the flags.</summary>
[Serializable]
public sealed class SerializableDecimal
{
    public decimal value;
    public int[] data = new int[4];

    /// <summary>Puts the words of <see cref="value"/> into <see cref="data"/>.</summary>
    public void OnBeforeSerialize() => data = decimal.GetBits(value);

    /// <summary>Takes <see cref="value"/> from <see cref="data"/> when it holds exactly four words.</summary>
    public void OnAfterDeserialize()
    {
        if (data is { Length: 4 })
            value = new decimal(data);
    }
}
