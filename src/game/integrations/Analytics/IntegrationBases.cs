using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Tarvex.Engine.Diagnostics;
using Zarn.Services;

namespace Dwel.Analytics.Integrations;

/// <summary>
/// An event-analytics integration: starts its client and sends design and resource events while analytics is on.
/// The A/B dimension is set whatever the switch says.
/// </summary>
public abstract class EventAnalyticsIntegrationServiceBase : ILoadableService
{
    public bool AnalyticsEnabled { get; set; } = true;

    /// <summary>The client the events go to; the journal stand-in unless one is given before <see cref="Load"/>.</summary>
    public IEventAnalyticsClient? Client { get; set; }

    public virtual void Load()
    {
        Client ??= new JournalEventAnalyticsClient(AnalyticsJournal.InDataFolder());
        Client.Initialize();
        OnLoad();
    }

    protected virtual void OnLoad() { }

    public void SetABGroup(bool inTestGroup) =>
        Client?.SetCustomDimension01(inTestGroup ? "GroupB" : "GroupA");

    public void SendResourcesEvent(
        string resourceId,
        int resourceDelta,
        string itemType,
        string itemId
    )
    {
        var flow = resourceDelta < 0 ? ResourceFlow.Sink : ResourceFlow.Source;
        var amount = System.Math.Abs((long)resourceDelta);
        Log.Info(
            string.Format(
                CultureInfo.InvariantCulture,
                "resource event {0} {1} {2} {3} {4}",
                flow,
                resourceId,
                amount,
                itemType,
                itemId
            )
        );
        if (AnalyticsEnabled)
            Client?.AddResourceEvent(flow, resourceId, amount, itemType, itemId);
    }

    public void SendDesignEvent(EventAnalyticsQuery query)
    {
        string id = query;
        Log.Info("design event " + id);
        if (AnalyticsEnabled)
            Client?.AddDesignEvent(id);
    }

    public void SendDesignEvent(EventAnalyticsQuery query, float argument)
    {
        string id = query;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "design event {0} {1}", id, argument));
        if (AnalyticsEnabled)
            Client?.AddDesignEvent(id, argument);
    }
}

/// <summary>A usage-analytics integration: starts its client and logs named events while analytics is on.</summary>
public abstract class UsageAnalyticsIntegrationServiceBase : ILoadableService
{
    public const string VerboseLogLevel = "verbose";

    public bool AnalyticsEnabled { get; set; } = true;

    /// <summary>The client the events go to; the journal stand-in unless one is given before <see cref="Load"/>.</summary>
    public IUsageAnalyticsClient? Client { get; set; }

    public virtual void Load()
    {
        Client ??= new JournalUsageAnalyticsClient(AnalyticsJournal.InDataFolder());
        Client.Start(
            new UsageAnalyticsOptions(
                AndroidApiKey,
                CrashReporting: true,
                Logging: true,
                LogLevel: VerboseLogLevel,
                Messaging: true
            )
        );
        Client.SetUserId(DeviceId);
        Client.SetVersionName(Tarvex.Engine.Platform.Application.Version);
        OnLoad();
    }

    public abstract string AndroidApiKey { get; }

    public abstract string iOSApiKey { get; }

    /// <summary>The id the user goes by before sign-in.</summary>
    protected virtual string DeviceId => HarbekLib.ServerClientUtils.RequestQueue.DeviceId;

    protected virtual void OnLoad() { }

    public void UpdateUserId(string userId) => Client?.SetUserId(userId);

    public void SendUsageAnalyticsEvent(string eventName, Dictionary<string, string> parameters)
    {
        Log.Info(
            "usage event "
                + eventName
                + " "
                + string.Join(", ", parameters.Select(p => p.Key + "=" + p.Value))
        );
        if (AnalyticsEnabled)
            Client?.LogEvent(eventName, parameters);
    }
}

/// <summary>An install-attribution integration: starts its client, which sends nothing of its own.</summary>
public abstract class AttributionIntegrationServiceBase : ILoadableService
{
    public bool AnalyticsEnabled { get; set; } = true;

    /// <summary>The client; the journal stand-in unless one is given before <see cref="Load"/>.</summary>
    public IAttributionClient? Client { get; set; }

    public virtual void Load()
    {
        Client ??= new JournalAttributionClient(AnalyticsJournal.InDataFolder());
        Client.Init(DevKey, AndroidPackageName);
        Client.SetDebug(EnableLogging);
        Client.Start();
        OnLoad();
    }

    public abstract string DevKey { get; }

    public abstract string iOSAppId { get; }

    public abstract string AndroidPackageName { get; }

    public virtual bool EnableLogging => true;

    protected virtual void OnLoad() { }
}
