using MessagePack;
using Tarvex.Protocol.Registry.Formatters;

namespace S;

/// <summary>Command: buys a shop item.</summary>
[MessagePackFormatter(typeof(ShopModule_PurchaseItem.Formatter))]
public sealed class ShopModule_PurchaseItem
{
    /// <summary>The shop item id.</summary>
    public string? id;

    public sealed class Formatter()
        : RecordFormatter<ShopModule_PurchaseItem>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override ShopModule_PurchaseItem Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            ShopModule_PurchaseItem value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.id);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            ShopModule_PurchaseItem record,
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

/// <summary>Command: grants an offer bought with real money.</summary>
[MessagePackFormatter(typeof(IAPShopModule_PurchaseIAP.Formatter))]
public sealed class IAPShopModule_PurchaseIAP
{
    /// <summary>The shop item id of the offer.</summary>
    public string? id;

    public sealed class Formatter()
        : RecordFormatter<IAPShopModule_PurchaseIAP>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override IAPShopModule_PurchaseIAP Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            IAPShopModule_PurchaseIAP value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.id);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            IAPShopModule_PurchaseIAP record,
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

/// <summary>Command: counts one showing of the starter offer.</summary>
[MessagePackFormatter(typeof(EmptyRecordFormatter<StarterPackModule_ShowOffer>))]
public sealed class StarterPackModule_ShowOffer { }

/// <summary>Command: grants the soft currency of a match reward.</summary>
[MessagePackFormatter(typeof(RewardsModule_Reward.Formatter))]
public sealed class RewardsModule_Reward
{
    public int softCount;

    public sealed class Formatter() : RecordFormatter<RewardsModule_Reward>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override RewardsModule_Reward Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            RewardsModule_Reward value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.softCount);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            RewardsModule_Reward record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.softCount = reader.ReadInt32();
                    return true;
                default:
                    return false;
            }
        }
    }
}
