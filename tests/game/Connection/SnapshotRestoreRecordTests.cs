using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Reflection;
using Synchronization;
using Xunit;
using Zarn.EngineSnapshotSynchronization;
using Zarn.GameServerProtocol.Snapshots.Main;
using Zarn.MessagePackExtensions;

namespace Tarvex.Game.Tests.Connection;

/// <summary>
/// Snapshot rebuilds recorded once and replayed: stored snapshots and differences taken from rooms that played with
/// captures and lost acknowledgements, and made-up differences with empty, partial and whole entries against present
/// and absent lists. Each case keeps the rebuilt snapshot, the restored difference and which of their fields are
/// the inputs' own objects.
/// </summary>
public sealed class SnapshotRestoreRecordTests
{
    private const string Resource = "Tarvex.Game.Tests.Connection.Recorded.snapshot-restores.bin";

    private static readonly FieldInfo[] Fields = DeclaredFields();

    public static TheoryData<int> Cases()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < Recorded().Count; i++)
            data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_recorded_difference_rebuilds_as_it_was_recorded(int index)
    {
        var recorded = Recorded()[index];
        var source = Read(recorded.Source);
        var diff = Read(recorded.Diff);

        var outcome = Rebuild(new SnapshotDiffProvider(), source, diff);

        // Read and written again, so that a field added since the recording travels as nil on both sides.
        Assert.Equal(Bytes(Read(recorded.Result)), outcome.Result);
        Assert.Equal(Bytes(Read(recorded.Restored)), outcome.Restored);
        Assert.Equal(recorded.Identity, outcome.Identity[..recorded.Identity.Length]);
    }

    internal sealed record Case(
        byte[] Source,
        byte[] Diff,
        byte[] Result,
        byte[] Restored,
        byte[] Identity
    );

    /// <summary>Rebuilds a snapshot and describes the outcome in the recording's terms.</summary>
    internal static Case Rebuild(
        ISnapshotDiffProvider<DefaultModeSnapshot> provider,
        DefaultModeSnapshot source,
        DefaultModeSnapshot diff
    )
    {
        var result = provider.GetSnapshotFromDiff(source, diff, out var restored);
        var identity = new List<byte>();
        foreach (var field in Fields)
        {
            var sourceValue = field.GetValue(source);
            var diffValue = field.GetValue(diff);
            var resultValue = field.GetValue(result);
            var restoredValue = field.GetValue(restored);
            identity.Add(Whose(resultValue, sourceValue, diffValue, null));
            identity.Add(Whose(restoredValue, sourceValue, diffValue, resultValue));
            identity.Add(Entries(resultValue as IList, sourceValue as IList, diffValue as IList));
            identity.Add(Entries(restoredValue as IList, sourceValue as IList, diffValue as IList));
            identity.Add(RestoredAreResults(restoredValue as IList, resultValue as IList));
        }
        return new Case(Bytes(source), Bytes(diff), Bytes(result), Bytes(restored), [.. identity]);
    }

    /// <summary>0 none, 1 the source's object, 2 the difference's, 3 the rebuilt snapshot's, 4 another.</summary>
    private static byte Whose(object? value, object? source, object? diff, object? rebuilt) =>
        value == null ? (byte)0
        : ReferenceEquals(value, source) ? (byte)1
        : ReferenceEquals(value, diff) ? (byte)2
        : ReferenceEquals(value, rebuilt) ? (byte)3
        : (byte)4;

    /// <summary>Bit 0: an entry is one of the source's; bit 1: an entry is one of the difference's.</summary>
    private static byte Entries(IList? list, IList? source, IList? diff)
    {
        byte bits = 0;
        if (list == null)
            return bits;
        foreach (var entry in list)
        {
            if (entry != null && Contains(source, entry))
                bits |= 1;
            if (entry != null && Contains(diff, entry))
                bits |= 2;
        }
        return bits;
    }

    /// <summary>1 when every restored entry is an entry object of the rebuilt list, else 0.</summary>
    private static byte RestoredAreResults(IList? restored, IList? result)
    {
        if (restored == null)
            return 0;
        foreach (var entry in restored)
            if (!Contains(result, entry))
                return 0;
        return 1;
    }

    private static bool Contains(IList? list, object? entry)
    {
        if (list == null)
            return false;
        foreach (var candidate in list)
            if (ReferenceEquals(candidate, entry))
                return true;
        return false;
    }

    private static FieldInfo[] DeclaredFields()
    {
        var fields = typeof(DefaultModeSnapshot).GetFields(
            BindingFlags.Public | BindingFlags.Instance
        );
        System.Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        return fields;
    }

    internal static byte[] Bytes(DefaultModeSnapshot snapshot) =>
        SerializationExtensions.SerializeNonGeneric(typeof(DefaultModeSnapshot), snapshot);

    internal static DefaultModeSnapshot Read(byte[] bytes) =>
        (DefaultModeSnapshot)
            SerializationExtensions.DeserializeNonGeneric(typeof(DefaultModeSnapshot), bytes)!;

    private static List<Case>? _Recorded;

    private static List<Case> Recorded()
    {
        if (_Recorded != null)
            return _Recorded;
        using var stream = typeof(SnapshotRestoreRecordTests).Assembly.GetManifestResourceStream(
            Resource
        )!;
        using var reader = new BinaryReader(new GZipStream(stream, CompressionMode.Decompress));
        var cases = new List<Case>();
        var count = reader.ReadInt32();
        for (var i = 0; i < count; i++)
            cases.Add(
                new Case(Block(reader), Block(reader), Block(reader), Block(reader), Block(reader))
            );
        return _Recorded = cases;
    }

    private static byte[] Block(BinaryReader reader) => reader.ReadBytes(reader.ReadInt32());

    internal static void Write(Stream stream, IReadOnlyList<Case> cases)
    {
        using var writer = new BinaryWriter(new GZipStream(stream, CompressionLevel.SmallestSize));
        writer.Write(cases.Count);
        foreach (var c in cases)
        foreach (var block in new[] { c.Source, c.Diff, c.Result, c.Restored, c.Identity })
        {
            writer.Write(block.Length);
            writer.Write(block);
        }
    }
}
