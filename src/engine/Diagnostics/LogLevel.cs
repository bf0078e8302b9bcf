namespace Tarvex.Engine.Diagnostics;

/// <summary>The three levels of the engine log; there is no filter below them.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
