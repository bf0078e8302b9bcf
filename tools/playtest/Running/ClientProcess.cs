using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tarvex.Playtest.Verbs;

namespace Tarvex.Playtest.Running;

/// <summary>
/// One client of the online verb: this same executable in its client mode, started as a process of its own. Its
/// log goes to a file in the run's folder, and its report beside it; its standard output is read for the "started" and "played" lines and the last line's
/// report, and its standard input takes "stop".
/// </summary>
public sealed class ClientProcess : IDisposable
{
    private readonly Process _Process;
    private readonly StreamWriter _Log;
    private readonly object _Gate = new();
    private string? _LastLine;
    private bool _Played;
    private bool _Started;
    private int _Actor;
    private bool _Stopped;

    private ClientProcess(int number, Process process, StreamWriter log)
    {
        Number = number;
        _Process = process;
        _Log = log;
    }

    public int Number { get; }

    public string LogPath { get; private init; } = "";

    public bool Played
    {
        get
        {
            lock (_Gate)
                return _Played;
        }
    }

    /// <summary>The client's match has started, with the client in its room.</summary>
    public bool Started
    {
        get
        {
            lock (_Gate)
                return _Started;
        }
    }

    /// <summary>The client's actor number in the room, once started.</summary>
    public int Actor
    {
        get
        {
            lock (_Gate)
                return _Actor;
        }
    }

    public bool Exited => _ExitCodeAtDispose is not null || (!_Disposed && _Process.HasExited);

    /// <summary>The exit code once the client ended; after <see cref="Dispose"/> the one it ended with then.</summary>
    public int? ExitCode =>
        _Disposed ? _ExitCodeAtDispose
        : _Process.HasExited ? _Process.ExitCode
        : null;

    private bool _Disposed;
    private int? _ExitCodeAtDispose;

    /// <summary>The last line of standard output as a JSON object, once the client has ended; null without one.</summary>
    public JsonObject? LastReport
    {
        get
        {
            string? line;
            lock (_Gate)
                line = _LastLine;
            if (line is null || !line.StartsWith('{'))
                return null;
            try
            {
                return JsonNode.Parse(line) as JsonObject;
            }
            catch (JsonException)
            {
                return null;
            }
        }
    }

    /// <summary>Starts the client with the arguments of its mode; its log goes to client-N.log in the folder.</summary>
    public static ClientProcess Start(int number, string folder, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run as this process was run: its own executable, or the runtime with this assembly.
        string self = Environment.ProcessPath ?? "dotnet";
        info.FileName = self;
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            info.ArgumentList.Add(typeof(ClientProcess).Assembly.Location);
        foreach (string argument in arguments)
            info.ArgumentList.Add(argument);
        string logPath = Path.Combine(folder, $"client-{number}.log");
        var log = new StreamWriter(logPath) { AutoFlush = true };
        var process = new Process { StartInfo = info, EnableRaisingEvents = true };
        var client = new ClientProcess(number, process, log) { LogPath = logPath };
        process.OutputDataReceived += (_, e) => client.OnOutput(e.Data);
        process.ErrorDataReceived += (_, e) => client.OnLog(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return client;
    }

    private bool _LogClosed;

    private void OnLog(string? line)
    {
        if (line is null)
            return;
        lock (_Log)
            if (!_LogClosed)
                _Log.WriteLine(line);
    }

    private void OnOutput(string? line)
    {
        if (line is null)
            return;
        lock (_Gate)
        {
            if (line == OnlineClientVerb.PlayedLine)
                _Played = true;
            else if (line.StartsWith(OnlineClientVerb.StartedLine + " ", StringComparison.Ordinal))
            {
                _Started = true;
                _ = int.TryParse(line.AsSpan(OnlineClientVerb.StartedLine.Length + 1), out _Actor);
            }
            else if (line.Length > 0)
                _LastLine = line;
        }
    }

    /// <summary>Tells the client to leave the match and report.</summary>
    public void Stop()
    {
        if (_Stopped)
            return;
        _Stopped = true;
        Tell(OnlineClientVerb.StopLine);
    }

    /// <summary>Tells the client to quit mid-match, as a player who leaves.</summary>
    public void Leave() => Tell(OnlineClientVerb.LeaveLine);

    private void Tell(string line)
    {
        if (_Process.HasExited)
            return;
        try
        {
            _Process.StandardInput.WriteLine(line);
            _Process.StandardInput.Flush();
        }
        catch (IOException) { }
    }

    public void WaitForExit(TimeSpan limit)
    {
        if (!_Process.WaitForExit(limit))
            _Process.Kill();
        // The output events of the last lines come after the exit.
        _Process.WaitForExit();
    }

    /// <summary>Ends the client if it still runs, and closes its log.</summary>
    public void Dispose()
    {
        if (_Disposed)
            return;
        if (!_Process.HasExited)
        {
            _Process.Kill();
            _Process.WaitForExit();
        }
        _ExitCodeAtDispose = _Process.ExitCode;
        _Disposed = true;
        _Process.Dispose();
        string? last;
        lock (_Gate)
            last = _LastLine;
        if (last is not null)
            File.WriteAllText(Path.ChangeExtension(LogPath, ".json"), last);
        lock (_Log)
        {
            _LogClosed = true;
            _Log.Dispose();
        }
    }
}
