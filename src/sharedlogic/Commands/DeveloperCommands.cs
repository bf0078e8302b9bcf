using MessagePack;
using Tarvex.Protocol.Registry.Formatters;

namespace S;

/// <summary>Command: turns the analytics off for this player, for good.</summary>
[MessagePackFormatter(typeof(EmptyRecordFormatter<DeveloperModule_DisableAnalytics>))]
public sealed class DeveloperModule_DisableAnalytics { }
