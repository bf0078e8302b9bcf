/*
 * Pins the MessagePack layout of the request and response envelopes and of packed commands, where
 * a member's place in the array is its identity. AsArray turns serialized bytes into a list of
 * empty and filled slots, which the tests compare with fixed positions before reading the same
 * bytes back. A failure here means that the client and a backend using the current layout would no
 * longer understand each other.
 */
using System.Linq;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogicClient;
using HarbekLib.UniversalSerializer;
using MessagePack;
using S;
using Xunit;

namespace Tarvex.Game.Tests.Backend;

/// <summary>The wire form of the envelope and of what the facades hand to the processor.</summary>
public sealed class RecordsTests
{
    /// <summary>
    /// Gives null for a nil slot and the MessagePack type for any other, without decoding values.
    /// The bytes must start with an array header, otherwise the reader throws.
    /// </summary>
    private static object?[] AsArray(byte[] bytes)
    {
        var reader = new MessagePackReader(bytes);
        var count = reader.ReadArrayHeader();
        var slots = new object?[count];
        for (var i = 0; i < count; i++)
        {
            // A nil is consumed by this call, so the loop may go straight on to the next slot.
            if (reader.TryReadNil())
                continue;
            // Only peeks at the type; Skip then moves past the whole value, nested arrays
            // included. Without it the next slot would be read from the middle of this one.
            slots[i] = reader.NextMessagePackType;
            reader.Skip();
        }
        return slots;
    }

    [Fact]
    public void A_time_request_fills_only_the_header_slots_and_its_own()
    {
        var request = new Request
        {
            UserId = new byte[16],
            DeviceUniqueId = "d",
            SyncTime = new SyncTime(),
        };
        var slots = AsArray(Serializer.Serialize(request));
        Assert.Equal(48, slots.Length);
        var filled = Enumerable.Range(0, 48).Where(i => slots[i] is not null);
        // The test sets three members, yet eight slots are filled: the other five are written with
        // the value they hold by default. Only members that are null leave their slot nil.
        Assert.Equal(new[] { 1, 2, 3, 7, 11, 12, 15, 18 }, filled);
        var back = Serializer.Deserialize<Request>(Serializer.Serialize(request));
        Assert.NotNull(back.SyncTime);
        Assert.Null(back.InitRequest);
    }

    [Fact]
    public void A_response_keeps_index_5_empty_and_reads_leniently()
    {
        var response = new Response
        {
            ResponseCode = ResponseCode.WRONG_SESSION,
            DefsData = new DefsData
            {
                PageName = ["Shop"],
                Json = ["[]"],
                Version = 9,
            },
            ShortId = 3,
        };
        var bytes = Serializer.Serialize(response);
        var slots = AsArray(bytes);
        Assert.Equal(15, slots.Length);
        // The slot is reserved: moving a later member into it would shift the positions that
        // existing readers rely on.
        Assert.Null(slots[5]);
        Assert.Equal(MessagePackType.Array, slots[6]);
        var back = Serializer.Deserialize<Response>(bytes);
        Assert.Equal(
            (ResponseCode.WRONG_SESSION, 9, 3),
            (back.ResponseCode, back.DefsData!.Version, back.ShortId)
        );
        // A shorter array from an older backend: the missing fields read as zero.
        var shortForm = new byte[] { 0x93, 0xC0, 0x02, 0xC0 };
        // The missing tail must not make the read throw: ShortId comes back as 0 and PlayerId as
        // null.
        var old = Serializer.Deserialize<Response>(shortForm);
        Assert.Equal(
            (ResponseCode.OK, 0, (byte[]?)null),
            (old.ResponseCode, old.ShortId, old.PlayerId)
        );
    }

    [Fact]
    public void A_facade_hands_the_processor_the_same_bytes_as_the_generic_entry()
    {
        var record = new ShopModule_PurchaseItem { id = "buy_pistol" };
        // One entry finds the command id from the record's type, the other is given it. Equal
        // bytes mean that a command is stored and sent alike whichever way it was issued.
        Assert.Equal(
            CommandProcessor.Pack(record),
            SharedLogicCommand.Pack(CommandIds.ShopModule_PurchaseItem, record)
        );
        var nulls = Serializer.Deserialize<CommandContainer>(
            SharedLogicCommand.Pack(
                CommandIds.ShopModule_PurchaseItem,
                new ShopModule_PurchaseItem { id = null }
            )
        );
        // A null id stays nil inside the record's own bytes; it is neither left out nor turned
        // into an empty string.
        Assert.Equal(new byte[] { 0x92, 0xC0, 0xC0 }, nulls.CommandData);
    }
}
