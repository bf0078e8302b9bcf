using MessagePack;
using MessagePack.Formatters;
using Zarn.GameServerProtocol.Configs;

namespace Tarvex.Protocol.Registry.Formatters;

/// <summary>
/// Reads <see cref="PlayerDropConfig"/>: a missing <c>MaxTakeCount</c> is 0, not the constructor's 1. A decoded record carries exactly what was on the wire, so the constructor's defaults are undone
/// before reading.
/// </summary>
public sealed class PlayerDropConfigFormatter : IMessagePackFormatter<PlayerDropConfig?>
{
    public void Serialize(
        ref MessagePackWriter writer,
        PlayerDropConfig? value,
        MessagePackSerializerOptions options
    )
    {
        if (value == null)
        {
            writer.WriteNil();
            return;
        }
        writer.WriteArrayHeader(3);
        writer.Write(value.PlayerMoneyDropMultiplier);
        options.Resolver.Write(ref writer, value.DropConfig, options);
        writer.Write(value.MaxTakeCount);
    }

    public PlayerDropConfig? Deserialize(
        ref MessagePackReader reader,
        MessagePackSerializerOptions options
    )
    {
        if (reader.TryReadNil())
            return null;
        options.Security.DepthStep(ref reader);
        var result = new PlayerDropConfig { MaxTakeCount = 0 };
        var length = reader.ReadArrayHeader();
        for (var i = 0; i < length; i++)
        {
            switch (i)
            {
                case 0:
                    result.PlayerMoneyDropMultiplier = reader.ReadSingle();
                    break;
                case 1:
                    result.DropConfig = options.Resolver.Read<DropConfig?>(ref reader, options);
                    break;
                case 2:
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
