using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Tarvex.Protocol.Messaging;

namespace Zarn.GameServerCommonProtocol.Messaging.DataSerialization;

/// <summary>
/// The id of every room message class: its index among the full names of all message classes, sorted by the
/// invariant culture. The classes come from the protocol's fixed list rather than from a scan, so that a test or
/// client class that happens to carry the attribute can never shift the ids.
/// </summary>
public static class MessageIdHelper
{
    /// <summary>The message classes of the protocol, which holds the one list of them.</summary>
    private static readonly IReadOnlyList<Type> _MessageTypes = GameMessageTypes.All;

    private static readonly Dictionary<string, int> _MessageDataTypesIds = BuildIds();

    /// <summary>Every message class, in id order.</summary>
    public static IReadOnlyList<Type> MessageTypes { get; } =
        _MessageTypes.OrderBy(type => _MessageDataTypesIds[type.FullName!]).ToArray();

    /// <summary>The id of a message class; a class that is not a room message fails.</summary>
    public static int GetMessageId(Type messageType) => _MessageDataTypesIds[messageType.FullName!];

    private static Dictionary<string, int> BuildIds()
    {
        var names = _MessageTypes.Select(type => type.FullName!).ToArray();
        Array.Sort(names, StringComparer.InvariantCulture);
        var ids = new Dictionary<string, int>(names.Length, StringComparer.Ordinal);
        for (var i = 0; i < names.Length; i++)
            ids.Add(names[i], i);
        return ids;
    }
}
