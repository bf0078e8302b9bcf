using System.Collections.Generic;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.UI.Kit;
using Color = Tarvex.Engine.Mathematics.Color;

namespace Tarvex.Game.DevTools.Console;

/// <summary>
/// Shows the newest lines of the application log on screen, warnings in yellow and errors in red, with a count of
/// each. Lines may be written on any thread; they are shown on the next frame.
/// </summary>
public class LogConsole : Behaviour
{
    /// <summary>The line texts, top to bottom; the newest line is the last.</summary>
    [Authored]
    internal List<Text> _Lines = new();

    [Authored]
    internal Text? _Counts;

    private readonly object _Gate = new();
    private readonly Queue<LogEntry> _Incoming = new();
    private readonly Queue<LogEntry> _Shown = new();
    private int _Warnings;
    private int _Errors;
    private bool _Changed = true;

    public IEnumerable<LogEntry> ShownEntries => _Shown;

    protected override void OnEnable() => Log.MessageLogged += OnMessageLogged;

    protected override void OnDisable() => Log.MessageLogged -= OnMessageLogged;

    private void OnMessageLogged(LogEntry entry)
    {
        lock (_Gate)
            _Incoming.Enqueue(entry);
    }

    protected override void Update()
    {
        lock (_Gate)
        {
            while (_Incoming.Count > 0)
            {
                var entry = _Incoming.Dequeue();
                if (entry.Level == LogLevel.Error)
                    _Errors++;
                else if (entry.Level == LogLevel.Warning)
                    _Warnings++;
                _Shown.Enqueue(entry);
                _Changed = true;
            }
        }
        while (_Shown.Count > _Lines.Count)
            _Shown.Dequeue();
        if (!_Changed)
            return;
        _Changed = false;
        Show();
    }

    private void Show()
    {
        // Filled from the bottom, so that the newest line sits on the last text.
        var skip = _Lines.Count - _Shown.Count;
        var i = 0;
        foreach (var line in _Lines)
            if (i++ < skip)
                line.Value = "";
        i = skip;
        foreach (var entry in _Shown)
        {
            var line = _Lines[i++];
            line.Value = FirstLine(entry.Message);
            line.Color = LevelColor(entry.Level);
        }
        if (_Counts is not null)
            _Counts.Value = $"warnings {_Warnings}   errors {_Errors}";
    }

    public static Color LevelColor(LogLevel level) =>
        level switch
        {
            LogLevel.Error => new Color(1f, 0.42f, 0.38f),
            LogLevel.Warning => new Color(1f, 0.86f, 0.35f),
            _ => KitStyle.Text,
        };

    private static string FirstLine(string message)
    {
        var end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }
}
