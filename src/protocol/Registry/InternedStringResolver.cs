using MessagePack;
using MessagePack.Formatters;

namespace Tarvex.Protocol.Registry;

/// <summary>
/// Reads every string through the interning formatter. Records carry the same few ids (players, weapons, regions)
/// in every message, so a string read again is the one already held rather than a new copy. Writing is unchanged.
/// </summary>
internal sealed class InternedStringResolver : IFormatterResolver
{
    public static readonly InternedStringResolver Instance = new();

    private static readonly StringInterningFormatter Formatter = new();

    private InternedStringResolver() { }

    public IMessagePackFormatter<T>? GetFormatter<T>() =>
        typeof(T) == typeof(string) ? (IMessagePackFormatter<T>)(object)Formatter : null;
}
