using System;

namespace HarbekLib.UniversalSerializer;

/// <summary>The facade over the form in use: plain MessagePack unless switched to readable JSON.</summary>
public static class Serializer
{
    public static ISerializer Implementation = new BinaryMessagePackSerializer();

    public static byte[] Serialize<T>(T obj) => Implementation.Serialize(obj);

    public static T Deserialize<T>(byte[] bytes) => Implementation.Deserialize<T>(bytes);

    public static object? Deserialize(Type type, byte[] bytes) =>
        Implementation.Deserialize(type, bytes);

    public static void SetBinaryMode() => Implementation = new BinaryMessagePackSerializer();

    public static void SetTextMode() => Implementation = new TextJsonSerializer();
}
