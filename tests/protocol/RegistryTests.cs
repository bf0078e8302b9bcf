/*
 * Tests how FormatterRegistry and its two generated resolvers find formatters, refuse unknown
 * types and accept extra resolvers. Samples supplies the record types and filled instances.
 * Registrations go into static resolvers and outlive the test that makes them, so each registering
 * test has a record type of its own, and OneTypeResolver with MarkFormatter writes a number that
 * tells which resolver answered.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using MessagePack;
using MessagePack.Formatters;
using MessagePack.Resolvers;
using Tarvex.Protocol.Framing;
using Tarvex.Protocol.Registry;
using Xunit;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.GameServerProtocol.Snapshots.Main;
using Zarn.GameServerProtocol.WeaponsStates;

namespace Tarvex.Protocol.Tests;

public class RegistryTests
{
    public static TheoryData<Type> RecordTypes => new(Samples.RecordTypes);

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void Every_record_round_trips_through_the_frame(Type type)
    {
        var record = Samples.Filled(type);
        var plain = MessagePackSerializer.Serialize(type, record, FormatterRegistry.Options);
        var framed = Lz4MessagePack.Frame(plain);
        var back = MessagePackSerializer.Deserialize(
            type,
            Lz4MessagePack.Unframe(framed),
            FormatterRegistry.Options
        );

        // Compares bytes, so a field lost on reading shows up as a different second serialization.
        Assert.Equal(
            Convert.ToHexString(plain),
            Convert.ToHexString(
                MessagePackSerializer.Serialize(type, back, FormatterRegistry.Options)
            )
        );
        // C0 is nil. Without this check a record written as nil would round-trip and pass.
        Assert.NotEqual(0xC0, plain[0]);
    }

    [Fact]
    public void Every_record_is_served_by_the_plugins_resolver()
    {
        // The types are known only at run time, so the generic GetFormatter is closed over each
        // one by reflection. Collecting the misses lets one failure list them all.
        var missing = Samples
            .RecordTypes.Where(t =>
                typeof(GeneratedResolverPlugins)
                    .GetMethod(nameof(IFormatterResolver.GetFormatter))!
                    .MakeGenericMethod(t)
                    .Invoke(GeneratedResolverPlugins.Instance, null) == null
            )
            .ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Types_outside_the_tables_are_refused()
    {
        Assert.Null(GeneratedResolverPlugins.Instance.GetFormatter<Uri>());
        // A snapshot that the plugins resolver serves must still be unknown to the settings
        // resolver.
        Assert.Null(GeneratedResolverNormal.Instance.GetFormatter<DefaultModeSnapshot>());

        var e = Assert.ThrowsAny<Exception>(() =>
            MessagePackSerializer.Serialize(new NotARecord(), FormatterRegistry.Options)
        );
        Assert.Contains(
            typeof(NotARecord).FullName + " is not registered in this resolver. resolver:",
            Bytes.Innermost(e).Message
        );
    }

    [Fact]
    public void Lookups_are_made_once_per_type()
    {
        // Reference equality shows that the second lookup returns the same formatter and does not
        // create another.
        Assert.Same(
            FormatterRegistry.Resolver.GetFormatter<WeaponSnapshot>(),
            FormatterRegistry.Resolver.GetFormatter<WeaponSnapshot>()
        );
        Assert.Same(
            GeneratedResolverPlugins.Instance.GetFormatter<IWeaponState>(),
            GeneratedResolverPlugins.Instance.GetFormatter<IWeaponState>()
        );
    }

    [Fact]
    public void Registering_a_project_resolver_makes_its_types_resolve_and_twice_is_harmless()
    {
        // This miss comes first on purpose: it must not be remembered, or the registration below
        // would have no effect.
        Assert.Null(GeneratedResolverPlugins.Instance.GetFormatter<LateRecord>());

        // 42 fits in one byte, so the expected output is just 2A.
        var resolver = new OneTypeResolver<LateRecord>(42);
        GeneratedResolverPlugins.Register(resolver);
        GeneratedResolverPlugins.Register(resolver);

        Assert.Equal(
            new byte[] { 0x2A },
            MessagePackSerializer.Serialize(new LateRecord(), FormatterRegistry.Options)
        );
    }

    [Fact]
    public void Engine_value_types_are_arrays_of_their_components()
    {
        var options = FormatterRegistry.Options;
        var vector = new System.Numerics.Vector3(1, 0, -1);
        var bytes = MessagePackSerializer.Serialize(vector, options);

        Assert.Equal(Bytes.Hex("93 CA 3F 80 00 00 CA 00 00 00 00 CA BF 80 00 00"), bytes);
        Assert.Equal(
            vector,
            MessagePackSerializer.Deserialize<System.Numerics.Vector3>(bytes, options)
        );
        // The components must survive exactly, as Assert.Equal is given no tolerance.
        var rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(0.5f, 0.25f, 1);
        Assert.Equal(
            rotation,
            MessagePackSerializer.Deserialize<System.Numerics.Quaternion>(
                MessagePackSerializer.Serialize(rotation, options),
                options
            )
        );
    }

    [Fact]
    public void Settings_resolver_is_asked_before_the_plugins()
    {
        // The plugins resolver is registered first and marks with 1, so the 2 in the output comes
        // from the chain's order and not from the order of registration.
        GeneratedResolverPlugins.Register(new OneTypeResolver<ContestedRecord>(1));
        GeneratedResolverNormal.Register(new OneTypeResolver<ContestedRecord>(2));

        Assert.Equal(
            new byte[] { 2 },
            MessagePackSerializer.Serialize(new ContestedRecord(), FormatterRegistry.Options)
        );
    }

    [Fact]
    public void Chain_is_fixed_once_used()
    {
        // Using the options first makes sure the chain is already fixed, whichever test runs
        // before this one.
        MessagePackSerializer.Serialize(new VehicleSnapshot(), FormatterRegistry.Options);

        // Calls without resolvers stay allowed after that point and may be repeated; only adding a
        // resolver throws.
        FormatterRegistry.RegisterAndSetAsDefault();
        FormatterRegistry.RegisterAndSetAsDefault();
        var e = Assert.Throws<InvalidOperationException>(() =>
            FormatterRegistry.RegisterAndSetAsDefault(BuiltinResolver.Instance)
        );
        Assert.Equal("Register must call on startup(before use GetFormatter<T>).", e.Message);
        Assert.Same(FormatterRegistry.Options, MessagePackSerializer.DefaultOptions);
    }

    /// <summary>
    /// Must never be registered by a test, since the refusal test relies on it being unknown.
    /// </summary>
    public sealed class NotARecord
    {
        public int Value;
    }

    public sealed class LateRecord;

    public sealed class ContestedRecord;

    private sealed class OneTypeResolver<TRecord>(int mark) : IFormatterResolver
        where TRecord : new()
    {
        /// <summary>
        /// The cast goes through object because the compiler cannot see that T and TRecord are the
        /// same type here. Other types get null, which lets the chain ask the next resolver.
        /// </summary>
        public IMessagePackFormatter<T>? GetFormatter<T>() =>
            typeof(T) == typeof(TRecord)
                ? (IMessagePackFormatter<T>)(object)new MarkFormatter<TRecord>(mark)
                : null;
    }

    internal sealed class MarkFormatter<TRecord>(int mark) : IMessagePackFormatter<TRecord?>
        where TRecord : new()
    {
        /// <summary>
        /// Ignores the record and writes the mark alone, so the output names the resolver.
        /// </summary>
        public void Serialize(
            ref MessagePackWriter writer,
            TRecord? value,
            MessagePackSerializerOptions options
        ) => writer.Write(mark);

        public TRecord? Deserialize(
            ref MessagePackReader reader,
            MessagePackSerializerOptions options
        )
        {
            // The value must still be consumed, or the reader would stay in front of it.
            reader.Skip();
            return new TRecord();
        }
    }
}
