using System.Collections.Generic;
using MessagePack;
using MessagePack.Formatters;
using Zarn.PushNotifications;

namespace Tarvex.Protocol.Registry.Formatters;

/// <summary>
/// Reads <see cref="PushNotificationsSavedData"/>: a missing list is null, not the constructor's empty list. A decoded record carries exactly what was on the wire, so the constructor's defaults are undone
/// before reading.
/// </summary>
public sealed class PushNotificationsSavedDataFormatter
    : IMessagePackFormatter<PushNotificationsSavedData?>
{
    public void Serialize(
        ref MessagePackWriter writer,
        PushNotificationsSavedData? value,
        MessagePackSerializerOptions options
    )
    {
        if (value == null)
        {
            writer.WriteNil();
            return;
        }
        writer.WriteArrayHeader(1);
        options.Resolver.Write(ref writer, value.ScheduledPushNotifications, options);
    }

    public PushNotificationsSavedData? Deserialize(
        ref MessagePackReader reader,
        MessagePackSerializerOptions options
    )
    {
        if (reader.TryReadNil())
            return null;
        options.Security.DepthStep(ref reader);
        var result = new PushNotificationsSavedData { ScheduledPushNotifications = null };
        var length = reader.ReadArrayHeader();
        for (var i = 0; i < length; i++)
        {
            switch (i)
            {
                case 0:
                    result.ScheduledPushNotifications =
                        options.Resolver.Read<List<ScheduledPushNotification>?>(
                            ref reader,
                            options
                        );
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }
        reader.Depth--;
        return result;
    }
}
