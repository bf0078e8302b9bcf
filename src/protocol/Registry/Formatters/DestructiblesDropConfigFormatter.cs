/*
 * Writes and reads a DestructiblesDropConfig as two positional values, the list of configs at 0
 * and MaxTakeCount at 1. Length, WriteFields and ReadField have to agree on these positions.
 */
using System.Collections.Generic;
using MessagePack;
using Zarn.GameServerProtocol.Configs;

namespace Tarvex.Protocol.Registry.Formatters;

/// <summary>A missing <c>MaxTakeCount</c> reads as 0, not the constructor's 1.</summary>
public sealed class DestructiblesDropConfigFormatter : RecordFormatter<DestructiblesDropConfig>
{
    protected override int Length => 2;

    /// <summary>
    /// ReadField sets only the field whose index it is given, so this 0 stays when index 1 never
    /// comes.
    /// </summary>
    protected override DestructiblesDropConfig Blank() => new() { MaxTakeCount = 0 };

    protected override void WriteFields(
        ref MessagePackWriter writer,
        DestructiblesDropConfig value,
        MessagePackSerializerOptions options
    )
    {
        options.Resolver.Write(ref writer, value.DestructiblesConfigs, options);
        writer.Write(value.MaxTakeCount);
    }

    protected override bool ReadField(
        ref MessagePackReader reader,
        int index,
        DestructiblesDropConfig record,
        MessagePackSerializerOptions options
    )
    {
        switch (index)
        {
            case 0:
                record.DestructiblesConfigs = options.Resolver.Read<List<DestructibleDropConfig>?>(
                    ref reader,
                    options
                );
                return true;
            case 1:
                record.MaxTakeCount = reader.ReadInt32();
                return true;
            // An index from 2 up consumes nothing from the reader; false tells the caller that the
            // element is still unread.
            default:
                return false;
        }
    }
}
