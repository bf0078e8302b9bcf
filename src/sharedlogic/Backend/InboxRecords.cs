using System.Collections.Generic;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>Header slot 32, method "GetServerInbox": polls the player's inbox; the client sends every field at its default.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class GetServerMessagesInbox
{
    public bool GetBroadcasts;

    public long LastSeenBroadcastSerialId;

    public string? SystemLanguage;

    public int Sequence;

    public long StateBirthday;

    public sealed class Formatter() : RecordFormatter<GetServerMessagesInbox>(nilKeepsDefault: true)
    {
        protected override int Length => 6;

        protected override GetServerMessagesInbox Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            GetServerMessagesInbox value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.GetBroadcasts);
            writer.Write(value.LastSeenBroadcastSerialId);
            writer.Write(value.SystemLanguage);
            writer.Write(value.Sequence);
            writer.Write(value.StateBirthday);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            GetServerMessagesInbox record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.GetBroadcasts = reader.ReadBoolean();
                    return true;
                case 2:
                    record.LastSeenBroadcastSerialId = reader.ReadInt64();
                    return true;
                case 3:
                    record.SystemLanguage = reader.ReadString();
                    return true;
                case 4:
                    record.Sequence = reader.ReadInt32();
                    return true;
                case 5:
                    record.StateBirthday = reader.ReadInt64();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>One inbox message: the mail as UTF-8 JSON and the short name of its class.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class ServerMessage
{
    public byte[]? Data;

    public string? MessageType;

    public sealed class Formatter() : RecordFormatter<ServerMessage>(nilKeepsDefault: true)
    {
        protected override int Length => 3;

        protected override ServerMessage Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            ServerMessage value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            Wire.WriteBytes(ref writer, value.Data);
            writer.Write(value.MessageType);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            ServerMessage record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.Data = Wire.ReadBytes(ref reader);
                    return true;
                case 2:
                    record.MessageType = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>The answer data of "GetServerInbox".</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class ServerMessagesInbox
{
    public List<ServerMessage>? Messages = new();

    public sealed class Formatter() : RecordFormatter<ServerMessagesInbox>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override ServerMessagesInbox Blank() => new() { Messages = null };

        protected override void WriteFields(
            ref MessagePackWriter writer,
            ServerMessagesInbox value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            Wire.WriteList(ref writer, value.Messages, options);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            ServerMessagesInbox record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.Messages = Wire.ReadList<ServerMessage>(ref reader, options);
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Header slot 30; the client never sends it.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class SendServerMessage
{
    public ServerMessage? Message;

    public sealed class Formatter() : RecordFormatter<SendServerMessage>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override SendServerMessage Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            SendServerMessage value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            Wire.Write(ref writer, value.Message, options);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            SendServerMessage record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.Message = Wire.Read<ServerMessage?>(ref reader, options);
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>An answer record of the inbox API.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class SendServerMessageResponse
{
    public bool MessageSent;

    public sealed class Formatter()
        : RecordFormatter<SendServerMessageResponse>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override SendServerMessageResponse Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            SendServerMessageResponse value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.MessageSent);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            SendServerMessageResponse record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.MessageSent = reader.ReadBoolean();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>An answer record of the inbox API.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class SendMessageResponse
{
    public bool MessageSent;

    public sealed class Formatter() : RecordFormatter<SendMessageResponse>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override SendMessageResponse Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            SendMessageResponse value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.MessageSent);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            SendMessageResponse record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.MessageSent = reader.ReadBoolean();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Header slot 31; the client never sends it.</summary>
[MessagePackFormatter(typeof(EmptyRecordFormatter<ClearServerMessagesInbox>))]
public sealed class ClearServerMessagesInbox { }
