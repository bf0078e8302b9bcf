using System;

namespace HarbekLib.UniversalSerializer;

/// <summary>Turns the shared logic's records into bytes and back, in one form chosen in one place.</summary>
public interface ISerializer
{
    byte[] Serialize<T>(T obj);

    T Deserialize<T>(byte[] bytes);

    object? Deserialize(Type type, byte[] bytes);
}
