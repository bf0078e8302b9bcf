using System;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Diagnostics;

/// <summary>
/// The engine log at three levels. Lines go to the running host's log; with no host they go to standard error.
/// </summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message, null, null);

    /// <summary>A line below the default level: written only when the log is asked for debug lines.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message, null, null);

    public static void Info(string message, EngineObject? context) =>
        Write(LogLevel.Info, message, context, null);

    public static void Warning(string message) => Write(LogLevel.Warning, message, null, null);

    public static void Warning(string message, EngineObject? context) =>
        Write(LogLevel.Warning, message, context, null);

    public static void Error(string message) => Write(LogLevel.Error, message, null, null);

    public static void Error(string message, EngineObject? context) =>
        Write(LogLevel.Error, message, context, null);

    /// <summary>Logs an exception as an error, with the path of the object whose code threw it.</summary>
    public static void Exception(Exception exception, EngineObject? context = null) =>
        Write(
            LogLevel.Error,
            exception.GetType().Name + ": " + exception.Message,
            context,
            exception
        );

    /// <summary>Raised for every line of the running host's log.</summary>
    public static event Action<LogEntry>? MessageLogged
    {
        add => EngineHost.Current.Log.MessageLogged += value;
        remove => EngineHost.Current.Log.MessageLogged -= value;
    }

    private static void Write(
        LogLevel level,
        string message,
        EngineObject? context,
        Exception? exception
    )
    {
        EngineHost? host = EngineHost.CurrentOrNull;
        if (host is null && level == LogLevel.Debug)
            return;
        string? path = context?.DescribePath();
        if (host is not null)
        {
            host.Log.Write(level, message, path, exception);
            return;
        }
        var entry = new LogEntry(level, message, path, exception, 0);
        Console.Error.WriteLine(EngineLog.Format(entry));
    }
}
