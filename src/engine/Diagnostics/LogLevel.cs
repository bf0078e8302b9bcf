namespace Tarvex.Engine.Diagnostics;

/// <summary>
/// The levels of the engine log. Info, warnings and errors are always written; debug lines, the chatter that only
/// helps while a feature is worked on, only when the log is asked for them.
/// </summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Debug,
}
