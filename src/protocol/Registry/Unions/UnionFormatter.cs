using System;
using MessagePack;
using MessagePack.Formatters;

namespace Tarvex.Protocol.Registry.Unions;

/// <summary>
/// The union envelope of the state unions: nil for null or for a class that is not a case, else [key, body],
/// the body written by the case class's own record formatter from the resolver. The key of a case is its
/// index in the table given to the constructor.
/// </summary>
public abstract class UnionFormatter<TUnion> : IMessagePackFormatter<TUnion?>
    where TUnion : class
{
    private readonly Type[] _casesByKey;
    private readonly string _invalidDataMessage =
        "Invalid Union data was detected. Type:global::" + typeof(TUnion).FullName;

    protected UnionFormatter(params Type[] casesByKey) => _casesByKey = casesByKey;

    public void Serialize(
        ref MessagePackWriter writer,
        TUnion? value,
        MessagePackSerializerOptions options
    )
    {
        var key = value == null ? -1 : Array.IndexOf(_casesByKey, value.GetType());
        if (key < 0)
        {
            writer.WriteNil();
            return;
        }
        writer.WriteArrayHeader(2);
        writer.Write(key);
        MessagePackSerializer.Serialize(_casesByKey[key], ref writer, value, options);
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
            if (key < 0 || key >= _casesByKey.Length)
            {
                // An unknown case is not an error: its body is passed over and the value reads as null.
                reader.Skip();
                return null;
            }
            return (TUnion?)
                MessagePackSerializer.Deserialize(_casesByKey[key], ref reader, options);
        }
        finally
        {
            reader.Depth--;
        }
    }
}
