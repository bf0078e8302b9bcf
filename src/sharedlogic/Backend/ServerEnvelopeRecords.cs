using System.Collections.Generic;
using MessagePack;
using S;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace HarbekLib.ServerShared;

/// <summary>A request as the backend hands it on inside its own services; the client never sends one.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class ServerRequest
{
    public Request? Request;

    public byte[]? Data;

    public byte[]? State;

    public string? HostAddr;

    public sealed class Formatter() : RecordFormatter<ServerRequest>(nilKeepsDefault: true)
    {
        protected override int Length => 5;

        protected override ServerRequest Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            ServerRequest value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            Wire.Write(ref writer, value.Request, options);
            Wire.WriteBytes(ref writer, value.Data);
            Wire.WriteBytes(ref writer, value.State);
            writer.Write(value.HostAddr);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            ServerRequest record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.Request = Wire.Read<Request?>(ref reader, options);
                    return true;
                case 2:
                    record.Data = Wire.ReadBytes(ref reader);
                    return true;
                case 3:
                    record.State = Wire.ReadBytes(ref reader);
                    return true;
                case 4:
                    record.HostAddr = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>An answer as the backend's services hand it back; the client never reads one.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class ServerResponse
{
    public ResponseCode ResponseCode;

    /// <summary>The player GUID as its 36-character text.</summary>
    public string? PlayerId;

    public byte[]? Data;

    public byte[]? ActualUserProfile;

    public string? DebugInfo;

    public byte[]? Token;

    public int ShortId;

    public sealed class Formatter() : RecordFormatter<ServerResponse>(nilKeepsDefault: true)
    {
        protected override int Length => 7;

        protected override ServerResponse Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            ServerResponse value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write((int)value.ResponseCode);
            writer.Write(value.PlayerId);
            Wire.WriteBytes(ref writer, value.Data);
            Wire.WriteBytes(ref writer, value.ActualUserProfile);
            writer.Write(value.DebugInfo);
            Wire.WriteBytes(ref writer, value.Token);
            writer.Write(value.ShortId);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            ServerResponse record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.ResponseCode = (ResponseCode)reader.ReadInt32();
                    return true;
                case 1:
                    record.PlayerId = reader.ReadString();
                    return true;
                case 2:
                    record.Data = Wire.ReadBytes(ref reader);
                    return true;
                case 3:
                    record.ActualUserProfile = Wire.ReadBytes(ref reader);
                    return true;
                case 4:
                    record.DebugInfo = reader.ReadString();
                    return true;
                case 5:
                    record.Token = Wire.ReadBytes(ref reader);
                    return true;
                case 6:
                    record.ShortId = reader.ReadInt32();
                    return true;
                default:
                    return false;
            }
        }
    }
}
