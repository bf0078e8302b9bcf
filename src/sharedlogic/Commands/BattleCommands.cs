using MessagePack;
using Tarvex.Protocol.Registry.Formatters;

namespace S;

/// <summary>Command: one more finished match.</summary>
[MessagePackFormatter(typeof(EmptyRecordFormatter<BattleModule_BattleEnd>))]
public sealed class BattleModule_BattleEnd { }
