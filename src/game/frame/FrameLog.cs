using System;

namespace Tarvex.Game.Frame;

/// <summary>Where the frame reports what went wrong while starting the game or switching contexts.</summary>
internal static class FrameLog
{
    public static void Error(string message) => Console.Error.WriteLine(message);
}
