using MessagePack;

namespace S;

/// <summary>Command: redeems a promo code the backend has activated.</summary>
[MessagePackObject]
public sealed class PromoModule_UsePromo
{
    /// <summary>The code as the player typed it.</summary>
    [Key(1)]
    public string? promocode;

    /// <summary>Key of the bonus function.</summary>
    [Key(2)]
    public string? function;

    /// <summary>The bonus function's argument.</summary>
    [Key(3)]
    public string? parameter;
}
