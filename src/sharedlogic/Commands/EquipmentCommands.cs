using MessagePack;
using Tarvex.Protocol.Registry.Formatters;

namespace S;

/// <summary>Command: puts an item instance onto a named host instance.</summary>
[MessagePackFormatter(typeof(EquipmentModule_Equip.Formatter))]
public sealed class EquipmentModule_Equip
{
    /// <summary>Instance id of the item.</summary>
    public string? itemId;

    /// <summary>Instance id of the host.</summary>
    public string? itemHostId;

    public sealed class Formatter() : RecordFormatter<EquipmentModule_Equip>(nilKeepsDefault: true)
    {
        protected override int Length => 3;

        protected override EquipmentModule_Equip Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            EquipmentModule_Equip value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.itemId);
            writer.Write(value.itemHostId);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            EquipmentModule_Equip record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.itemId = reader.ReadString();
                    return true;
                case 2:
                    record.itemHostId = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Command: takes an item instance off a named host instance.</summary>
[MessagePackFormatter(typeof(EquipmentModule_UnEquip.Formatter))]
public sealed class EquipmentModule_UnEquip
{
    /// <summary>Instance id of the item.</summary>
    public string? itemId;

    /// <summary>Instance id of the host.</summary>
    public string? itemHostId;

    public sealed class Formatter()
        : RecordFormatter<EquipmentModule_UnEquip>(nilKeepsDefault: true)
    {
        protected override int Length => 3;

        protected override EquipmentModule_UnEquip Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            EquipmentModule_UnEquip value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.itemId);
            writer.Write(value.itemHostId);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            EquipmentModule_UnEquip record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.itemId = reader.ReadString();
                    return true;
                case 2:
                    record.itemHostId = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Command: puts an item instance into the slot of its category.</summary>
[MessagePackFormatter(typeof(SlotsEquipmentModule_EquipItem.Formatter))]
public sealed class SlotsEquipmentModule_EquipItem
{
    /// <summary>Instance id of the item.</summary>
    public string? id;

    public sealed class Formatter()
        : RecordFormatter<SlotsEquipmentModule_EquipItem>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override SlotsEquipmentModule_EquipItem Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            SlotsEquipmentModule_EquipItem value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.id);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            SlotsEquipmentModule_EquipItem record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.id = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Command: takes an item instance out of the slot of its category.</summary>
[MessagePackFormatter(typeof(SlotsEquipmentModule_UnequipItem.Formatter))]
public sealed class SlotsEquipmentModule_UnequipItem
{
    /// <summary>Instance id of the item.</summary>
    public string? id;

    public sealed class Formatter()
        : RecordFormatter<SlotsEquipmentModule_UnequipItem>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override SlotsEquipmentModule_UnequipItem Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            SlotsEquipmentModule_UnequipItem value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.id);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            SlotsEquipmentModule_UnequipItem record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.id = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}
