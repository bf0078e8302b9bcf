using System;
using System.Linq;
using MessagePack;
using Tarvex.Protocol.Registry;

namespace Tarvex.Protocol.Tests;

/// <summary>Byte helpers: hexadecimal fixtures and the plain MessagePack form through the program's chain.</summary>
internal static class Bytes
{
    public static byte[] Hex(string hex) =>
        Convert.FromHexString(string.Concat(hex.Where(c => !char.IsWhiteSpace(c))));

    public static string ToHex(byte[] bytes) => Convert.ToHexString(bytes);

    public static byte[] Plain<T>(T value) =>
        MessagePackSerializer.Serialize(value, FormatterRegistry.Options);

    public static T Read<T>(byte[] bytes) =>
        MessagePackSerializer.Deserialize<T>(bytes, FormatterRegistry.Options);

    public static T Read<T>(string hex) => Read<T>(Hex(hex));

    /// <summary>The innermost exception of a failed call, where the serializer wraps the cause.</summary>
    public static Exception Innermost(Exception e)
    {
        while (e.InnerException != null)
            e = e.InnerException;
        return e;
    }
}
