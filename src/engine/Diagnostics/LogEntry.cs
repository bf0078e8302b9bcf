using System;

namespace Tarvex.Engine.Diagnostics;

/// <summary>One line of the engine log, as handed to listeners.</summary>
/// <param name="Level">How serious it is.</param>
/// <param name="Message">The text, as the caller wrote it.</param>
/// <param name="Context">Hierarchy path of the object the line concerns, or null.</param>
/// <param name="Exception">The exception that caused it, or null.</param>
/// <param name="RealSeconds">Host real time at which it was written.</param>
public sealed record LogEntry(
    LogLevel Level,
    string Message,
    string? Context,
    Exception? Exception,
    double RealSeconds
);
