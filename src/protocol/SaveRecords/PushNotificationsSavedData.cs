using System.Collections.Generic;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;

namespace Zarn.PushNotifications;

/// <summary>The local notifications that are scheduled.</summary>
[MessagePackObject]
[MessagePackFormatter(typeof(PushNotificationsSavedDataFormatter))]
public sealed class PushNotificationsSavedData
{
    /// <summary>In the order they were scheduled.</summary>
    [Key(0)]
    public List<ScheduledPushNotification>? ScheduledPushNotifications =
        new List<ScheduledPushNotification>();
}
