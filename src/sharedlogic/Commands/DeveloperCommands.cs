using MessagePack;

namespace S;

/// <summary>Command: turns the analytics off for this player, for good.</summary>
[MessagePackObject]
public sealed class DeveloperModule_DisableAnalytics { }
