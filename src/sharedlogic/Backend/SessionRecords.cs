using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>Header slot 44, method "ValidateSession": asks whether the session still holds.</summary>
[MessagePackFormatter(typeof(EmptyRecordFormatter<ValidateSessionRequest>))]
public sealed class ValidateSessionRequest { }

/// <summary>Header slot 5, method "ProcessCommandsBatchRequest": describes the command batch sent as the request data.</summary>
[MessagePackFormatter(typeof(ProcessCommandsBatchRequest.Formatter))]
public sealed class ProcessCommandsBatchRequest
{
    /// <summary>The control hash sent with the batch.</summary>
    public int hashCode;

    /// <summary>The number of commands in the batch.</summary>
    public int CommandCount;

    /// <summary>True for an editor or debug build.</summary>
    public bool IsEditor;

    public sealed class Formatter()
        : RecordFormatter<ProcessCommandsBatchRequest>(nilKeepsDefault: true)
    {
        protected override int Length => 5;

        protected override ProcessCommandsBatchRequest Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            ProcessCommandsBatchRequest value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.WriteNil();
            writer.Write(value.hashCode);
            writer.Write(value.CommandCount);
            writer.Write(value.IsEditor);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            ProcessCommandsBatchRequest record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 2:
                    record.hashCode = reader.ReadInt32();
                    return true;
                case 3:
                    record.CommandCount = reader.ReadInt32();
                    return true;
                case 4:
                    record.IsEditor = reader.ReadBoolean();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Header slot 6.</summary>
[MessagePackFormatter(typeof(EmptyRecordFormatter<ResetRequest>))]
public sealed class ResetRequest { }

/// <summary>Header slot 41.</summary>
[MessagePackFormatter(typeof(EmptyRecordFormatter<DeleteUserRequest>))]
public sealed class DeleteUserRequest { }

/// <summary>Header slot 13.</summary>
[MessagePackFormatter(typeof(ReplaceStateRequest.Formatter))]
public sealed class ReplaceStateRequest
{
    /// <summary>A serialized user state.</summary>
    public byte[]? State;

    public sealed class Formatter() : RecordFormatter<ReplaceStateRequest>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override ReplaceStateRequest Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            ReplaceStateRequest value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            Wire.WriteBytes(ref writer, value.State);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            ReplaceStateRequest record,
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
