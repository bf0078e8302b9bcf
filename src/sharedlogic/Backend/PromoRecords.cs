using MessagePack;
using Tarvex.Protocol.Registry.Formatters;

namespace S;

/// <summary>The backend's verdict on a promo code; there is no member 0.</summary>
public enum PromoCodeResponseCode
{
    LIMIT_MAX = 1,
    ALREADY = 2,
    ACTIVATED = 3,
    NO_PROMO = 4,
}

/// <summary>Header slot 29, method "Promo": asks the backend about a promo code.</summary>
[MessagePackFormatter(typeof(UsePromo.Formatter))]
public sealed class UsePromo
{
    /// <summary>The code as typed.</summary>
    public string? Promo;

    public sealed class Formatter() : RecordFormatter<UsePromo>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override UsePromo Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            UsePromo value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.Promo);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            UsePromo record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.Promo = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>The answer data of "Promo".</summary>
[MessagePackFormatter(typeof(UsePromoResponse.Formatter))]
public sealed class UsePromoResponse
{
    public PromoCodeResponseCode PromoResponseCode;

    /// <summary>Key of the bonus function of an activated code.</summary>
    public string? Function;

    /// <summary>Its argument.</summary>
    public string? Parameter;

    public string? PromoCode;

    public sealed class Formatter() : RecordFormatter<UsePromoResponse>(nilKeepsDefault: true)
    {
        protected override int Length => 5;

        protected override UsePromoResponse Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            UsePromoResponse value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write((int)value.PromoResponseCode);
            writer.Write(value.Function);
            writer.Write(value.Parameter);
            writer.Write(value.PromoCode);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            UsePromoResponse record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.PromoResponseCode = (PromoCodeResponseCode)reader.ReadInt32();
                    return true;
                case 2:
                    record.Function = reader.ReadString();
                    return true;
                case 3:
                    record.Parameter = reader.ReadString();
                    return true;
                case 4:
                    record.PromoCode = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}
