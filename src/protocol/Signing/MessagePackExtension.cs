using MessagePack;
using Tarvex.Protocol.Registry;

namespace ServerShared;

/// <summary>MessagePack utilities of the code shared with the backend.</summary>
public static class MessagePackExtension
{
    /// <summary>A deep copy through plain MessagePack: exactly what the record's formatter keeps.</summary>
    public static T Clone<T>(T original) =>
        MessagePackSerializer.Deserialize<T>(
            MessagePackSerializer.Serialize(original, FormatterRegistry.Options),
            FormatterRegistry.Options
        );
}
