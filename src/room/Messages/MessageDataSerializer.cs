using System;
using System.Buffers;
using System.Collections.Generic;
using Zarn.MessagePackExtensions;

namespace Zarn.GameServerCommonProtocol.Messaging.DataSerialization;

/// <summary>Turns room messages into payload bytes and back, and names their ids.</summary>
public interface IMessageDataSerializer
{
    byte[] Serialize(object messageData);

    object Deserialize(byte[] bytes, int messageId);

    int GetMessageTypeId(Type type);

    /// <summary>The bytes of <see cref="Serialize(object)"/>, appended to <paramref name="output"/>.</summary>
    void Serialize(object messageData, IBufferWriter<byte> output) =>
        output.Write(Serialize(messageData));

    /// <summary><see cref="Deserialize(byte[], int)"/> of bytes that may lie inside a larger buffer.</summary>
    object Deserialize(ReadOnlyMemory<byte> bytes, int messageId) =>
        Deserialize(bytes.ToArray(), messageId);
}

/// <summary>The room message serializer: the LZ4 MessagePack form of a message chosen by its id.</summary>
public sealed class MessageDataSerializer : IMessageDataSerializer
{
    private readonly Dictionary<int, Type> _MessageIdToTypeCache = new();
    private readonly Dictionary<Type, int> _MessageTypeToIdCache = new();

    public MessageDataSerializer()
    {
        foreach (var type in MessageIdHelper.MessageTypes)
        {
            var id = MessageIdHelper.GetMessageId(type);
            _MessageIdToTypeCache.Add(id, type);
            _MessageTypeToIdCache.Add(type, id);
        }
    }

    public byte[] Serialize(object messageData) =>
        SerializationExtensions.SerializeNonGeneric(messageData.GetType(), messageData);

    public object Deserialize(byte[] bytes, int messageId) =>
        SerializationExtensions.DeserializeNonGeneric(_MessageIdToTypeCache[messageId], bytes)
        ?? throw new InvalidOperationException($"message {messageId} read as nil");

    public void Serialize(object messageData, IBufferWriter<byte> output) =>
        SerializationExtensions.SerializeNonGeneric(messageData.GetType(), messageData, output);

    public object Deserialize(ReadOnlyMemory<byte> bytes, int messageId) =>
        SerializationExtensions.DeserializeNonGeneric(_MessageIdToTypeCache[messageId], bytes)
        ?? throw new InvalidOperationException($"message {messageId} read as nil");

    public int GetMessageTypeId(Type type) =>
        _MessageTypeToIdCache.TryGetValue(type, out var id)
            ? id
            : throw new KeyNotFoundException($"message id for type {type.Name} not found");
}
