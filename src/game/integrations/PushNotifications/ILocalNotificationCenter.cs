using System;

namespace Zarn.PushNotifications;

/// <summary>A channel local notifications are posted to, with how it may disturb the player.</summary>
public sealed record NotificationChannel(
    string Id,
    string Name,
    string Description,
    int Importance,
    bool CanBypassDnd,
    bool CanShowBadge,
    bool EnableLights,
    bool EnableVibration,
    long[]? VibrationPattern,
    int LockScreenVisibility
);

/// <summary>One local notification as handed to the device.</summary>
public sealed record LocalNotification(
    string Title,
    string Text,
    string SmallIcon,
    DateTime FireTime,
    bool BigTextStyle
);

public enum NotificationStatus
{
    Unknown = 0,
    Scheduled = 1,
    Delivered = 2,
}

/// <summary>What the game asks of the device's local notifications.</summary>
public interface ILocalNotificationCenter
{
    void RegisterChannel(NotificationChannel channel);

    void CancelAllNotifications();

    /// <summary>Schedules a notification on a channel; returns the device's id for it.</summary>
    int SendNotification(LocalNotification notification, string channelId);

    void CancelNotification(int id);

    NotificationStatus CheckScheduledNotificationStatus(int id);

    /// <summary>The id of the notification whose tap opened the application; null when the player opened it otherwise.</summary>
    int? LastNotificationIntentId { get; }

    /// <summary>Raised with its id when a notification is shown while the application runs.</summary>
    event Action<int> NotificationReceived;

    /// <summary>Shows what has come due, raising <see cref="NotificationReceived"/> for each; called about once a second.</summary>
    void Poll();
}
