using System;
using System.IO;
using System.Text;
using System.Threading;

namespace Tarvex.Engine.Diagnostics;

/// <summary>
/// The log of one engine host: every line goes to standard error (unless turned off) and to a file, and is
/// handed to <see cref="MessageLogged"/> listeners. Safe to write from any thread.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly object _Gate = new();
    private readonly Func<double> _RealSeconds;
    private TextWriter? _StandardError;
    private StreamWriter? _File;
    private int _Errors;
    private int _Warnings;
    private readonly bool _Debug;

    /// <param name="realSeconds">Source of the time stamp of each line.</param>
    /// <param name="standardError">Where lines are echoed; null for nowhere.</param>
    /// <param name="filePath">File that receives every line; null for none.</param>
    /// <param name="debug">Whether debug lines are written too.</param>
    public EngineLog(
        Func<double> realSeconds,
        TextWriter? standardError,
        string? filePath,
        bool debug = false
    )
    {
        _RealSeconds = realSeconds;
        _StandardError = standardError;
        _Debug = debug;
        if (filePath is not null)
        {
            try
            {
                string? folder = Path.GetDirectoryName(filePath);
                if (!string.IsNullOrEmpty(folder))
                    Directory.CreateDirectory(folder);
                KeepPrevious(filePath);
                _File = new StreamWriter(
                    new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read),
                    new UTF8Encoding(false)
                )
                {
                    AutoFlush = true,
                };
                FilePath = filePath;
            }
            catch (Exception exception)
                when (exception is IOException or UnauthorizedAccessException)
            {
                // A log that cannot keep its file still reaches standard error: the game must not fail for it.
                _StandardError?.WriteLine(
                    $"The log file {filePath} cannot be written ({exception.Message}); logging to standard error only."
                );
            }
        }
    }

    // The previous start's log is what a player sends after a problem: it is kept beside the new one. One that
    // cannot be kept costs only itself, never this start's log.
    private void KeepPrevious(string filePath)
    {
        try
        {
            if (File.Exists(filePath))
                File.Move(filePath, PreviousPath(filePath), overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _StandardError?.WriteLine(
                $"The previous log cannot be kept as {PreviousPath(filePath)} ({exception.Message}); it is replaced."
            );
        }
    }

    /// <summary>Where the log of the previous start is kept: "tarvex.log" becomes "tarvex.previous.log".</summary>
    public static string PreviousPath(string filePath) =>
        Path.Combine(
            Path.GetDirectoryName(filePath) ?? string.Empty,
            Path.GetFileNameWithoutExtension(filePath) + ".previous" + Path.GetExtension(filePath)
        );

    /// <summary>Raised for every line written, on the thread that wrote it.</summary>
    public event Action<LogEntry>? MessageLogged;

    /// <summary>Path of the log file, or null when the log keeps no file or its file could not be opened.</summary>
    public string? FilePath { get; }

    /// <summary>Number of error lines written so far.</summary>
    public int ErrorCount => Volatile.Read(ref _Errors);

    /// <summary>Number of warning lines written so far.</summary>
    public int WarningCount => Volatile.Read(ref _Warnings);

    public void Write(
        LogLevel level,
        string message,
        string? context = null,
        Exception? exception = null
    )
    {
        if (level == LogLevel.Debug && !_Debug)
            return;
        var entry = new LogEntry(level, message, context, exception, _RealSeconds());
        string line = Format(entry);
        lock (_Gate)
        {
            if (level == LogLevel.Error)
                _Errors++;
            else if (level == LogLevel.Warning)
                _Warnings++;
            _StandardError?.WriteLine(line);
            _File?.WriteLine(line);
        }
        MessageLogged?.Invoke(entry);
    }

    /// <summary>Formats a line as it appears in the file: time, level letter, message, context, exception.</summary>
    public static string Format(LogEntry entry)
    {
        var text = new StringBuilder();
        text.Append(
            entry.RealSeconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)
        );
        text.Append(
            entry.Level switch
            {
                LogLevel.Error => " E ",
                LogLevel.Warning => " W ",
                LogLevel.Debug => " D ",
                _ => " I ",
            }
        );
        text.Append(entry.Message);
        if (entry.Context is not null)
            text.Append(" (at ").Append(entry.Context).Append(')');
        if (entry.Exception is not null)
            text.Append(Environment.NewLine).Append(entry.Exception);
        return text.ToString();
    }

    public void Dispose()
    {
        lock (_Gate)
        {
            _File?.Dispose();
            _File = null;
            _StandardError = null;
        }
    }
}
