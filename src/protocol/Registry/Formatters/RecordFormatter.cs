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
/// whole. Where a nil element goes depends on <c>nilKeepsDefault</c>: by default the field's own reader meets it,
/// so nil for a non-nullable field fails as it does in the generated formatters; records that are stored and
/// replayed pass true, and a nil element then leaves its field at the blank record's value.
/// </remarks>
public abstract class RecordFormatter<T> : IMessagePackFormatter<T?>
    where T : class
{
    private readonly bool _nilKeepsDefault;

    protected RecordFormatter(bool nilKeepsDefault = false) => _nilKeepsDefault = nilKeepsDefault;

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
                if (_nilKeepsDefault && reader.TryReadNil())
                    continue;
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

/// <summary>The formatter of a record without fields: an empty array, and any array read as a new record.</summary>
public sealed class EmptyRecordFormatter<T> : RecordFormatter<T>
    where T : class, new()
{
    protected override int Length => 0;

    protected override T Blank() => new();

    protected override void WriteFields(
        ref MessagePackWriter writer,
        T value,
        MessagePackSerializerOptions options
    )
    {
        // The empty array header written by the base is the whole record.
    }

    protected override bool ReadField(
        ref MessagePackReader reader,
        int index,
        T record,
        MessagePackSerializerOptions options
    ) => false;
}
