using System.Collections.Generic;
using MessagePack;
using MessagePack.Formatters;
using Zarn.GameServerProtocol.Configs;

namespace Tarvex.Protocol.Registry.Formatters;

/// <summary>
/// Reads <see cref="RegionUnitsConfig"/>: a missing or nil unit list is null, not the constructor's empty list. A decoded record carries exactly what was on the wire, so the constructor's defaults are undone
/// before reading.
/// </summary>
public sealed class RegionUnitsConfigFormatter : IMessagePackFormatter<RegionUnitsConfig?>
{
    public void Serialize(
        ref MessagePackWriter writer,
        RegionUnitsConfig? value,
        MessagePackSerializerOptions options
    )
    {
        if (value == null)
        {
            writer.WriteNil();
            return;
        }
        writer.WriteArrayHeader(4);
        writer.Write(value.Id);
        options.Resolver.Write(ref writer, value.NeutralUnits, options);
        options.Resolver.Write(ref writer, value.PlayerUnits, options);
        options.Resolver.Write(ref writer, value.AdditionalUnits, options);
    }

    public RegionUnitsConfig? Deserialize(
        ref MessagePackReader reader,
        MessagePackSerializerOptions options
    )
    {
        if (reader.TryReadNil())
            return null;
        options.Security.DepthStep(ref reader);
        var result = new RegionUnitsConfig
        {
            NeutralUnits = null,
            PlayerUnits = null,
            AdditionalUnits = null,
        };
        var length = reader.ReadArrayHeader();
        for (var i = 0; i < length; i++)
        {
            switch (i)
            {
                case 0:
                    result.Id = reader.ReadByte();
                    break;
                case 1:
                    result.NeutralUnits = options.Resolver.Read<List<string>?>(ref reader, options);
                    break;
                case 2:
                    result.PlayerUnits = options.Resolver.Read<List<string>?>(ref reader, options);
                    break;
                case 3:
                    result.AdditionalUnits = options.Resolver.Read<List<string>?>(
                        ref reader,
                        options
                    );
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }
        reader.Depth--;
        return result;
    }
}
