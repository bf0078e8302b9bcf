/*
 * Encodes the regions drop table as a two-element MessagePack array, entries first and take count
 * second, and decodes it through the base class's element loop.
 */
using System.Collections.Generic;
using MessagePack;
using Zarn.GameServerProtocol.Configs;

namespace Tarvex.Protocol.Registry.Formatters;

/// <summary>A missing <c>MaxTakeCount</c> reads as 0, not the constructor's 1.</summary>
public sealed class RegionsDropConfigFormatter : RecordFormatter<RegionsDropConfig>
{
    protected override int Length => 2;

    /// <summary>
    /// Only the count is reset here, so a one-element array yields its entries with a count of 0.
    /// </summary>
    protected override RegionsDropConfig Blank() => new() { MaxTakeCount = 0 };

    protected override void WriteFields(
        ref MessagePackWriter writer,
        RegionsDropConfig value,
        MessagePackSerializerOptions options
    )
    {
        options.Resolver.Write(ref writer, value.RegionsConfigs, options);
        writer.Write(value.MaxTakeCount);
    }

    protected override bool ReadField(
        ref MessagePackReader reader,
        int index,
        RegionsDropConfig record,
        MessagePackSerializerOptions options
    )
    {
        switch (index)
        {
            case 0:
                // The resolver must supply a formatter for this exact list type, otherwise the
                // lookup throws.
                record.RegionsConfigs = options.Resolver.Read<List<RegionDropConfig>?>(
                    ref reader,
                    options
                );
                return true;
            case 1:
                record.MaxTakeCount = reader.ReadInt32();
                return true;
            default:
                return false;
        }
    }
}
