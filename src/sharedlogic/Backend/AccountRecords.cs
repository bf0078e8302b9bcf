using System.Collections.Generic;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>Header slot 10.</summary>
[MessagePackFormatter(typeof(GetRandomUserIds.Formatter))]
public sealed class GetRandomUserIds
{
    public List<string>? IgnoreFacebookIds;

    /// <summary>Player ids in their 16-byte form.</summary>
    public List<byte[]>? IgnorePlayerIds;

    public sealed class Formatter() : RecordFormatter<GetRandomUserIds>(nilKeepsDefault: true)
    {
        protected override int Length => 3;

        protected override GetRandomUserIds Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            GetRandomUserIds value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            Wire.WriteList(ref writer, value.IgnoreFacebookIds, options);
            Wire.WriteList(ref writer, value.IgnorePlayerIds, options);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            GetRandomUserIds record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.IgnoreFacebookIds = Wire.ReadList<string>(ref reader, options);
                    return true;
                case 2:
                    record.IgnorePlayerIds = Wire.ReadList<byte[]>(ref reader, options);
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>The answer data of a random-user call.</summary>
[MessagePackFormatter(typeof(GetRandomUserIdsResponse.Formatter))]
public sealed class GetRandomUserIdsResponse
{
    public List<int>? UserIds;

    public sealed class Formatter()
        : RecordFormatter<GetRandomUserIdsResponse>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override GetRandomUserIdsResponse Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            GetRandomUserIdsResponse value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            Wire.WriteList(ref writer, value.UserIds, options);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            GetRandomUserIdsResponse record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.UserIds = Wire.ReadList<int>(ref reader, options);
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Header slot 16.</summary>
[MessagePackFormatter(typeof(SendFeedback.Formatter))]
public sealed class SendFeedback
{
    public string? email;

    public string? caption;

    public string? description;

    public sealed class Formatter() : RecordFormatter<SendFeedback>(nilKeepsDefault: true)
    {
        protected override int Length => 4;

        protected override SendFeedback Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            SendFeedback value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.email);
            writer.Write(value.caption);
            writer.Write(value.description);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            SendFeedback record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.email = reader.ReadString();
                    return true;
                case 2:
                    record.caption = reader.ReadString();
                    return true;
                case 3:
                    record.description = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Header slot 14.</summary>
[MessagePackFormatter(typeof(RegisterPayment.Formatter))]
public sealed class RegisterPayment
{
    public string? userName;

    public float paymentAmountOut;

    public float paymentAmountLocal;

    public string? paymentCurrency;

    public sealed class Formatter() : RecordFormatter<RegisterPayment>(nilKeepsDefault: true)
    {
        protected override int Length => 6;

        protected override RegisterPayment Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            RegisterPayment value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.WriteNil();
            writer.Write(value.userName);
            writer.Write(value.paymentAmountOut);
            writer.Write(value.paymentAmountLocal);
            writer.Write(value.paymentCurrency);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            RegisterPayment record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 2:
                    record.userName = reader.ReadString();
                    return true;
                case 3:
                    record.paymentAmountOut = reader.ReadSingle();
                    return true;
                case 4:
                    record.paymentAmountLocal = reader.ReadSingle();
                    return true;
                case 5:
                    record.paymentCurrency = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Header slots 46 (plain) and 47 (asynchronous).</summary>
[MessagePackFormatter(typeof(ExtensionModuleRequest.Formatter))]
public sealed class ExtensionModuleRequest
{
    public string? ModuleType;

    public byte[]? Request;

    public sealed class Formatter() : RecordFormatter<ExtensionModuleRequest>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override ExtensionModuleRequest Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            ExtensionModuleRequest value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.ModuleType);
            Wire.WriteBytes(ref writer, value.Request);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            ExtensionModuleRequest record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.ModuleType = reader.ReadString();
                    return true;
                case 1:
                    record.Request = Wire.ReadBytes(ref reader);
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Header slots 42 (global conflict) and 43 (player profile).</summary>
[MessagePackFormatter(typeof(TypedApiCall.Formatter))]
public sealed class TypedApiCall
{
    /// <summary>The operation id within its API.</summary>
    public int Type;

    /// <summary>The operation's serialized arguments.</summary>
    public byte[]? Data;

    public sealed class Formatter() : RecordFormatter<TypedApiCall>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override TypedApiCall Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            TypedApiCall value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.Type);
            Wire.WriteBytes(ref writer, value.Data);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            TypedApiCall record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.Type = reader.ReadInt32();
                    return true;
                case 1:
                    record.Data = Wire.ReadBytes(ref reader);
                    return true;
                default:
                    return false;
            }
        }
    }
}
