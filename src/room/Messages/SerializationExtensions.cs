using System;
using System.Buffers;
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

    /// <summary>The bytes of <see cref="SerializeNonGeneric(Type, object)"/>, appended to <paramref name="output"/>.</summary>
    public static void SerializeNonGeneric(Type type, object argument, IBufferWriter<byte> output)
    {
        if (type.IsValueType)
            throw new NotSupportedException(ValueTypesNotSupported);
        Lz4MessagePack.Serialize(type, argument, output);
    }

    public static object? DeserializeNonGeneric(Type type, byte[] bytes) =>
        DeserializeNonGeneric(type, (ReadOnlyMemory<byte>)bytes);

    public static object? DeserializeNonGeneric(Type type, ReadOnlyMemory<byte> bytes)
    {
        if (type.IsValueType)
            throw new NotSupportedException(ValueTypesNotSupported);
        return Lz4MessagePack.Deserialize(type, bytes);
    }
}
