using System;
using MessagePack;

namespace Zarn.MessagePackExtensions;

/// <summary>The LZ4 MessagePack form of a record whose class is known only at run time.</summary>
public static class SerializationExtensions
{
    private const string ValueTypesNotSupported =
        "non generic value type serialization not supported";

    public static byte[] SerializeNonGeneric(Type type, object argument)
    {
        if (type.IsValueType)
            throw new NotSupportedException(ValueTypesNotSupported);
        return MessagePackSerializer.Serialize(type, argument);
    }

    public static object? DeserializeNonGeneric(Type type, byte[] bytes)
    {
        if (type.IsValueType)
            throw new NotSupportedException(ValueTypesNotSupported);
        return MessagePackSerializer.Deserialize(type, bytes);
    }
}
