/*
 * Encodes a region's id and its three unit lists as a four-element MessagePack array and decodes
 * it. The base class walks the elements, and the string lists go through the resolver in the
 * options.
 */
using System.Collections.Generic;
using MessagePack;
using Zarn.GameServerProtocol.Configs;

namespace Tarvex.Protocol.Registry.Formatters;

/// <summary>A missing or nil unit list reads as null, not the constructor's empty list.</summary>
public sealed class RegionUnitsConfigFormatter : RecordFormatter<RegionUnitsConfig>
{
    protected override int Length => 4;

    /// <summary>
    /// The three lists are cleared separately because a short array can stop between them: with two
    /// elements, Id and NeutralUnits are read while PlayerUnits and AdditionalUnits stay null.
    /// </summary>
    protected override RegionUnitsConfig Blank() =>
        new()
        {
            NeutralUnits = null,
            PlayerUnits = null,
            AdditionalUnits = null,
        };

    protected override void WriteFields(
        ref MessagePackWriter writer,
        RegionUnitsConfig value,
        MessagePackSerializerOptions options
    )
    {
        writer.Write(value.Id);
        options.Resolver.Write(ref writer, value.NeutralUnits, options);
        options.Resolver.Write(ref writer, value.PlayerUnits, options);
        options.Resolver.Write(ref writer, value.AdditionalUnits, options);
    }

    protected override bool ReadField(
        ref MessagePackReader reader,
        int index,
        RegionUnitsConfig record,
        MessagePackSerializerOptions options
    )
    {
        switch (index)
        {
            case 0:
                // The id must fit in 0 to 255; a larger number on the wire makes the read fail
                // rather than wrap.
                record.Id = reader.ReadByte();
                return true;
            case 1:
                record.NeutralUnits = options.Resolver.Read<List<string>?>(ref reader, options);
                return true;
            case 2:
                record.PlayerUnits = options.Resolver.Read<List<string>?>(ref reader, options);
                return true;
            case 3:
                record.AdditionalUnits = options.Resolver.Read<List<string>?>(ref reader, options);
                return true;
            default:
                return false;
        }
    }
}
