using System;
using System.Linq;

namespace HarbekLib.MatchmakerShared;

/// <summary>
/// A message between client and matchmaker. Its <see cref="Type"/> names its class: the simple name, and for a
/// generic class the simple names of its type arguments in brackets, as in
/// <c>ServerHostMatch`2[MatchmakerRequestImplementation,MatchmakerMatchImplementation]</c>.
/// </summary>
public abstract class MatchmakerMessage
{
    protected MatchmakerMessage() => Type = TypeText(GetType());

    public string Type { get; }

    public static string TypeText(Type type) =>
        type.IsGenericType
            ? type.Name
                + "["
                + string.Join(",", type.GetGenericArguments().Select(argument => argument.Name))
                + "]"
            : type.Name;

    /// <summary>The first <paramref name="len"/> bytes as a message, or null when it is not a <typeparamref name="T"/>.</summary>
    public static T? Deserialize<T>(byte[] data, int len)
        where T : MatchmakerMessage =>
        MatchmakerMessageSerializer.Instance.Deserialize(data, len) as T;
}

/// <summary>Why the matchmaker ended a search.</summary>
public enum KickReason
{
    Unknown = 0,
    Timeout = 1,

    /// <summary>The connection closed; the client reports this itself.</summary>
    Disconnect = 2,
    Rebellion = 3,
}

public static class MatchmakerMessageExtensions
{
    /// <summary>The message as compact UTF-8 JSON.</summary>
    public static byte[] Serialize(this MatchmakerMessage message) =>
        MatchmakerMessageSerializer.Instance.Serialize(message);

    public static T? Deserialize<T>(this byte[] data, int len)
        where T : MatchmakerMessage => MatchmakerMessage.Deserialize<T>(data, len);
}
