using System;

namespace HarbekLib.MatchmakerShared;

public enum MatchmakerLogLevel
{
    Debug,
    Information,
    Warning,
    Error,
}

/// <summary>
/// The matchmaker library's process-wide log. It writes nowhere by itself: a host forwards <see cref="Written"/>
/// to its own log.
/// </summary>
public static class MatchmakerLog
{
    /// <summary>Raised on the thread that logs, which may be any thread.</summary>
    public static event Action<MatchmakerLogLevel, string>? Written;

    public static void Debug(string message) => Write(MatchmakerLogLevel.Debug, message);

    public static void Information(string message) =>
        Write(MatchmakerLogLevel.Information, message);

    public static void Warning(string message) => Write(MatchmakerLogLevel.Warning, message);

    public static void Error(string message) => Write(MatchmakerLogLevel.Error, message);

    private static void Write(MatchmakerLogLevel level, string message) =>
        Written?.Invoke(level, message);
}
