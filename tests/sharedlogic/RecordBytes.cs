using System;
using MessagePack;

namespace Tarvex.SharedLogic.Tests;

/// <summary>Records as hexadecimal MessagePack through the serializer facade, and a look at a written array.</summary>
internal static class RecordBytes
{
    public static string Hex<T>(T value) =>
        Convert.ToHexString(Fixture.Serializer.Serialize(value));

    public static T Read<T>(string hex) =>
        Fixture.Serializer.Deserialize<T>(Convert.FromHexString(hex));

    public static T RoundTrip<T>(T value) =>
        Fixture.Serializer.Deserialize<T>(Fixture.Serializer.Serialize(value));

    /// <summary>The MessagePack type of each element of the array the value is written as; nil elements as null.</summary>
    public static MessagePackType?[] Elements<T>(T value)
    {
        var reader = new MessagePackReader(Fixture.Serializer.Serialize(value));
        var elements = new MessagePackType?[reader.ReadArrayHeader()];
        for (var i = 0; i < elements.Length; i++)
        {
            if (!reader.TryReadNil())
            {
                elements[i] = reader.NextMessagePackType;
                reader.Skip();
            }
        }
        return elements;
    }
}
