using System.Collections.Generic;
using Features.Analytics;
using Features.PushNotifications;
using Project.Tasks.Base;
using Zarn.ABTesting;
using Zarn.PushNotifications;
using Zarn.Tasks;

namespace Tarvex.Game.Integrations;

/// <summary>The start-up steps of the integrations, for the root list to place.</summary>
public static class IntegrationTasks
{
    /// <summary>Early, right after the signal bus: the three analytics integrations, in this order.</summary>
    public static List<Task> Analytics() =>
        new()
        {
            new RegisterAndLoadService<EventAnalyticsIntegrationService>(),
            new RegisterAndLoadService<UsageAnalyticsIntegrationService>(),
            new RegisterAndLoadService<AttributionIntegrationService>(),
        };

    /// <summary>After localization: the device's notifications, then the two return reminders.</summary>
    public static List<Task> PushNotifications() =>
        new()
        {
            new RegisterAndLoadService<PushNotificationService, AndroidPushNotificationService>(),
            new RegisterAndLoadService<DefaultNotificationProvider>(),
        };
}
