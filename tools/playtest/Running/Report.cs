using System;
using System.Collections.Generic;
using System.Text.Json;

namespace Tarvex.Playtest.Running;

/// <summary>What a verb found, written as one JSON object on the last line of standard output.</summary>
public sealed class Report
{
    private readonly Dictionary<string, object?> _Values = new(StringComparer.Ordinal);

    public Report(string verb)
    {
        _Values["verb"] = verb;
    }

    public object? this[string key]
    {
        get => _Values.TryGetValue(key, out object? v) ? v : null;
        set => _Values[key] = value;
    }

    /// <summary>True when everything expected happened; verbs clear it on any miss.</summary>
    public bool Passed { get; set; } = true;

    /// <summary>Adds the session's errors, timings and shots, and fails the run when an error was logged.</summary>
    public void Close(PlaytestSession session)
    {
        IReadOnlyList<string> errors = session.Errors;
        _Values["errors"] = errors.Count;
        if (errors.Count > 0)
        {
            _Values["errorLines"] =
                errors.Count > 20 ? new List<string>(errors).GetRange(0, 20) : errors;
            Passed = false;
        }
        _Values["gameSeconds"] = Math.Round(session.GameSeconds, 3);
        _Values["wallSeconds"] = Math.Round(session.WallSeconds, 3);
        if (session.Shots.Count > 0)
            _Values["shots"] = session.Shots;
        if (session.DrawMilliseconds.Count > 0)
        {
            _Values["drawMsP50"] = Math.Round(Percentile(session.DrawMilliseconds, 0.5), 2);
            _Values["drawCallsP50"] = Percentile(session.DrawCalls.ConvertAll(c => (double)c), 0.5);
        }
        _Values["passed"] = Passed;
    }

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
            return 0;
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    public string ToJson() => JsonSerializer.Serialize(_Values);
}
