using Zarn.Utils.Logger;

namespace HarbekLib.SharedLogicBase;

/// <summary>Where the shared logic reports modules it cannot create and commands that fail in dispatch.</summary>
/// <remarks>Standard error until the host hands in its own log; set it before the core is built.</remarks>
public static class SharedLogicLog
{
    public static ILogger Logger = new TextLogger();
}
