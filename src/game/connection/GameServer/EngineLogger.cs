using Tarvex.Engine.Diagnostics;
using Zarn.Utils.Logger;

namespace Zarn.GameServerClientCommon;

/// <summary>The engine log as the <see cref="ILogger"/> that the in-process room and the matchmaker log through.</summary>
public sealed class EngineLogger : ILogger
{
    public void Log(object message) =>
        Tarvex.Engine.Diagnostics.Log.Info(message?.ToString() ?? "");

    public void LogWarning(object message) =>
        Tarvex.Engine.Diagnostics.Log.Warning(message?.ToString() ?? "");

    public void LogError(object message) =>
        Tarvex.Engine.Diagnostics.Log.Error(message?.ToString() ?? "");
}
