using MessagePack;
using Tarvex.Protocol.Registry.Formatters;

namespace S;

/// <summary>State of the promo module: none, so promo codes never change the control hash.</summary>
[MessagePackFormatter(typeof(EmptyRecordFormatter<PromoModuleState>))]
public sealed class PromoModuleState { }
