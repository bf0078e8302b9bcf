using System;
using System.IO;
using System.Text;
using System.Threading;

namespace Tarvex.Engine.Diagnostics;

/// <summary>
/// The log of one engine host: every line goes to standard error (unless turned off) and to a file, and is
/// handed to <see cref="MessageLogged"/> listeners. Safe to write from any thread.
/// </summary>
/// <remarks>
/// Writing a line never fails: a line the file cannot take (a full disk, a file gone read-only) is dropped and
/// counted, the first drop says so on standard error and through <see cref="FileFailed"/>, and the file is tried
/// again with each later line, so that the log goes on once there is room.
/// </remarks>
public sealed class EngineLog : IDisposable
{
    private readonly object _Gate = new();
    private readonly Func<double> _RealSeconds;
    private TextWriter? _StandardError;
    private StreamWriter? _File;
    private int _Errors;
    private int _Warnings;
    private int _Dropped;
    private string? _FileFailure;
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
                    new FileStream(
                        filePath,
                        FileMode.Create,
                        FileAccess.Write,
                        FileShare.Read,
                        bufferSize: 0
                    ),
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
    // cannot be kept costs only itself, never this start's log. An empty one (a start whose disk was full) is not
    // kept over the one before, which is the log that tells what happened.
    private void KeepPrevious(string filePath)
    {
        try
        {
            if (new FileInfo(filePath) is { Exists: true, Length: > 0 })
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

    /// <summary>Number of lines the file could not take; they reached standard error and the listeners only.</summary>
    public int DroppedLines => Volatile.Read(ref _Dropped);

    /// <summary>Why the file stopped taking lines (the first failure), or null while it takes them all.</summary>
    public string? FileFailure
    {
        get
        {
            lock (_Gate)
                return _FileFailure;
        }
    }

    /// <summary>Set by the one that has told the player of <see cref="FileFailure"/>, so that it is told once a run.</summary>
    public bool FileFailureTold { get; set; }

    /// <summary>Raised once, with the cause, the first time a line cannot be written to the file.</summary>
    public event Action<string>? FileFailed;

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
        string? failed = null;
        lock (_Gate)
        {
            if (level == LogLevel.Error)
                _Errors++;
            else if (level == LogLevel.Warning)
                _Warnings++;
            try
            {
                _StandardError?.WriteLine(line);
            }
            catch (Exception echo) when (echo is IOException or ObjectDisposedException)
            {
                // A closed standard error (the terminal went away) ends the echo, not the game.
                _StandardError = null;
            }
            if (_File is not null && !TryWriteFile(line, out string? cause) && _FileFailure is null)
            {
                _FileFailure = cause;
                failed = cause;
                try
                {
                    _StandardError?.WriteLine(
                        $"The log file {FilePath} cannot be written ({cause}); its lines are dropped until it can."
                    );
                }
                catch (Exception echo) when (echo is IOException or ObjectDisposedException)
                {
                    _StandardError = null;
                }
            }
        }
        if (failed is not null)
            FileFailed?.Invoke(failed);
        MessageLogged?.Invoke(entry);
    }

    // A writer whose flush failed keeps the text it could not write and would throw it again with every line, and
    // at the end: what is not on the disk is thrown away, so each line is tried on its own.
    private bool TryWriteFile(string line, out string? cause)
    {
        cause = null;
        try
        {
            _File!.WriteLine(line);
            return true;
        }
        catch (Exception exception)
            when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _Dropped++;
            cause = exception.Message;
            Reopen();
            return false;
        }
    }

    private void Reopen()
    {
        var stream = _File!.BaseStream;
        try
        {
            _File.Dispose();
        }
        catch (Exception exception)
            when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The buffered text is lost with the writer; the stream below is closed all the same.
            CloseQuietly(stream);
        }
        _File = null;
        try
        {
            _File = new StreamWriter(
                new FileStream(
                    FilePath!,
                    FileMode.Append,
                    FileAccess.Write,
                    FileShare.Read,
                    bufferSize: 0
                ),
                new UTF8Encoding(false)
            )
            {
                AutoFlush = true,
            };
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // No file any more: standard error and the listeners still get every line.
        }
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

    private static void CloseQuietly(Stream stream)
    {
        try
        {
            stream.Dispose();
        }
        catch (Exception exception)
            when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Nothing more can be written to it.
        }
    }

    /// <summary>Closes the file, after a last line that counts the dropped ones; never throws for the disk.</summary>
    public void Dispose()
    {
        lock (_Gate)
        {
            if (_File is not null && _Dropped > 0)
                TryWriteFile(
                    Format(
                        new LogEntry(
                            LogLevel.Warning,
                            $"{_Dropped} lines of this log could not be written ({_FileFailure})",
                            null,
                            null,
                            _RealSeconds()
                        )
                    ),
                    out _
                );
            if (_File is not null)
            {
                var stream = _File.BaseStream;
                try
                {
                    _File.Dispose();
                }
                catch (Exception exception)
                    when (exception
                            is IOException
                                or UnauthorizedAccessException
                                or NotSupportedException
                    )
                {
                    CloseQuietly(stream);
                }
            }
            _File = null;
            _StandardError = null;
        }
    }
}
