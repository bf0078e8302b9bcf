using Zarn.Utils.Logger;

namespace Tarvex.Engine.Diagnostics;

/// <summary>The shared three-level logger interface, writing to the engine log of the running host.</summary>
public sealed class EngineLogger : ILogger
{
    public void Log(object message) => Diagnostics.Log.Info(message?.ToString() ?? "");

    public void LogWarning(object message) => Diagnostics.Log.Warning(message?.ToString() ?? "");

    public void LogError(object message) => Diagnostics.Log.Error(message?.ToString() ?? "");
}
