using System.Collections.Generic;
using MessagePack;
using MessagePack.Formatters;
using Zarn.GameServerProtocol.Configs;

namespace Tarvex.Protocol.Registry.Formatters;

/// <summary>
/// Reads <see cref="RegionsDropConfig"/>: a missing <c>MaxTakeCount</c> is 0, not the constructor's 1. A decoded record carries exactly what was on the wire, so the constructor's defaults are undone
/// before reading.
/// </summary>
public sealed class RegionsDropConfigFormatter : IMessagePackFormatter<RegionsDropConfig?>
{
    public void Serialize(
        ref MessagePackWriter writer,
        RegionsDropConfig? value,
        MessagePackSerializerOptions options
    )
    {
        if (value == null)
        {
            writer.WriteNil();
            return;
        }
        writer.WriteArrayHeader(2);
        options.Resolver.Write(ref writer, value.RegionsConfigs, options);
        writer.Write(value.MaxTakeCount);
    }

    public RegionsDropConfig? Deserialize(
        ref MessagePackReader reader,
        MessagePackSerializerOptions options
    )
    {
        if (reader.TryReadNil())
            return null;
        options.Security.DepthStep(ref reader);
        var result = new RegionsDropConfig { MaxTakeCount = 0 };
        var length = reader.ReadArrayHeader();
        for (var i = 0; i < length; i++)
        {
            switch (i)
            {
                case 0:
                    result.RegionsConfigs = options.Resolver.Read<List<RegionDropConfig>?>(
                        ref reader,
                        options
                    );
                    break;
                case 1:
                    result.MaxTakeCount = reader.ReadInt32();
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
