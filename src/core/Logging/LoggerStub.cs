namespace Zarn.Utils.Logger;

/// <summary>A logger that discards everything.</summary>
public sealed class LoggerStub : ILogger
{
    public void Log(object message) { }

    public void LogWarning(object message) { }

    public void LogError(object message) { }
}
