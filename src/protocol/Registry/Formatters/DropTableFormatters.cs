/*
 * Encodes drop tables as two-element MessagePack arrays and decodes them again. The generic base
 * fixes the layout, while its sealed subclasses supply a blank record and access to their own
 * entry list and take count. RecordFormatter drives both directions: Serialize writes the header
 * from Length and calls WriteFields, and Deserialize starts from Blank and calls ReadField for
 * each element received. Entry lists go through the resolver in the options.
 */
using System.Collections.Generic;
using MessagePack;
using Zarn.GameServerProtocol.Configs;

namespace Tarvex.Protocol.Registry.Formatters;

/// <summary>
/// A drop table: its entries at key 0 and <c>MaxTakeCount</c> at key 1, which reads as 0 when missing, not the
/// constructor's 1.
/// </summary>
public abstract class DropTableFormatter<TTable, TEntry> : RecordFormatter<TTable>
    where TTable : class
{
    protected override int Length => 2;

    protected abstract List<TEntry>? Entries(TTable table);

    protected abstract void SetEntries(TTable table, List<TEntry>? entries);

    /// <summary>
    /// Returned by reference so that one accessor serves both directions: WriteFields reads through
    /// it and ReadField assigns through it.
    /// </summary>
    protected abstract ref int MaxTakeCount(TTable table);

    protected override void WriteFields(
        ref MessagePackWriter writer,
        TTable value,
        MessagePackSerializerOptions options
    )
    {
        // The write order is the wire layout, so it must match the indexes in ReadField and the
        // count in Length.
        options.Resolver.Write(ref writer, Entries(value), options);
        writer.Write(MaxTakeCount(value));
    }

    protected override bool ReadField(
        ref MessagePackReader reader,
        int index,
        TTable record,
        MessagePackSerializerOptions options
    )
    {
        switch (index)
        {
            case 0:
                SetEntries(record, options.Resolver.Read<List<TEntry>?>(ref reader, options));
                return true;
            case 1:
                MaxTakeCount(record) = reader.ReadInt32();
                return true;
            default:
                return false;
        }
    }
}

public sealed class DestructiblesDropConfigFormatter
    : DropTableFormatter<DestructiblesDropConfig, DestructibleDropConfig>
{
    /// <summary>
    /// An array holding just the entries never reaches index 1, so this 0 is what the decoded table
    /// keeps.
    /// </summary>
    protected override DestructiblesDropConfig Blank() => new() { MaxTakeCount = 0 };

    protected override List<DestructibleDropConfig>? Entries(DestructiblesDropConfig table) =>
        table.DestructiblesConfigs;

    protected override void SetEntries(
        DestructiblesDropConfig table,
        List<DestructibleDropConfig>? entries
    ) => table.DestructiblesConfigs = entries;

    protected override ref int MaxTakeCount(DestructiblesDropConfig table) =>
        ref table.MaxTakeCount;
}

public sealed class RegionsDropConfigFormatter
    : DropTableFormatter<RegionsDropConfig, RegionDropConfig>
{
    protected override RegionsDropConfig Blank() => new() { MaxTakeCount = 0 };

    protected override List<RegionDropConfig>? Entries(RegionsDropConfig table) =>
        table.RegionsConfigs;

    protected override void SetEntries(RegionsDropConfig table, List<RegionDropConfig>? entries) =>
        table.RegionsConfigs = entries;

    protected override ref int MaxTakeCount(RegionsDropConfig table) => ref table.MaxTakeCount;
}
