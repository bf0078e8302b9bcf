using System.Collections.Generic;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>State of the shop module: none.</summary>
[MessagePackFormatter(typeof(EmptyRecordFormatter<InventoryShopModuleState>))]
public sealed class InventoryShopModuleState { }

/// <summary>Counts the real-money offers bought.</summary>
[MessagePackFormatter(typeof(IAPShopModuleState.Formatter))]
public sealed class IAPShopModuleState
{
    public int IAPCount;

    public sealed class Formatter() : RecordFormatter<IAPShopModuleState>(nilKeepsDefault: true)
    {
        protected override int Length => 1;

        protected override IAPShopModuleState Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            IAPShopModuleState value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.IAPCount);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            IAPShopModuleState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.IAPCount = reader.ReadInt32();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Which starter packs were bought and how often the offer was shown.</summary>
[MessagePackFormatter(typeof(StarterPackModuleState.Formatter))]
public sealed class StarterPackModuleState
{
    public List<string> BoughtPacks = new();

    /// <summary>Cycles 0, 1, 2.</summary>
    public int ShowCount;

    public sealed class Formatter() : RecordFormatter<StarterPackModuleState>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override StarterPackModuleState Blank() => new() { BoughtPacks = null! };

        protected override void WriteFields(
            ref MessagePackWriter writer,
            StarterPackModuleState value,
            MessagePackSerializerOptions options
        )
        {
            Wire.WriteList(ref writer, value.BoughtPacks, options);
            writer.Write(value.ShowCount);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            StarterPackModuleState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.BoughtPacks = Wire.ReadList<string>(ref reader, options)!;
                    return true;
                case 1:
                    record.ShowCount = reader.ReadInt32();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>State of the rewards module: none.</summary>
[MessagePackFormatter(typeof(EmptyRecordFormatter<RewardsModuleState>))]
public sealed class RewardsModuleState { }

/// <summary>Whether the start items were given.</summary>
[MessagePackFormatter(typeof(StartItemsState.Formatter))]
public sealed class StartItemsState
{
    public bool StartItemsGiven;

    public sealed class Formatter() : RecordFormatter<StartItemsState>(nilKeepsDefault: true)
    {
        protected override int Length => 1;

        protected override StartItemsState Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            StartItemsState value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.StartItemsGiven);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            StartItemsState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.StartItemsGiven = reader.ReadBoolean();
                    return true;
                default:
                    return false;
            }
        }
    }
}
