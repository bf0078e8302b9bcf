using MessagePack;

namespace S;

/// <summary>A record with no command behind it: no table entry runs it.</summary>
[MessagePackObject]
public sealed class RandomModule_Random { }
