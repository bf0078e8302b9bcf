/*
 * Extension methods are static calls, so a null logger reaches the null test here and the message
 * is dropped.
 */
using Zarn.Utils.Logger;

namespace Zarn.Utils.Extensions;

/// <summary>Logging through a logger that may be absent.</summary>
public static class ILoggerExtensions
{
    /// <summary>
    /// The message argument is built before the call, even when the logger is null.
    /// </summary>
    public static void ConditionalLog(this ILogger? logger, object message) => logger?.Log(message);

    public static void ConditionalLogWarning(this ILogger? logger, object message) =>
        logger?.LogWarning(message);

    public static void ConditionalLogError(this ILogger? logger, object message) =>
        logger?.LogError(message);
}
