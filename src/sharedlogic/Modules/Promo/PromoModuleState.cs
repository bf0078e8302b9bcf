using MessagePack;

namespace S;

/// <summary>State of the promo module: none, so promo codes never change the control hash.</summary>
[MessagePackObject]
public sealed class PromoModuleState { }
