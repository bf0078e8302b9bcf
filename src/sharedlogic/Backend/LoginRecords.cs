using System.Collections.Generic;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>Header slot 4, method "InitRequest": the sign-in call; its obsolete state slot is never filled.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class InitRequest
{
    /// <summary>Obsolete: never filled by the client.</summary>
    public byte[]? State;

    public sealed class Formatter() : RecordFormatter<InitRequest>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override InitRequest Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            InitRequest value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            Wire.WriteBytes(ref writer, value.State);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            InitRequest record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.State = Wire.ReadBytes(ref reader);
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>The outcome of a profile lookup by games-service id.</summary>
public enum GetProfileByFacebookIdCode
{
    OK = 0,
    FACEBOOK_ID_NOT_FOUND = 1,
    USER_PROGRESS_NOT_FOUND = 2,
}

/// <summary>Header slot 8, method "SetFacebookId": binds the games-service id to this account.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class SetFacebookIdRequest
{
    /// <summary>The games-service player id.</summary>
    public string? FacebookId;

    /// <summary>Move the id to this account even when another account holds it.</summary>
    public bool Forced;

    public sealed class Formatter() : RecordFormatter<SetFacebookIdRequest>(nilKeepsDefault: true)
    {
        protected override int Length => 3;

        protected override SetFacebookIdRequest Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            SetFacebookIdRequest value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.FacebookId);
            writer.Write(value.Forced);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            SetFacebookIdRequest record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.FacebookId = reader.ReadString();
                    return true;
                case 2:
                    record.Forced = reader.ReadBoolean();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>The answer data of "SetFacebookId".</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class SetFacebookIdResponse
{
    public bool Success;

    /// <summary>The 16-byte GUID of the account that holds the id when the binding failed.</summary>
    public byte[]? NewPlayerId;

    public sealed class Formatter() : RecordFormatter<SetFacebookIdResponse>(nilKeepsDefault: true)
    {
        protected override int Length => 3;

        protected override SetFacebookIdResponse Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            SetFacebookIdResponse value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.Success);
            Wire.WriteBytes(ref writer, value.NewPlayerId);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            SetFacebookIdResponse record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.Success = reader.ReadBoolean();
                    return true;
                case 2:
                    record.NewPlayerId = Wire.ReadBytes(ref reader);
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Header slot 9, method "GetProfileByFacebookId".</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class GetProfileByFacebookIdRequest
{
    public string? FacebookId;

    /// <summary>Never filled by the client.</summary>
    public byte[]? PlayerId;

    public sealed class Formatter()
        : RecordFormatter<GetProfileByFacebookIdRequest>(nilKeepsDefault: true)
    {
        protected override int Length => 7;

        protected override GetProfileByFacebookIdRequest Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            GetProfileByFacebookIdRequest value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.WriteNil();
            writer.Write(value.FacebookId);
            writer.WriteNil();
            writer.WriteNil();
            writer.WriteNil();
            Wire.WriteBytes(ref writer, value.PlayerId);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            GetProfileByFacebookIdRequest record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 2:
                    record.FacebookId = reader.ReadString();
                    return true;
                case 6:
                    record.PlayerId = Wire.ReadBytes(ref reader);
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>The answer data of "GetProfileByFacebookId".</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class GetProfileByFacebookIdResponse
{
    public string? FacebookId;

    /// <summary>The MessagePack user state of the account that holds the id.</summary>
    public byte[]? Profile;

    public GetProfileByFacebookIdCode ResultCode;

    public sealed class Formatter()
        : RecordFormatter<GetProfileByFacebookIdResponse>(nilKeepsDefault: true)
    {
        protected override int Length => 4;

        protected override GetProfileByFacebookIdResponse Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            GetProfileByFacebookIdResponse value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.FacebookId);
            Wire.WriteBytes(ref writer, value.Profile);
            writer.Write((int)value.ResultCode);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            GetProfileByFacebookIdResponse record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.FacebookId = reader.ReadString();
                    return true;
                case 2:
                    record.Profile = Wire.ReadBytes(ref reader);
                    return true;
                case 3:
                    record.ResultCode = (GetProfileByFacebookIdCode)reader.ReadInt32();
                    return true;
                default:
                    return false;
            }
        }
    }
}
