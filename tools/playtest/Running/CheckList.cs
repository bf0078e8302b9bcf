using System.Collections.Generic;

namespace Tarvex.Playtest.Running;

/// <summary>
/// The named checks of a scripted run, in the order made: each holds or fails with what was seen. The report gets
/// their number under "checks" and the failed ones, with what was seen, under "failed".
/// </summary>
public sealed class CheckList
{
    private readonly List<string> _Made = [];
    private readonly List<string> _Failed = [];

    public IReadOnlyList<string> Made => _Made;

    public IReadOnlyList<string> Failed => _Failed;

    /// <summary>Records the check; returns whether it held, so that a run can stop where the rest would be moot.</summary>
    public bool Check(string name, bool held, string? seen = null)
    {
        _Made.Add(name);
        if (!held)
            _Failed.Add(seen is null ? name : name + ": " + seen);
        return held;
    }

    /// <summary>Writes the checks to the report, and fails it when one failed or none was made.</summary>
    public void WriteTo(Report report)
    {
        report["checks"] = _Made.Count;
        report["checkNames"] = _Made;
        report["failed"] = _Failed;
        if (_Failed.Count > 0 || _Made.Count == 0)
            report.Passed = false;
    }
}
