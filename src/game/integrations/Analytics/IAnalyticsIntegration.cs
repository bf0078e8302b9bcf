namespace Features.Analytics;

/// <summary>An analytics integration that learns who the player is once sign-in and the shared logic are done.</summary>
public interface IAnalyticsIntegration
{
    void UpdateAfterLogin();
}

public static class AnalyticsConstants
{
    /// <summary>Local-storage key of the stored switch every integration reads when it loads; absent means on.</summary>
    public const string AnalyticsEnabledStorageKey = "AnalyticsEnabled";
}
