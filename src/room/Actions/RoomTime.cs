namespace Zarn.GameServerCommonLogic.ScheduledActions;

/// <summary>Comparisons of room time, the host's wrapping 32-bit millisecond tick count.</summary>
public static class RoomTime
{
    /// <summary>How far ahead of the clock a predictive action may run, in milliseconds.</summary>
    public const int PredictiveLeadMs = 100;

    /// <summary>
    /// Whether <paramref name="now"/> has reached <paramref name="timestamp"/>. The difference is taken with
    /// wrap-around, so stamps on either side of 0 or of the wrap compare as the clock ran.
    /// </summary>
    public static bool Reached(int now, int timestamp) => unchecked(now - timestamp) >= 0;

    /// <summary>As <see cref="Reached"/>, with the 100 ms lead when <paramref name="predictive"/>.</summary>
    public static bool Reached(int now, int timestamp, bool predictive) =>
        Reached(predictive ? unchecked(now + PredictiveLeadMs) : now, timestamp);
}
