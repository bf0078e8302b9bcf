using MessagePack;

namespace S;

/// <summary>Command: one more finished match.</summary>
[MessagePackObject]
public sealed class BattleModule_BattleEnd { }
