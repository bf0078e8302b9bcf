using MessagePack;
using Tarvex.Protocol.Registry.Formatters;

namespace S;

/// <summary>Command: redeems a promo code the backend has activated.</summary>
[MessagePackFormatter(typeof(PromoModule_UsePromo.Formatter))]
public sealed class PromoModule_UsePromo
{
    /// <summary>The code as the player typed it.</summary>
    public string? promocode;

    /// <summary>Key of the bonus function.</summary>
    public string? function;

    /// <summary>The bonus function's argument.</summary>
    public string? parameter;

    public sealed class Formatter() : RecordFormatter<PromoModule_UsePromo>(nilKeepsDefault: true)
    {
        protected override int Length => 4;

        protected override PromoModule_UsePromo Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            PromoModule_UsePromo value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.promocode);
            writer.Write(value.function);
            writer.Write(value.parameter);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            PromoModule_UsePromo record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.promocode = reader.ReadString();
                    return true;
                case 2:
                    record.function = reader.ReadString();
                    return true;
                case 3:
                    record.parameter = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}
