using System.Collections.Generic;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>State of the instance-id counter.</summary>
[MessagePackFormatter(typeof(IdAllocationModuleState.Formatter))]
public sealed class IdAllocationModuleState
{
    /// <summary>The value the next allocation hands out.</summary>
    public long LastAllocatedId;

    public sealed class Formatter()
        : RecordFormatter<IdAllocationModuleState>(nilKeepsDefault: true)
    {
        protected override int Length => 1;

        protected override IdAllocationModuleState Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            IdAllocationModuleState value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.LastAllocatedId);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            IdAllocationModuleState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.LastAllocatedId = reader.ReadInt64();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>State of the item-type module: none.</summary>
[MessagePackFormatter(typeof(EmptyRecordFormatter<ItemTypeModuleState>))]
public sealed class ItemTypeModuleState { }

/// <summary>The registry of owned instances.</summary>
[MessagePackFormatter(typeof(ItemModuleState.Formatter))]
public sealed class ItemModuleState
{
    /// <summary>Instance id to instance, in key order.</summary>
    public SortedDictionary<string, ItemState> States = Wire.SortedMap<ItemState>();

    public sealed class Formatter() : RecordFormatter<ItemModuleState>(nilKeepsDefault: true)
    {
        protected override int Length => 1;

        protected override ItemModuleState Blank() => new() { States = null! };

        protected override void WriteFields(
            ref MessagePackWriter writer,
            ItemModuleState value,
            MessagePackSerializerOptions options
        )
        {
            Wire.WriteMap(ref writer, value.States, options);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            ItemModuleState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.States = Wire.ReadSortedMap<ItemState>(ref reader, options)!;
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>One item instance.</summary>
[MessagePackFormatter(typeof(ItemState.Formatter))]
public sealed class ItemState
{
    /// <summary>The instance id, equal to its key.</summary>
    public string? Id;

    /// <summary>The item type id.</summary>
    public string? ItemId;

    public sealed class Formatter() : RecordFormatter<ItemState>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override ItemState Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            ItemState value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.Id);
            writer.Write(value.ItemId);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            ItemState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.Id = reader.ReadString();
                    return true;
                case 1:
                    record.ItemId = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>The count of every instance.</summary>
[MessagePackFormatter(typeof(CountModuleState.Formatter))]
public sealed class CountModuleState
{
    /// <summary>Instance id to count, in key order.</summary>
    public SortedDictionary<string, CountState> States = Wire.SortedMap<CountState>();

    public sealed class Formatter() : RecordFormatter<CountModuleState>(nilKeepsDefault: true)
    {
        protected override int Length => 1;

        protected override CountModuleState Blank() => new() { States = null! };

        protected override void WriteFields(
            ref MessagePackWriter writer,
            CountModuleState value,
            MessagePackSerializerOptions options
        )
        {
            Wire.WriteMap(ref writer, value.States, options);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            CountModuleState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.States = Wire.ReadSortedMap<CountState>(ref reader, options)!;
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>The count of one instance.</summary>
[MessagePackFormatter(typeof(CountState.Formatter))]
public sealed class CountState
{
    public long Count;

    public sealed class Formatter() : RecordFormatter<CountState>(nilKeepsDefault: true)
    {
        protected override int Length => 1;

        protected override CountState Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            CountState value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.Count);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            CountState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.Count = reader.ReadInt64();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>The instances the player owns.</summary>
[MessagePackFormatter(typeof(InventoryModuleState.Formatter))]
public sealed class InventoryModuleState
{
    /// <summary>Instance id to membership, in key order.</summary>
    public SortedDictionary<string, InventoryItemState> States =
        Wire.SortedMap<InventoryItemState>();

    public sealed class Formatter() : RecordFormatter<InventoryModuleState>(nilKeepsDefault: true)
    {
        protected override int Length => 1;

        protected override InventoryModuleState Blank() => new() { States = null! };

        protected override void WriteFields(
            ref MessagePackWriter writer,
            InventoryModuleState value,
            MessagePackSerializerOptions options
        )
        {
            Wire.WriteMap(ref writer, value.States, options);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            InventoryModuleState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.States = Wire.ReadSortedMap<InventoryItemState>(ref reader, options)!;
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Membership of one instance in the inventory: its presence is the fact.</summary>
[MessagePackFormatter(typeof(EmptyRecordFormatter<InventoryItemState>))]
public sealed class InventoryItemState { }
