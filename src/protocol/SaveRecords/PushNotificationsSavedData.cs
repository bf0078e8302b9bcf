using System.Collections.Generic;
using MessagePack;

namespace Zarn.PushNotifications;

/// <summary>The local notifications that are scheduled.</summary>
[MessagePackObject]
public sealed class PushNotificationsSavedData
{
    /// <summary>In the order they were scheduled.</summary>
    [Key(0)]
    public List<ScheduledPushNotification>? ScheduledPushNotifications =
        new List<ScheduledPushNotification>();
}
