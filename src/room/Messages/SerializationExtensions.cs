using System;
using Tarvex.Protocol.Framing;

namespace Zarn.MessagePackExtensions;

/// <summary>
/// The LZ4 MessagePack form of a record whose class is known only at run time: message payloads, envelopes and room
/// configs. The serializer keeps its own per-class binding, and no buffer is shared between callers, so rooms and
/// clients in one process may call it side by side.
/// </summary>
public static class SerializationExtensions
{
    private const string ValueTypesNotSupported =
        "non generic value type serialization not supported";

    public static byte[] SerializeNonGeneric(Type type, object argument)
    {
        if (type.IsValueType)
            throw new NotSupportedException(ValueTypesNotSupported);
        return Lz4MessagePack.Serialize(type, argument);
    }

    public static object? DeserializeNonGeneric(Type type, byte[] bytes)
    {
        if (type.IsValueType)
            throw new NotSupportedException(ValueTypesNotSupported);
        return Lz4MessagePack.Deserialize(type, bytes);
    }
}
