using MessagePack;

namespace Zarn.PushNotifications;

/// <summary>One scheduled local notification.</summary>
[MessagePackObject]
public sealed class ScheduledPushNotification
{
    [Key(0)]
    public string? Id;

    [Key(1)]
    public string? Type;

    /// <summary>When it fires, in 100 ns ticks since 0001-01-01.</summary>
    [Key(2)]
    public long FireTicks;
}
