/*
 * Fixes how the state interfaces travel as MessagePack unions: a two-element array of a case key
 * and a body, or nil. The tests cover each way such a value can be read or refused: nil, an
 * unknown key, a wrong array length, and a known key whose body has no formatter. They use the
 * resolver and options of FormatterRegistry, in part through the helpers of Bytes. Innermost
 * unwraps the exceptions that MessagePack puts around the real cause.
 */
using System;
using MessagePack;
using Xunit;
using Zarn.GameServerLogic.TaggingStates;
using Zarn.GameServerProtocol.RevivalStates;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.GameServerProtocol.WeaponsStates;
using static Tarvex.Protocol.Tests.Bytes;

namespace Tarvex.Protocol.Tests;

public class UnionTests
{
    [Fact]
    public void Null_and_unknown_classes_are_nil()
    {
        Assert.Equal(Hex("C0"), Plain<IWeaponState?>(null));
        // A class outside the union is written as nil without an error, so its content is lost and
        // reads back as null.
        Assert.Equal(Hex("C0"), Plain<IWeaponState>(new ForeignWeaponState()));
        Assert.Null(Read<IWeaponState?>("C0"));
    }

    /// <summary>
    /// In the last row 92 opens the pair, 7F is the key, and the body is an array holding a map and
    /// an empty array, 8 bytes in total. The body must be skipped whole, or the next value in a
    /// larger message would be read from its middle.
    /// </summary>
    [Theory]
    [InlineData("92 05 C0", 3)]
    [InlineData("92 05 91 01", 4)]
    [InlineData("92 7F 92 81 A1 61 C3 90", 8)]
    public void Unknown_key_reads_as_null_and_consumes_the_body(string hex, int length)
    {
        // A reader of its own is needed here because only it tells how many bytes were consumed.
        var reader = new MessagePackReader(Hex(hex));
        var value = Tarvex
            .Protocol.Registry.FormatterRegistry.Resolver.GetFormatterWithVerify<IWeaponState?>()
            .Deserialize(ref reader, Tarvex.Protocol.Registry.FormatterRegistry.Options);
        Assert.Null(value);
        Assert.Equal(length, reader.Consumed);
    }

    /// <summary>
    /// Lengths 3, 1 and 0 are refused: only exactly two elements make a union, even where the first
    /// is a known key.
    /// </summary>
    [Theory]
    [InlineData(
        typeof(IRevivalState),
        "93 00 C0 C0",
        "Zarn.GameServerProtocol.RevivalStates.IRevivalState"
    )]
    [InlineData(typeof(ITaggingState), "91 00", "Zarn.GameServerLogic.TaggingStates.ITaggingState")]
    [InlineData(typeof(IWeaponState), "90", "Zarn.GameServerProtocol.WeaponsStates.IWeaponState")]
    public void Wrong_array_length_names_the_union(Type union, string hex, string fullName)
    {
        var e = Assert.ThrowsAny<Exception>(() =>
            MessagePackSerializer.Deserialize(
                union,
                Hex(hex),
                Tarvex.Protocol.Registry.FormatterRegistry.Options
            )
        );
        Assert.Equal(
            "Invalid Union data was detected. Type:global::" + fullName,
            Innermost(e).Message
        );
    }

    /// <summary>
    /// The keys 0, 2 and 1 are recognised, so these do not end as null like unknown ones; the
    /// lookup of the body's formatter then throws, on writing as well as on reading.
    /// </summary>
    [Theory]
    [InlineData(typeof(IRevivalState), typeof(AliveState), "92 00 C0")]
    [InlineData(typeof(ITaggingState), typeof(CapturedState), "92 02 90")]
    [InlineData(typeof(IWeaponState), typeof(DroppedWeaponState), "92 01 90")]
    public void Known_cases_have_no_body_formatter(Type union, Type caseType, string hex)
    {
        var options = Tarvex.Protocol.Registry.FormatterRegistry.Options;
        var write = Assert.ThrowsAny<Exception>(() =>
            MessagePackSerializer.Serialize(union, Activator.CreateInstance(caseType), options)
        );
        Assert.IsType<FormatterNotRegisteredException>(Innermost(write));
        var read = Assert.ThrowsAny<Exception>(() =>
            MessagePackSerializer.Deserialize(union, Hex(hex), options)
        );
        Assert.IsType<FormatterNotRegisteredException>(Innermost(read));
    }

    [Fact]
    public void State_ids_differ_from_union_keys()
    {
        Assert.Equal(RevivalStateId.Alive, new AliveState().StateId);
        Assert.Equal(RevivalStateId.Reviving, new RevivingState().StateId);
        Assert.Equal(TaggingStateId.Idle, new IdleState().StateId);
        Assert.Equal(TaggingStateId.TaggedByPlayer, new TaggedByPlayerState().StateId);
        Assert.Equal(TaggingStateId.Captured, new CapturedState().StateId);
        Assert.Equal(WeaponStateId.OwnedByPlayer, new OwnedByPlayerWeaponState().StateId);
        Assert.Equal(WeaponStateId.Dropped, new DroppedWeaponState().StateId);
        Assert.Equal(WeaponStateId.WaitingForDrop, new WaitingForDropWeaponState().StateId);
    }

    /// <summary>A class that implements the union but is none of its cases.</summary>
    private sealed class ForeignWeaponState : IWeaponState
    {
        /// <summary>
        /// Reports the id of a real case and is still written as nil, which shows that the union
        /// goes by class and not by StateId.
        /// </summary>
        public WeaponStateId StateId => WeaponStateId.Dropped;
    }
}
