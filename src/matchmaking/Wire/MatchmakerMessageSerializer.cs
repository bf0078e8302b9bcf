using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using HarbekLib.Matchmaking.Implementation;

namespace HarbekLib.MatchmakerShared;

/// <summary>
/// Writes matchmaker messages as compact JSON and reads them back by their <c>Type</c> text. Type texts resolve only
/// against a fixed table of this library's message and record classes, so a peer can never make the reader build a
/// class of its choosing.
/// </summary>
/// <remarks>One instance serves the process; its cache of resolved type texts is safe for every thread.</remarks>
public sealed class MatchmakerMessageSerializer
{
    private static readonly Type[] KnownTypes =
    {
        typeof(ClientMatchmakerRegister<>),
        typeof(ClientHostMatchAccepted),
        typeof(ServerHostMatch<,>),
        typeof(ServerJoinMatch<,>),
        typeof(ServerClientKick),
        typeof(ServerMatchingStatus<>),
        typeof(ServerCurrentStats),
        typeof(MatchmakerRequest),
        typeof(MatchmakerRequestImplementation),
        typeof(MatchmakerMatchImplementation),
        typeof(StubMatch),
        typeof(MatchingStats),
        typeof(MatchingStatsImplementation),
        typeof(StubMatchingStats),
        typeof(ServerStats),
    };

    // After the table, which the instance reads as it is made.
    public static readonly MatchmakerMessageSerializer Instance = new();

    private readonly Dictionary<string, Type> _KnownBySimpleName = KnownTypes.ToDictionary(
        type => type.Name,
        StringComparer.Ordinal
    );

    private readonly ConcurrentDictionary<string, Type> _ResolvedTypes = new(
        StringComparer.Ordinal
    );

    private readonly JsonSerializerOptions _Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        WriteIndented = false,
        Converters = { new DateTimeText(), new TimeSpanText() },
    };

    public byte[] Serialize(MatchmakerMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return JsonSerializer.SerializeToUtf8Bytes(message, message.GetType(), _Options);
    }

    /// <summary>The message held by the first <paramref name="len"/> bytes.</summary>
    /// <exception cref="InvalidDataException">The bytes are not JSON of a known message class.</exception>
    public MatchmakerMessage Deserialize(byte[] data, int len)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(data, 0, len);
            var type = GetSpecificType(TypeTextOf(text));
            return (MatchmakerMessage)(
                JsonSerializer.Deserialize(text, type, _Options)
                ?? throw new InvalidDataException("the message is null")
            );
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException($"not a matchmaker message: {e.Message}", e);
        }
    }

    /// <summary>The message class that a type text names.</summary>
    /// <exception cref="InvalidDataException">The text names no message class of the table.</exception>
    public Type GetSpecificType(string typeText)
    {
        if (_ResolvedTypes.TryGetValue(typeText, out var known))
            return known;
        var parts = typeText.Split('[');
        if (parts.Length > 2)
            throw new InvalidDataException($"Bad type format '{typeText}'");
        var type = Known(parts[0], typeText);
        if (parts.Length == 2)
        {
            var arguments = parts[1]
                .Replace("]", string.Empty)
                .Split(',')
                .Select(name => Known(name, typeText))
                .ToArray();
            if (
                !type.IsGenericTypeDefinition
                || type.GetGenericArguments().Length != arguments.Length
            )
                throw new InvalidDataException(
                    $"type '{typeText}' has the wrong number of arguments"
                );
            // Arguments that break the class's constraints make this throw an argument error.
            type = type.MakeGenericType(arguments);
        }
        if (type.ContainsGenericParameters || !typeof(MatchmakerMessage).IsAssignableFrom(type))
            throw new InvalidDataException($"type '{typeText}' names no message class");
        return _ResolvedTypes.GetOrAdd(typeText, type);
    }

    private Type Known(string simpleName, string typeText) =>
        _KnownBySimpleName.TryGetValue(simpleName, out var type)
            ? type
            : throw new InvalidDataException($"type '{typeText}' names no message class");

    private static string TypeTextOf(string text)
    {
        using var document = JsonDocument.Parse(text);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("a message is a JSON object");
        foreach (var member in document.RootElement.EnumerateObject())
            if (
                string.Equals(
                    member.Name,
                    nameof(MatchmakerMessage.Type),
                    StringComparison.OrdinalIgnoreCase
                )
            )
                return member.Value.GetString()
                    ?? throw new InvalidDataException("the message's type is null");
        throw new InvalidDataException("the message names no type");
    }

    /// <summary>Dates as year-month-day, "T", time, up to seven fraction digits and the zone of their kind.</summary>
    private sealed class DateTimeText : JsonConverter<DateTime>
    {
        private const string Pattern = "yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFFK";

        public override DateTime Read(
            ref Utf8JsonReader reader,
            Type typeToConvert,
            JsonSerializerOptions options
        ) =>
            DateTime.ParseExact(
                reader.GetString() ?? throw new JsonException("a date is null"),
                Pattern,
                CultureInfo.InvariantCulture,
                DateTimeStyles.RoundtripKind
            );

        public override void Write(
            Utf8JsonWriter writer,
            DateTime value,
            JsonSerializerOptions options
        ) => writer.WriteStringValue(value.ToString(Pattern, CultureInfo.InvariantCulture));
    }

    /// <summary>Time spans as [-][d.]hh:mm:ss[.fffffff].</summary>
    private sealed class TimeSpanText : JsonConverter<TimeSpan>
    {
        public override TimeSpan Read(
            ref Utf8JsonReader reader,
            Type typeToConvert,
            JsonSerializerOptions options
        ) =>
            TimeSpan.ParseExact(
                reader.GetString() ?? throw new JsonException("a time span is null"),
                "c",
                CultureInfo.InvariantCulture
            );

        public override void Write(
            Utf8JsonWriter writer,
            TimeSpan value,
            JsonSerializerOptions options
        ) => writer.WriteStringValue(value.ToString("c", CultureInfo.InvariantCulture));
    }
}
