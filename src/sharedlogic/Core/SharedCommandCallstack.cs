using System;

namespace HarbekLib.SharedLogicBase;

/// <summary>A hook for checking who runs a command; it reads the call stack and lets it go.</summary>
public static class SharedCommandCallstack
{
    public static void CheckCallstack() => _ = Environment.StackTrace;
}
