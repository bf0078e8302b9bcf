using MessagePack;
using MessagePack.Formatters;

namespace Tarvex.Protocol.Registry.Formatters;

/// <summary>
/// A hand-written record formatter: the record as a MessagePack array indexed by field key, read back leniently.
/// </summary>
/// <remarks>
/// Reading starts from <see cref="Blank"/>, a record whose every field holds its type's default, never what the
/// record's constructor would put there, so a decoded record carries exactly what was on the wire: a field whose
/// element is missing from a short array reads as zero, false or null. Elements beyond the known keys are skipped
/// whole. A nil element meets the field's own reader, so nil for a non-nullable field fails as it does in the
/// generated formatters. Stored records that declare their keys are read by <see cref="StoredRecordFormatter{T}"/>
/// instead, where a nil element also keeps its field's default.
/// </remarks>
public abstract class RecordFormatter<T> : IMessagePackFormatter<T?>
    where T : class
{
    /// <summary>The array length written: the highest key plus one.</summary>
    protected abstract int Length { get; }

    /// <summary>A new record with every field at its type's default (null collections included).</summary>
    protected abstract T Blank();

    /// <summary>Writes exactly <see cref="Length"/> elements, nil where a key has no field.</summary>
    protected abstract void WriteFields(
        ref MessagePackWriter writer,
        T value,
        MessagePackSerializerOptions options
    );

    /// <summary>Reads the element at <paramref name="index"/> into <paramref name="record"/>; false to skip it.</summary>
    protected abstract bool ReadField(
        ref MessagePackReader reader,
        int index,
        T record,
        MessagePackSerializerOptions options
    );

    public void Serialize(
        ref MessagePackWriter writer,
        T? value,
        MessagePackSerializerOptions options
    )
    {
        if (value is null)
        {
            writer.WriteNil();
            return;
        }
        writer.WriteArrayHeader(Length);
        WriteFields(ref writer, value, options);
    }

    public T? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil())
            return null;
        options.Security.DepthStep(ref reader);
        try
        {
            var count = reader.ReadArrayHeader();
            var record = Blank();
            for (var index = 0; index < count; index++)
            {
                if (!ReadField(ref reader, index, record, options))
                    reader.Skip();
            }
            return record;
        }
        finally
        {
            reader.Depth--;
        }
    }
}
