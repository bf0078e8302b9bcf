using System;
using MessagePack;
using Tarvex.Protocol.Registry;

namespace HarbekLib.UniversalSerializer;

/// <summary>Plain MessagePack, without the LZ4 frame, through the program's resolver chain.</summary>
public sealed class BinaryMessagePackSerializer : ISerializer
{
    public byte[] Serialize<T>(T obj) =>
        MessagePackSerializer.Serialize(obj, FormatterRegistry.Options);

    public T Deserialize<T>(byte[] bytes) =>
        MessagePackSerializer.Deserialize<T>(bytes, FormatterRegistry.Options);

    public object? Deserialize(Type type, byte[] bytes) =>
        MessagePackSerializer.Deserialize(type, bytes, FormatterRegistry.Options);
}
