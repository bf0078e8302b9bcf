/*
 * Pins the numeric ids of the message classes and checks that MessageIdHelper and
 * MessageDataSerializer agree on them. The ids come from the sorted order of the full class names,
 * so adding, renaming or moving a message class can shift the ids of others.
 */
using System;
using System.Collections.Generic;
using Xunit;
using Zarn.GameServerCommonProtocol.Messaging.CommonMessages;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Room.Tests.Frame;

public sealed class MessageIdsTests
{
    /// <summary>
    /// The namespace takes part in the order: ids 0 and 1 belong to GameServerCommonProtocol, which
    /// sorts before GameServerProtocol. A name that begins another comes first, so PlayerShoot has
    /// 23 and PlayerShootUpdate 24.
    /// </summary>
    [Theory]
    [InlineData(typeof(DeliverySuccessfulMessage), 0)]
    [InlineData(typeof(FetchTimestamp), 1)]
    [InlineData(typeof(DefaultModeSceneConfigLoaded), 4)]
    [InlineData(typeof(PlayerLoaded), 21)]
    [InlineData(typeof(PlayerShoot), 23)]
    [InlineData(typeof(PlayerShootUpdate), 24)]
    [InlineData(typeof(TestGameModeSnapshotUpdate), 34)]
    [InlineData(typeof(UseItem), 35)]
    public void Ids_follow_the_invariant_order_of_full_names(Type type, int id)
    {
        Assert.Equal(id, MessageIdHelper.GetMessageId(type));
        Assert.Equal(id, new MessageDataSerializer().GetMessageTypeId(type));
    }

    [Fact]
    public void There_are_36_ids_without_gaps()
    {
        var serializer = new MessageDataSerializer();
        Assert.Equal(36, MessageIdHelper.MessageTypes.Count);
        for (var id = 0; id < 36; id++)
            Assert.Equal(id, serializer.GetMessageTypeId(MessageIdHelper.MessageTypes[id]));
    }

    [Fact]
    public void A_class_that_is_no_message_has_no_id()
    {
        var error = Assert.Throws<KeyNotFoundException>(() =>
            new MessageDataSerializer().GetMessageTypeId(typeof(string))
        );
        Assert.Equal("message id for type String not found", error.Message);
    }

    [Fact]
    public void A_payload_reads_back_as_its_class()
    {
        var serializer = new MessageDataSerializer();
        var bytes = serializer.Serialize(
            new PlayerEnteredRegion
            {
                Id = 7,
                PlayerId = 3,
                RegionId = 2,
            }
        );
        // The id passed beside the bytes chooses the class, and 12 is PlayerEnteredRegion. Ids end
        // at 35, so 36 is the first one past the table and must fail.
        var message = Assert.IsType<PlayerEnteredRegion>(serializer.Deserialize(bytes, 12));
        Assert.Equal((7, 3, 2), (message.Id, message.PlayerId, message.RegionId));
        Assert.ThrowsAny<Exception>(() => serializer.Deserialize(bytes, 36));
    }
}
