namespace Zarn.Utils.Logger;

/// <summary>Three-level log of plain sentences, for code that also runs outside the game client.</summary>
public interface ILogger
{
    void Log(object message);

    void LogWarning(object message);

    void LogError(object message);
}
