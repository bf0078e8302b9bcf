/*
 * Encodes the saved push notifications as a MessagePack array whose single element is the list,
 * and decodes it through the base class's element loop.
 */
using System.Collections.Generic;
using MessagePack;
using Zarn.PushNotifications;

namespace Tarvex.Protocol.Registry.Formatters;

/// <summary>A missing or nil list reads as null, not the constructor's empty list.</summary>
public sealed class PushNotificationsSavedDataFormatter
    : RecordFormatter<PushNotificationsSavedData>
{
    protected override int Length => 1;

    /// <summary>
    /// Clearing the list here covers an empty array, for which ReadField is never called.
    /// </summary>
    protected override PushNotificationsSavedData Blank() =>
        new() { ScheduledPushNotifications = null };

    protected override void WriteFields(
        ref MessagePackWriter writer,
        PushNotificationsSavedData value,
        MessagePackSerializerOptions options
    ) => options.Resolver.Write(ref writer, value.ScheduledPushNotifications, options);

    protected override bool ReadField(
        ref MessagePackReader reader,
        int index,
        PushNotificationsSavedData record,
        MessagePackSerializerOptions options
    )
    {
        // Returning false without touching the reader lets Deserialize skip the whole element;
        // consuming part of it first would misalign the following reads.
        if (index != 0)
            return false;
        record.ScheduledPushNotifications = options.Resolver.Read<List<ScheduledPushNotification>?>(
            ref reader,
            options
        );
        return true;
    }
}
