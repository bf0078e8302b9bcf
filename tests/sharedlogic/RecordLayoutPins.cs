/*
 * Guards the wire format of the shared-logic records by turning each into lines of text and
 * comparing these with a recorded table. RecordTypes finds the records by reflection, Lines writes
 * a filled and a new instance of each and feeds damaged variants to the reader, and Played adds
 * the state, hash and batch of a short command sequence. Filler supplies repeatable values from a
 * counter, and Fresh replaces clock readings, because the bytes must be identical on each run. A
 * new record type or a changed field therefore shows up as lines missing from the table or not
 * expected by it.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Reflection;
using MessagePack;
using S;
using Xunit;

namespace Tarvex.SharedLogic.Tests;

/// <summary>
/// The bytes of every shared-logic record, held against a recorded table: a filled record and a new one as
/// written, and what the reader makes of an array cut short, one with an element too many, and one with nil
/// in each place.
/// </summary>
public class RecordLayoutPins
{
    /// <summary>
    /// Looked up in the test's output directory, so the table has to be copied there by the build.
    /// </summary>
    private const string TableFile = "RecordLayouts.txt";

    [Fact]
    public void Records_and_a_played_profile_keep_their_recorded_bytes()
    {
        var expected = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, TableFile))
            .Where(line => line.Length > 0)
            .ToList();
        var actual = RecordTypes().SelectMany(Lines).Concat(Played()).ToList();
        // Except compares as sets, so the order of lines does not matter and a repeated line goes
        // unnoticed here; the count comparison below catches repeats. Five lines from each side
        // keep the failure message readable.
        var missing = expected.Except(actual).Take(5).ToList();
        var unexpected = actual.Except(expected).Take(5).ToList();
        Assert.True(
            missing.Count == 0 && unexpected.Count == 0 && expected.Count == actual.Count,
            "recorded but not seen:\n"
                + string.Join("\n", missing)
                + "\nseen but not recorded:\n"
                + string.Join("\n", unexpected)
        );
    }

    /// <summary>Every concrete record of the shared logic that MessagePack writes with a formatter of its own.</summary>
    private static IEnumerable<Type> RecordTypes() =>
        typeof(UserProfile)
            .Assembly.GetTypes()
            .Where(type =>
                type is { IsClass: true, IsAbstract: false, ContainsGenericParameters: false }
                && (
                    type.IsDefined(typeof(MessagePackObjectAttribute), false)
                    || type.IsDefined(typeof(MessagePackFormatterAttribute), false)
                )
            )
            .OrderBy(type => type.FullName, StringComparer.Ordinal);

    /// <summary>
    /// A record of n elements yields 2n + 3 lines: full, new and long, plus one short and one nil
    /// line per element. Three elements thus give nine lines.
    /// </summary>
    private static IEnumerable<string> Lines(Type type)
    {
        var name = type.FullName;
        // A new Filler for each record restarts the numbering, so a field added to one record does
        // not shift the values of the records after it.
        var full = Write(type, new Filler().Make(type, 0)!);
        yield return $"{name} full {Hex(full)}";
        yield return $"{name} new {Hex(Write(type, Fresh(type)))}";
        var elements = Elements(full);
        // Runs from an empty array up to one element short of the full record, showing what the
        // reader puts in place of each missing tail.
        for (var count = 0; count < elements.Count; count++)
            yield return $"{name} short{count} {Reread(type, Array(elements.Take(count)))}";
        // Two elements are appended, the integer 7 and a one-element array holding "x", so the
        // reader has to skip a plain value as well as a nested one.
        yield return $"{name} long {Reread(type, Array(elements.Append([0x07]).Append([0x91, 0xA1, 0x78])))}";
        for (var index = 0; index < elements.Count; index++)
        {
            // The query is lazy and captures the loop variable; it is correct because Array
            // enumerates it before index moves on. 0xC0 is MessagePack's nil.
            var withNil = elements.Select((element, i) => i == index ? [0xC0] : element);
            yield return $"{name} nil{index} {Reread(type, Array(withNil))}";
        }
    }

    /// <summary>A profile after a few commands of each module: its state, control hash and command batch.</summary>
    private static IEnumerable<string> Played()
    {
        var fixture = new Fixture();
        // The commands act on one core in turn, so their order is part of what the table records;
        // reordering them can change the state, the hash and the batch.
        object[] records =
        [
            new TutorialModule_CompleteTutorial { tutorialId = "intro" },
            new ShopModule_PurchaseItem { id = "buy_pistol" },
            new UpgradeModule_Upgrade { id = "1" },
            new SlotsEquipmentModule_EquipItem { id = "1" },
            new RewardsModule_Reward { softCount = 70 },
            new NicknameModule_SetUsername { username = "Ada", userAction = true },
            new GameVersionModule_ApplicationVersionLoaded { version = "1.2" },
            new BattleModule_BattleEnd(),
            new StarterPackModule_ShowOffer(),
        ];
        var commands = new List<HarbekLib.SharedLogicBase.Command>();
        foreach (var record in records)
        {
            // Serial numbers run from 1 to 9 without gaps, taken from the number of commands
            // already queued. The same objects are kept for the batch written below.
            commands.Add(Fixture.Command(record, commands.Count + 1));
            fixture.Core.Process<object>(commands[^1]);
        }
        var state = fixture.Core.SerializedState;
        var hash = fixture.Core.GetStateControlHash();
        yield return $"played state {Hex(state)}";
        yield return $"played hash {hash}";
        // The checksum and definitions version are fixed here, so the batch bytes depend on the
        // commands and the hash alone.
        var batch = new HarbekLib.SharedLogicBase.CommandBatch
        {
            commandsList = commands,
            controlHash = hash,
            SharedLogicCrc = 0x89ABCDEF,
            DefinitionsVersion = 7,
        };
        yield return $"played batch {Hex(Fixture.Serializer.Serialize(batch))}";
        // Builds a second fixture from the written state. Its hash has a line of its own, so a
        // state that loads differently is noticed even when its bytes are unchanged.
        var reloaded = new Fixture(profile: Fixture.Serializer.Deserialize<UserProfile>(state));
        yield return $"played reloaded {reloaded.Core.GetStateControlHash()}";
    }

    /// <summary>A new record, with the clock readings of its constructor moved to one fixed instant of the same kind.</summary>
    private static object Fresh(Type type)
    {
        // Needs a parameterless constructor. Default times stay visible in the output, while other
        // DateTime values in public fields are replaced, including constants such as
        // DateTime.MaxValue. Kind is kept because it can affect how a time is written.
        var record = Activator.CreateInstance(type)!;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (field.GetValue(record) is DateTime time && time != default)
                field.SetValue(record, new DateTime(2026, 6, 1, 0, 0, 0, time.Kind));
        return record;
    }

    private static string Hex(byte[] bytes) => Convert.ToHexString(bytes);

    private static byte[] Write(Type type, object value) =>
        Fixture.Serializer.Serialize(type, value);

    /// <summary>The record read from the bytes and written again, or the reader's failure.</summary>
    private static string Reread(Type type, byte[] bytes)
    {
        // Writing the value again reveals the defaults chosen by the reader. Only serialization
        // failures become text; another kind of exception ends the test, so a reader that crashes
        // differently cannot pass as "fails".
        try
        {
            var value = Fixture.Serializer.Deserialize(type, bytes);
            return value is null ? "null" : Hex(Write(type, value));
        }
        catch (MessagePackSerializationException)
        {
            return "fails";
        }
    }

    /// <summary>
    /// Cuts a written array into the raw bytes of its elements by noting the reader's position
    /// before and after each Skip, which keeps nested values whole. For 92 01 A1 78 the slices are
    /// 01 and A1 78. The input must start with an array header.
    /// </summary>
    private static List<byte[]> Elements(byte[] array)
    {
        var reader = new MessagePackReader(array);
        var count = reader.ReadArrayHeader();
        var elements = new List<byte[]>(count);
        for (var i = 0; i < count; i++)
        {
            var start = (int)reader.Consumed;
            reader.Skip();
            elements.Add(array[start..(int)reader.Consumed]);
        }
        return elements;
    }

    /// <summary>
    /// The reverse of Elements: writes a header for the new count and copies the elements
    /// unchanged, so an empty sequence gives the single byte 0x90. The name hides System.Array
    /// inside this class, which is why Filler spells that type out.
    /// </summary>
    private static byte[] Array(IEnumerable<byte[]> elements)
    {
        var list = elements.ToList();
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        writer.WriteArrayHeader(list.Count);
        foreach (var element in list)
            writer.WriteRaw(element);
        // The writer holds bytes back until it is flushed; without this, WrittenSpan would be
        // incomplete.
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Fills a record with values that tell the encodings apart: integers that need their full width, map keys
    /// that sort differently by code unit and by culture, one element in each list, and nested records filled in turn.
    /// </summary>
    private sealed class Filler
    {
        /// <summary>
        /// Shared by nested values too, so numbered fields of one record differ and two swapped
        /// fields show in the bytes.
        /// </summary>
        private int _next;

        /// <summary>
        /// Picks a value by type, with plain values first and containers and records last. Each
        /// call takes a number, including calls that return null or unwrap a nullable: an int? as
        /// the first field of a record gets 100003, after 1 for the record and 2 for the wrapper.
        /// </summary>
        public object? Make(Type type, int depth)
        {
            var n = ++_next;
            var nullable = Nullable.GetUnderlyingType(type);
            if (nullable != null)
                return Make(nullable, depth);
            // Comes before the type-code switch because an enum reports the code of its underlying
            // integer type.
            if (type.IsEnum)
            {
                var values = Enum.GetValues(type);
                return values.GetValue(values.Length - 1);
            }
            switch (Type.GetTypeCode(type))
            {
                case TypeCode.Boolean:
                    return true;
                case TypeCode.Byte:
                    // Stays between 200 and 249, above 127, so it does not fit MessagePack's
                    // one-byte form.
                    return (byte)(200 + n % 50);
                case TypeCode.SByte:
                    // Stays between -100 and -119, within sbyte but below -32, where the one-byte
                    // negative form ends.
                    return (sbyte)(-100 - n % 20);
                case TypeCode.Int16:
                    return (short)(-3000 - n);
                case TypeCode.UInt16:
                    return (ushort)(60000 + n);
                case TypeCode.Int32:
                    return 100_000 + n;
                case TypeCode.UInt32:
                    return 3_000_000_000u + (uint)n;
                case TypeCode.Int64:
                    return 5_000_000_000L + n;
                case TypeCode.UInt64:
                    // Lies above long.MaxValue, about 9.22e18, so it can be written only as
                    // unsigned.
                    return 10_000_000_000_000_000_000UL + (ulong)n;
                case TypeCode.Single:
                    return 1.5f + n;
                case TypeCode.Double:
                    return 2.25 + n;
                case TypeCode.Decimal:
                    return 12.5m + n;
                case TypeCode.String:
                    return "s" + n;
                case TypeCode.DateTime:
                    return new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc).AddSeconds(n);
            }
            if (type == typeof(byte[]))
                return new byte[] { 1, 2, (byte)n };
            // Four hexadecimal digits complete the last group of twelve; n = 26 ends in 001a.
            if (type == typeof(Guid))
                return new Guid($"0d9f3a52-7e1c-4b7a-9c55-1f2e3d4c{n:x4}");
            if (type == typeof(TimeSpan))
                return TimeSpan.FromMilliseconds(1234 + n);
            // Ends the recursion for records that contain their own type. Plain values have
            // returned by now, so at depth 4 and beyond they are still filled while arrays,
            // collections and records become null.
            if (depth > 3 || type.IsInterface || type.IsAbstract || type == typeof(object))
                return null;
            if (type.IsArray)
            {
                var array = System.Array.CreateInstance(type.GetElementType()!, 1);
                array.SetValue(Make(type.GetElementType()!, depth + 1), 0);
                return array;
            }
            if (type.IsGenericType)
                return Collection(type, depth);
            return Record(type, depth);
        }

        /// <summary>A list or set of one element, or a map of three (every map of a record is keyed by text).</summary>
        private object Collection(Type type, int depth)
        {
            // Add is found by reflection because the element type is known only at run time. The
            // keys go in as b, B, a; by code unit they sort as B, a, b, and a linguistic order
            // would usually be a, b, B, so each ordering leaves different bytes.
            var collection = Activator.CreateInstance(type)!;
            var add = type.GetMethod("Add")!;
            var arguments = type.GetGenericArguments();
            if (arguments.Length == 1)
                add.Invoke(collection, [Make(arguments[0], depth + 1)]);
            else
                foreach (var key in new[] { "b", "B", "a" })
                    add.Invoke(collection, [key, Make(arguments[1], depth + 1)]);
            return collection;
        }

        private object Record(Type type, int depth)
        {
            var record = Activator.CreateInstance(type)!;
            // Fields are filled before properties, and the numbering follows the order in which
            // reflection lists them. Readonly fields keep what the constructor gave them.
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (!field.IsInitOnly)
                    field.SetValue(record, Make(field.FieldType, depth + 1));
            foreach (
                var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            )
                if (property.CanWrite && property.GetIndexParameters().Length == 0)
                    property.SetValue(record, Make(property.PropertyType, depth + 1));
            return record;
        }
    }
}
