using MessagePack;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>State of the promo module: none, so promo codes never change the control hash.</summary>
[MessagePackFormatter(typeof(EmptyRecordFormatter<PromoModuleState>))]
public sealed class PromoModuleState { }
