using System.Collections.Generic;
using MessagePack;

namespace S;

/// <summary>Header slot 32, method "GetServerInbox": polls the player's inbox; the client sends every field at its default.</summary>
[MessagePackObject]
public sealed class GetServerMessagesInbox
{
    [Key(1)]
    public bool GetBroadcasts;

    [Key(2)]
    public long LastSeenBroadcastSerialId;

    [Key(3)]
    public string? SystemLanguage;

    [Key(4)]
    public int Sequence;

    [Key(5)]
    public long StateBirthday;
}

/// <summary>One inbox message: the mail as UTF-8 JSON and the short name of its class.</summary>
[MessagePackObject]
public sealed class ServerMessage
{
    [Key(1)]
    public byte[]? Data;

    [Key(2)]
    public string? MessageType;
}

/// <summary>The answer data of "GetServerInbox".</summary>
[MessagePackObject]
public sealed class ServerMessagesInbox
{
    [Key(1)]
    public List<ServerMessage>? Messages = new();
}

/// <summary>Header slot 30; the client never sends it.</summary>
[MessagePackObject]
public sealed class SendServerMessage
{
    [Key(1)]
    public ServerMessage? Message;
}

/// <summary>An answer record of the inbox API.</summary>
[MessagePackObject]
public sealed class SendServerMessageResponse
{
    [Key(1)]
    public bool MessageSent;
}

/// <summary>An answer record of the inbox API.</summary>
[MessagePackObject]
public sealed class SendMessageResponse
{
    [Key(1)]
    public bool MessageSent;
}

/// <summary>Header slot 31; the client never sends it.</summary>
[MessagePackObject]
public sealed class ClearServerMessagesInbox { }
