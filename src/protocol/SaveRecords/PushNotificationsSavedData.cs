using System.Collections.Generic;
using MessagePack;

namespace Zarn.PushNotifications;

/// <summary>The local notifications that are scheduled.</summary>
[MessagePackObject]
[MessagePackFormatter(
    typeof(Tarvex.Protocol.Registry.Formatters.PushNotificationsSavedDataFormatter)
)]
public sealed class PushNotificationsSavedData
{
    /// <summary>In the order they were scheduled.</summary>
    [Key(0)]
    public List<ScheduledPushNotification>? ScheduledPushNotifications =
        new List<ScheduledPushNotification>();
}
