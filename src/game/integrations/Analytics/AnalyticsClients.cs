using System.Collections.Generic;
using Tarvex.Engine.Platform;

namespace Dwel.Analytics.Integrations;

/// <summary>Whether a resource event adds currency to the player or takes it away.</summary>
public enum ResourceFlow
{
    Source = 1,
    Sink = 2,
}

/// <summary>What the game asks of an event-analytics client: hierarchical design events and currency flows.</summary>
public interface IEventAnalyticsClient
{
    void Initialize();

    void SetCustomDimension01(string dimension);

    void AddDesignEvent(string eventId);

    void AddDesignEvent(string eventId, float value);

    void AddResourceEvent(
        ResourceFlow flow,
        string currency,
        float amount,
        string itemType,
        string itemId
    );
}

/// <summary>The options a usage-analytics client starts with.</summary>
public sealed record UsageAnalyticsOptions(
    string ApiKey,
    bool CrashReporting,
    bool Logging,
    string LogLevel,
    bool Messaging
);

/// <summary>What the game asks of a usage-analytics client: named events with text parameters, per user.</summary>
public interface IUsageAnalyticsClient
{
    void Start(UsageAnalyticsOptions options);

    void SetUserId(string userId);

    void SetVersionName(string versionName);

    void LogEvent(string eventName, IReadOnlyDictionary<string, string> parameters);
}

/// <summary>What the game asks of an install-attribution client: to be started.</summary>
public interface IAttributionClient
{
    void Init(string devKey, string appId);

    void SetDebug(bool debug);

    void Start();
}

/// <summary>An event-analytics client that writes to the journal instead of a service.</summary>
public sealed class JournalEventAnalyticsClient(AnalyticsJournal journal) : IEventAnalyticsClient
{
    public const string Service = "events";

    public void Initialize() =>
        journal.Append(
            Service,
            "start",
            new Dictionary<string, object?> { ["version"] = Application.Version }
        );

    public void SetCustomDimension01(string dimension) =>
        journal.Append(
            Service,
            "dimension",
            new Dictionary<string, object?> { ["dimension01"] = dimension }
        );

    public void AddDesignEvent(string eventId) =>
        journal.Append(Service, "design", new Dictionary<string, object?> { ["id"] = eventId });

    public void AddDesignEvent(string eventId, float value) =>
        journal.Append(
            Service,
            "design",
            new Dictionary<string, object?> { ["id"] = eventId, ["value"] = value }
        );

    public void AddResourceEvent(
        ResourceFlow flow,
        string currency,
        float amount,
        string itemType,
        string itemId
    ) =>
        journal.Append(
            Service,
            "resource",
            new Dictionary<string, object?>
            {
                ["flow"] = flow == ResourceFlow.Sink ? "sink" : "source",
                ["currency"] = currency,
                ["amount"] = amount,
                ["itemType"] = itemType,
                ["itemId"] = itemId,
            }
        );
}

/// <summary>A usage-analytics client that writes to the journal; its key is never written, only whether one is set.</summary>
public sealed class JournalUsageAnalyticsClient(AnalyticsJournal journal) : IUsageAnalyticsClient
{
    public const string Service = "usage";

    public void Start(UsageAnalyticsOptions options) =>
        journal.Append(
            Service,
            "start",
            new Dictionary<string, object?>
            {
                ["keyed"] = options.ApiKey.Length > 0,
                ["crashReporting"] = options.CrashReporting,
                ["logLevel"] = options.LogLevel,
            }
        );

    public void SetUserId(string userId) =>
        journal.Append(Service, "user", new Dictionary<string, object?> { ["userId"] = userId });

    public void SetVersionName(string versionName) =>
        journal.Append(
            Service,
            "version",
            new Dictionary<string, object?> { ["version"] = versionName }
        );

    public void LogEvent(string eventName, IReadOnlyDictionary<string, string> parameters) =>
        journal.Append(
            Service,
            "event",
            new Dictionary<string, object?>
            {
                ["name"] = eventName,
                ["parameters"] = new Dictionary<string, string>(parameters),
            }
        );
}

/// <summary>An attribution client that notes its start in the journal; its key is never written.</summary>
public sealed class JournalAttributionClient(AnalyticsJournal journal) : IAttributionClient
{
    public const string Service = "attribution";

    private bool _Keyed;
    private string _AppId = "";
    private bool _Debug;

    public void Init(string devKey, string appId)
    {
        _Keyed = devKey.Length > 0;
        _AppId = appId;
    }

    public void SetDebug(bool debug) => _Debug = debug;

    public void Start() =>
        journal.Append(
            Service,
            "start",
            new Dictionary<string, object?>
            {
                ["keyed"] = _Keyed,
                ["appId"] = _AppId,
                ["debug"] = _Debug,
            }
        );
}
