using System.Collections.Generic;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>What is equipped on which host.</summary>
[MessagePackFormatter(typeof(EquipmentModuleState.Formatter))]
public sealed class EquipmentModuleState
{
    /// <summary>Equipped instance id to its record.</summary>
    public SortedDictionary<string, EquipState> EquipStates = Wire.SortedMap<EquipState>();

    /// <summary>Host instance id to its record.</summary>
    public SortedDictionary<string, HostState> HostStates = Wire.SortedMap<HostState>();

    public sealed class Formatter() : RecordFormatter<EquipmentModuleState>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override EquipmentModuleState Blank() =>
            new() { EquipStates = null!, HostStates = null! };

        protected override void WriteFields(
            ref MessagePackWriter writer,
            EquipmentModuleState value,
            MessagePackSerializerOptions options
        )
        {
            Wire.WriteMap(ref writer, value.EquipStates, options);
            Wire.WriteMap(ref writer, value.HostStates, options);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            EquipmentModuleState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.EquipStates = Wire.ReadSortedMap<EquipState>(ref reader, options)!;
                    return true;
                case 1:
                    record.HostStates = Wire.ReadSortedMap<HostState>(ref reader, options)!;
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Where one instance is equipped.</summary>
[MessagePackFormatter(typeof(EquipState.Formatter))]
public sealed class EquipState
{
    /// <summary>The equipped instance id (not an item type id), equal to its key.</summary>
    public string? ItemId;

    /// <summary>The instance id of its host.</summary>
    public string? HostItemId;

    public sealed class Formatter() : RecordFormatter<EquipState>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override EquipState Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            EquipState value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.ItemId);
            writer.Write(value.HostItemId);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            EquipState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.ItemId = reader.ReadString();
                    return true;
                case 1:
                    record.HostItemId = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>What one host carries.</summary>
[MessagePackFormatter(typeof(HostState.Formatter))]
public sealed class HostState
{
    /// <summary>The host's own instance id, equal to its key.</summary>
    public string? HostId;

    /// <summary>Instance ids equipped on it, in equip order.</summary>
    public List<string> EquippedIds = new();

    public sealed class Formatter() : RecordFormatter<HostState>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override HostState Blank() => new() { EquippedIds = null! };

        protected override void WriteFields(
            ref MessagePackWriter writer,
            HostState value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.HostId);
            Wire.WriteList(ref writer, value.EquippedIds, options);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            HostState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.HostId = reader.ReadString();
                    return true;
                case 1:
                    record.EquippedIds = Wire.ReadList<string>(ref reader, options)!;
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>The player's equipment slots.</summary>
[MessagePackFormatter(typeof(SlotsEquipmentModuleState.Formatter))]
public sealed class SlotsEquipmentModuleState
{
    /// <summary>In creation order.</summary>
    public List<SlotState> Slots = new();

    public sealed class Formatter()
        : RecordFormatter<SlotsEquipmentModuleState>(nilKeepsDefault: true)
    {
        protected override int Length => 1;

        protected override SlotsEquipmentModuleState Blank() => new() { Slots = null! };

        protected override void WriteFields(
            ref MessagePackWriter writer,
            SlotsEquipmentModuleState value,
            MessagePackSerializerOptions options
        )
        {
            Wire.WriteList(ref writer, value.Slots, options);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            SlotsEquipmentModuleState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.Slots = Wire.ReadList<SlotState>(ref reader, options)!;
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>One equipment slot instance.</summary>
[MessagePackFormatter(typeof(SlotState.Formatter))]
public sealed class SlotState
{
    /// <summary>The slot's instance id, which is its host id.</summary>
    public string? Id;

    /// <summary>The slot row it was made for.</summary>
    public string? ItemTypeId;

    public sealed class Formatter() : RecordFormatter<SlotState>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override SlotState Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            SlotState value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.Id);
            writer.Write(value.ItemTypeId);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            SlotState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.Id = reader.ReadString();
                    return true;
                case 1:
                    record.ItemTypeId = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}
