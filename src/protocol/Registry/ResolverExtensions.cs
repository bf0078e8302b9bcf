using MessagePack;

namespace Tarvex.Protocol.Registry;

/// <summary>Shorthands for the hand-written formatters: nested values go through the resolver passed in.</summary>
internal static class ResolverExtensions
{
    public static void Write<T>(
        this IFormatterResolver resolver,
        ref MessagePackWriter writer,
        T value,
        MessagePackSerializerOptions options
    ) => resolver.GetFormatterWithVerify<T>().Serialize(ref writer, value, options);

    public static T Read<T>(
        this IFormatterResolver resolver,
        ref MessagePackReader reader,
        MessagePackSerializerOptions options
    ) => resolver.GetFormatterWithVerify<T>().Deserialize(ref reader, options);
}
