using System.Collections.Generic;
using MessagePack;

namespace S;

/// <summary>The outcome of a match for the backend.</summary>
public enum MatchResult
{
    None = 0,
    Win = 1,
    Lose = 2,
    Draw = 3,
}

/// <summary>The whole content of the debug request log: every request body as posted.</summary>
[MessagePackObject]
public sealed class BenchmarkRequest
{
    [Key(1)]
    public List<byte[]> SerializedRequest = new();
}

/// <summary>A match result record of the backend API.</summary>
[MessagePackObject]
public sealed class MatchEnd
{
    [Key(0)]
    public string? MatchId;

    [Key(2)]
    public MatchResult Result;

    [Key(3)]
    public Dictionary<string, string>? Extra;
}
