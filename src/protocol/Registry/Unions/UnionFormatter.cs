using System;
using MessagePack;
using MessagePack.Formatters;

namespace Tarvex.Protocol.Registry.Unions;

/// <summary>
/// The union envelope shared by the state unions: nil for null or for a class that is not a case, else
/// [key, body], the body written by the case class's own record formatter from the resolver.
/// </summary>
public abstract class UnionFormatter<TUnion> : IMessagePackFormatter<TUnion?>
    where TUnion : class
{
    private readonly string _invalidDataMessage =
        "Invalid Union data was detected. Type:global::" + typeof(TUnion).FullName;

    public void Serialize(
        ref MessagePackWriter writer,
        TUnion? value,
        MessagePackSerializerOptions options
    )
    {
        if (value == null || !TryGetKey(value.GetType(), out var key))
        {
            writer.WriteNil();
            return;
        }
        writer.WriteArrayHeader(2);
        writer.Write(key);
        WriteCase(ref writer, key, value, options);
    }

    public TUnion? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil())
            return null;
        if (reader.ReadArrayHeader() != 2)
            throw new InvalidOperationException(_invalidDataMessage);
        options.Security.DepthStep(ref reader);
        try
        {
            var key = reader.ReadInt32();
            if (!IsKnownKey(key))
            {
                // An unknown case is not an error: its body is passed over and the value reads as null.
                reader.Skip();
                return null;
            }
            return ReadCase(ref reader, key, options);
        }
        finally
        {
            reader.Depth--;
        }
    }

    /// <summary>The union key of an exact case class.</summary>
    protected abstract bool TryGetKey(Type caseType, out int key);

    protected abstract bool IsKnownKey(int key);

    protected abstract void WriteCase(
        ref MessagePackWriter writer,
        int key,
        TUnion value,
        MessagePackSerializerOptions options
    );

    protected abstract TUnion? ReadCase(
        ref MessagePackReader reader,
        int key,
        MessagePackSerializerOptions options
    );
}
