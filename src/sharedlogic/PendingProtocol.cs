/*
 * Turns objects into MessagePack bytes and back through one replaceable static serializer, and
 * defines an attribute that ties a field to a page name.
 */
using System;
using System.IO.Hashing;
using System.Text;
using MessagePack;

namespace HarbekLib.UniversalSerializer
{
    public interface ISerializer
    {
        byte[] Serialize<T>(T obj);
        T Deserialize<T>(byte[] bytes);
        object Deserialize(Type type, byte[] bytes);
    }

    /// <summary>
    /// Each method throws, so assigning this to Serializer.Implementation makes calls through it
    /// fail at once.
    /// </summary>
    public sealed class TextJsonSerializer : ISerializer { public byte[] Serialize<T>(T obj) => throw new NotSupportedException(); public T Deserialize<T>(byte[] bytes) => throw new NotSupportedException(); public object Deserialize(Type type, byte[] bytes) => throw new NotSupportedException(); }

    public static class Serializer
    {
        /// <summary>
        /// Assigning another serializer redirects later calls through this field across the whole
        /// process.
        /// </summary>
        public static ISerializer Implementation = new Bin();

        private sealed class Bin : ISerializer
        {
            /// <summary>
            /// Shared by both directions, because bytes must be read with formatters that match
            /// those that wrote them.
            /// </summary>
            private static readonly MessagePackSerializerOptions O = Tarvex.Protocol.Registry.FormatterRegistry.Options;

            public byte[] Serialize<T>(T obj) => MessagePackSerializer.Serialize(obj, O);

            public T Deserialize<T>(byte[] bytes) => MessagePackSerializer.Deserialize<T>(bytes, O);

            /// <summary>
            /// The type is chosen at run time; a nil value can still come back as null.
            /// </summary>
            public object Deserialize(Type type, byte[] bytes) =>
                MessagePackSerializer.Deserialize(type, bytes, O)!;
        }
    }
}

namespace HarbekLib.Serialization
{
    /// <summary>
    /// The compiler rejects it on properties, and on a field that already has one.
    /// </summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class GooglePageRefAttribute(string pageName) : Attribute
    {
        public string PageName { get; } = pageName;
    }
}
