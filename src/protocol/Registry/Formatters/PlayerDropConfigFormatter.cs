/*
 * Encodes a player's drop settings as a three-element MessagePack array and decodes it, with the
 * base class handling nil, the array header and surplus elements. The nested drop config is
 * delegated to the resolver in the options.
 */
using MessagePack;
using Zarn.GameServerProtocol.Configs;

namespace Tarvex.Protocol.Registry.Formatters;

/// <summary>A missing <c>MaxTakeCount</c> reads as 0, not the constructor's 1.</summary>
public sealed class PlayerDropConfigFormatter : RecordFormatter<PlayerDropConfig>
{
    protected override int Length => 3;

    /// <summary>
    /// With a two-element array, ReadField runs for indexes 0 and 1 only, so MaxTakeCount stays at
    /// this 0.
    /// </summary>
    protected override PlayerDropConfig Blank() => new() { MaxTakeCount = 0 };

    protected override void WriteFields(
        ref MessagePackWriter writer,
        PlayerDropConfig value,
        MessagePackSerializerOptions options
    )
    {
        writer.Write(value.PlayerMoneyDropMultiplier);
        options.Resolver.Write(ref writer, value.DropConfig, options);
        writer.Write(value.MaxTakeCount);
    }

    protected override bool ReadField(
        ref MessagePackReader reader,
        int index,
        PlayerDropConfig record,
        MessagePackSerializerOptions options
    )
    {
        switch (index)
        {
            case 0:
                record.PlayerMoneyDropMultiplier = reader.ReadSingle();
                return true;
            case 1:
                // A nil element is handed to the nested formatter, whereas nil at index 0 or 2
                // makes the numeric read fail.
                record.DropConfig = options.Resolver.Read<DropConfig?>(ref reader, options);
                return true;
            case 2:
                record.MaxTakeCount = reader.ReadInt32();
                return true;
            default:
                return false;
        }
    }
}
