using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Timing;

namespace Dwel.Analytics.Integrations;

/// <summary>
/// Where the analytics stand-ins put what a service would receive: one JSON object per line in a file of the data
/// folder, so that nothing leaves the machine. When the file reaches its cap it becomes the one older file and a new
/// one begins, so the two never hold more than twice the cap.
/// </summary>
public sealed class AnalyticsJournal
{
    public const string FileName = "analytics.jsonl";
    public const string OlderFileName = "analytics.1.jsonl";
    public const long DefaultCapBytes = 1024 * 1024;

    // Plain text stays readable in the file ("+" rather than "\u002B"); JSON's own escapes still apply.
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = false,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly string _Path;
    private readonly string _OlderPath;
    private readonly long _CapBytes;
    private bool _Unwritable;

    public AnalyticsJournal(string folder, long capBytes = DefaultCapBytes)
    {
        _Path = Path.Combine(folder, FileName);
        _OlderPath = Path.Combine(folder, OlderFileName);
        _CapBytes = capBytes;
    }

    /// <summary>The journal of the running game, in its data folder.</summary>
    public static AnalyticsJournal InDataFolder() => new(Application.DataFolder);

    public string FilePath => _Path;

    /// <summary>Appends one line: the service, the kind of entry, its fields, and the host's UTC time.</summary>
    public void Append(string service, string kind, IReadOnlyDictionary<string, object?> fields)
    {
        var record = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["time"] = Time.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            ["service"] = service,
            ["kind"] = kind,
        };
        foreach (var (key, value) in fields)
            record[key] = value;
        var line = JsonSerializer.Serialize(record, JsonOptions) + "\n";
        // Inside a frame the line waits for its end, after the save has stored what the frame's commands changed:
        // a game ended in between then reports nothing that its save does not hold.
        var host = EngineHost.CurrentOrNull;
        if (host is { IsInFrame: true, QuitRequested: false })
        {
            // Lines left by a host that ended before its frame did go first.
            if (s_WritingHost is not null && s_WritingHost != host)
                WritePending();
            lock (s_Pending)
                s_Pending.Add((this, line));
            if (s_WritingHost is null)
            {
                s_WritingHost = host;
                host.Routines.StartUnowned(WriteAtEndOfFrame());
            }
            return;
        }
        Write(line);
    }

    private static readonly List<(AnalyticsJournal Journal, string Line)> s_Pending = new();
    private static EngineHost? s_WritingHost;

    private static IEnumerator WriteAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        WritePending();
    }

    /// <summary>Writes the lines that wait for the end of the frame; the host's quit writes them too.</summary>
    public static void WritePending()
    {
        (AnalyticsJournal Journal, string Line)[] pending;
        lock (s_Pending)
        {
            pending = [.. s_Pending];
            s_Pending.Clear();
            s_WritingHost = null;
        }
        foreach (var (journal, line) in pending)
            journal.Write(line);
    }

    private void Write(string line)
    {
        if (_Unwritable)
            return;
        var bytes = Encoding.UTF8.GetByteCount(line);
        var info = new FileInfo(_Path);
        try
        {
            if (info.Exists && info.Length + bytes > _CapBytes)
                File.Move(_Path, _OlderPath, overwrite: true);
        }
        catch (Exception exception) when (SideFile.IsFileFailure(exception))
        {
            // The full file stays; the line goes after it.
        }
        // One warning, not one per event: a journal that cannot be written is not worth more.
        _Unwritable = !SideFile.TryAppend(_Path, line);
    }

    /// <summary>The lines of the current file, oldest first; none when there is no file.</summary>
    public IReadOnlyList<string> ReadLines()
    {
        WritePending();
        return ReadFile();
    }

    private IReadOnlyList<string> ReadFile() =>
        File.Exists(_Path) ? File.ReadAllLines(_Path) : Array.Empty<string>();
}
