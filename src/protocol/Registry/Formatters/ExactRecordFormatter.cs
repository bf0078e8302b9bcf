using MessagePack;
using MessagePack.Formatters;

namespace Tarvex.Protocol.Registry.Formatters;

/// <summary>
/// A record formatter for records whose constructor sets defaults. The generated formatters would keep those
/// defaults for elements missing from a short array; these start from a record whose every field is zero,
/// false or null, so a decoded record carries exactly what was on the wire.
/// </summary>
public abstract class ExactRecordFormatter<T> : IMessagePackFormatter<T?>
    where T : class
{
    /// <summary>The array length: the highest key plus one.</summary>
    protected abstract int Length { get; }

    /// <summary>A new record with the constructor's defaults undone.</summary>
    protected abstract T Blank();

    protected abstract void WriteFields(
        ref MessagePackWriter writer,
        T value,
        MessagePackSerializerOptions options
    );

    /// <summary>Reads the element of <paramref name="key"/> into the record; false for an index without a field.</summary>
    protected abstract bool ReadField(
        ref MessagePackReader reader,
        int key,
        T record,
        MessagePackSerializerOptions options
    );

    public void Serialize(
        ref MessagePackWriter writer,
        T? value,
        MessagePackSerializerOptions options
    )
    {
        if (value == null)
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
        var record = Blank();
        var length = reader.ReadArrayHeader();
        for (var i = 0; i < length; i++)
        {
            if (!ReadField(ref reader, i, record, options))
                reader.Skip();
        }
        reader.Depth--;
        return record;
    }
}
