using MessagePack;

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
[MessagePackObject]
public sealed class UsePromo
{
    /// <summary>The code as typed.</summary>
    [Key(1)]
    public string? Promo;
}

/// <summary>The answer data of "Promo".</summary>
[MessagePackObject]
public sealed class UsePromoResponse
{
    [Key(1)]
    public PromoCodeResponseCode PromoResponseCode;

    /// <summary>Key of the bonus function of an activated code.</summary>
    [Key(2)]
    public string? Function;

    /// <summary>Its argument.</summary>
    [Key(3)]
    public string? Parameter;

    [Key(4)]
    public string? PromoCode;
}
