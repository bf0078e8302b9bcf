using System.Collections.Generic;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>The outcome of a match for the backend.</summary>
public enum MatchResult
{
    None = 0,
    Win = 1,
    Lose = 2,
    Draw = 3,
}

/// <summary>The whole content of the debug request log: every request body as posted.</summary>
[MessagePackFormatter(typeof(BenchmarkRequest.Formatter))]
public sealed class BenchmarkRequest
{
    public List<byte[]> SerializedRequest = new();

    public sealed class Formatter() : RecordFormatter<BenchmarkRequest>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override BenchmarkRequest Blank() => new() { SerializedRequest = null! };

        protected override void WriteFields(
            ref MessagePackWriter writer,
            BenchmarkRequest value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            Wire.WriteList(ref writer, value.SerializedRequest, options);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            BenchmarkRequest record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.SerializedRequest = Wire.ReadList<byte[]>(ref reader, options)!;
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>A match result record of the backend API.</summary>
[MessagePackFormatter(typeof(MatchEnd.Formatter))]
public sealed class MatchEnd
{
    public string? MatchId;

    public MatchResult Result;

    public Dictionary<string, string>? Extra;

    public sealed class Formatter() : RecordFormatter<MatchEnd>(nilKeepsDefault: true)
    {
        protected override int Length => 4;

        protected override MatchEnd Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            MatchEnd value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.MatchId);
            writer.WriteNil();
            writer.Write((int)value.Result);
            Wire.WriteMap(ref writer, value.Extra, options);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            MatchEnd record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.MatchId = reader.ReadString();
                    return true;
                case 2:
                    record.Result = (MatchResult)reader.ReadInt32();
                    return true;
                case 3:
                    record.Extra = Wire.ReadMap<string>(ref reader, options);
                    return true;
                default:
                    return false;
            }
        }
    }
}
