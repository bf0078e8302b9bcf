using MessagePack;
using Tarvex.Protocol.Registry.Formatters;

namespace S;

/// <summary>A record with no command behind it: no table entry runs it.</summary>
[MessagePackFormatter(typeof(EmptyRecordFormatter<RandomModule_Random>))]
public sealed class RandomModule_Random { }
