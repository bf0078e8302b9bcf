/*
 * Gives the tests a small game to play: definitions, a fresh profile and a SharedLogicCore built
 * over both. Run wraps a command record in a container and a Command with the next serial number,
 * then passes it to the core, so tests cover serialization as well as the logic. The extension at
 * the end serializes a value by its runtime type, which the wrapping needs because records arrive
 * as plain objects.
 */
using System;
using System.Collections.Generic;
using HarbekLib.ServerShared;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicBase;
using HarbekLib.UniversalSerializer;
using S;

namespace Tarvex.SharedLogic.Tests;

/// <summary>A small game's definitions and a core over them, with commands run the way the processor runs them.</summary>
internal sealed class Fixture
{
    /// <summary>
    /// Fixed, so that two fixtures start from the same player and their states can be compared byte
    /// for byte.
    /// </summary>
    public static readonly Guid PlayerGuid = new("0d9f3a52-7e1c-4b7a-9c55-1f2e3d4c5b6a");

    public readonly SharedLogicCore Core;

    public Fixture(Definitions? defs = null, UserProfile? profile = null)
    {
        Defs = defs ?? Definitions();
        Core = new SharedLogicCore(profile ?? NewProfile(), Defs);
    }

    public Definitions Defs { get; }

    public static ISerializer Serializer => HarbekLib.UniversalSerializer.Serializer.Implementation;

    public static UserProfile NewProfile(Guid? id = null) =>
        new HarbekLib.SharedLogic.DefaultStateFactory().MakeDefaultState(id ?? PlayerGuid);

    public T Module<T>() => Core.GetModule<T>();

    public InventoryModule Inventory => Module<InventoryModule>();

    public long Count(string itemId) => Inventory.GetInventoryItemCount(itemId);

    /// <summary>Builds the next command around the record and runs it.</summary>
    public T Run<T>(object record)
    {
        // The serial number is one past the core's current one, read afresh for each call, so
        // commands follow on without gaps.
        var command = Command(record, Core.CommandSerialNumber + 1);
        return Core.Process<T>(command);
    }

    public void Run(object record) => Run<object>(record);

    public static Command Command(object record, int serial, long ticks = 638_000_000_000_000_000)
    {
        // The command code is looked up from the record's type name, so renaming a record class
        // changes what is sent. The record is serialized into the container, and the container in
        // turn into the command.
        var container = new CommandContainer
        {
            CommandId = CommandCode.CodeByName(record.GetType().Name),
            CommandData = Serializer.Serialize(record.GetType(), record),
        };
        return new Command
        {
            SerialNumber = serial,
            Timestamp = ticks,
            SerializedCommandData = Serializer.Serialize(container),
        };
    }

    public static Definitions Definitions(Action<Definitions>? change = null) =>
        SmallGame.Definitions(change);
}

internal static class SerializerExtensions
{
    /// <summary>
    /// The interface method is generic, and calling it with an object would fix its type argument
    /// to object. Reflection closes it over the given type instead. An exception from the
    /// serializer therefore arrives wrapped in a TargetInvocationException, and a second overload
    /// of Serialize on the interface would make GetMethod ambiguous.
    /// </summary>
    public static byte[] Serialize(this ISerializer serializer, Type type, object value) =>
        (byte[])
            typeof(ISerializer)
                .GetMethod(nameof(ISerializer.Serialize))!
                .MakeGenericMethod(type)
                .Invoke(serializer, [value])!;
}
