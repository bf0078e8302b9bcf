using System;
using System.Text;
using System.Text.Json;
using S;

namespace ServerShared.Messaging;

/// <summary>Puts a localized message into a typed server message and takes it out again.</summary>
public static class LocalizedMessageHelper
{
    /// <summary>The <see cref="ServerMessage.MessageType"/> of a localized message.</summary>
    public const string MessageType = "LocalizedMessage";

    // Compact, one member per field in declaration order, nulls written, enums as numbers; read regardless of case.
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
    };

    public static ServerMessage ToServerMessage(LocalizedMessage message) =>
        new()
        {
            MessageType = MessageType,
            Data = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(message, JsonOptions)),
        };

    /// <summary>Reads the message from the body whatever the server message's type says.</summary>
    /// <exception cref="ArgumentException">The server message has no body.</exception>
    /// <exception cref="JsonException">The body is not the JSON of a message.</exception>
    public static LocalizedMessage FromServerMessage(ServerMessage message)
    {
        var body =
            message.Data
            ?? throw new ArgumentException("the server message has no body", nameof(message));
        return JsonSerializer.Deserialize<LocalizedMessage>(
                Encoding.UTF8.GetString(body),
                JsonOptions
            ) ?? throw new JsonException("the server message's body is null");
    }
}
