namespace HarbekLib.SharedLogicBase;

/// <summary>Settings of the shared logic; no behaviour depends on them.</summary>
public static class SharedLogicSettings
{
    public static bool IsDebug;
}
