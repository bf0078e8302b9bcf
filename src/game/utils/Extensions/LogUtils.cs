using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Timing;

namespace HarbekLib.Utils;

public static class LogUtils
{
    /// <summary>Logs the message after the number of the current frame.</summary>
    public static void FrameLog(string message) => Log.Info(Time.FrameCount + " >> " + message);
}
