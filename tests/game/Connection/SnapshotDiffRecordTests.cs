using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using Xunit;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerProtocol.Snapshots.Diffs;
using Zarn.GameServerProtocol.Snapshots.Main;

namespace Tarvex.Game.Tests.Connection;

/// <summary>
/// The room's snapshot differences recorded once and replayed: pairs of an older and a newer snapshot, with lists
/// of the same and of another length, present and absent records and values, and the bytes of the difference the
/// room sent between them and whether it held a change.
/// </summary>
public sealed class SnapshotDiffRecordTests
{
    private const string Resource = "Tarvex.Game.Tests.Connection.Recorded.snapshot-diffs.bin";

    [Fact]
    public void Every_recorded_pair_differs_as_it_was_recorded()
    {
        var recorded = Recorded();
        Assert.NotEmpty(recorded);
        foreach (var (older, newer, diff, changed) in recorded)
        {
            var outcome = SnapshotDiff.GetDiff(
                SnapshotRestoreRecordTests.Read(older),
                SnapshotRestoreRecordTests.Read(newer)
            );
            Assert.Equal(
                diff,
                SnapshotRestoreRecordTests.Bytes((DefaultModeSnapshot)outcome.Result!)
            );
            Assert.Equal(changed, outcome.Changed);
        }
    }

    private static List<(byte[] Older, byte[] Newer, byte[] Diff, bool Changed)> Recorded()
    {
        using var stream = typeof(SnapshotDiffRecordTests).Assembly.GetManifestResourceStream(
            Resource
        )!;
        using var reader = new BinaryReader(new GZipStream(stream, CompressionMode.Decompress));
        var cases = new List<(byte[], byte[], byte[], bool)>();
        var count = reader.ReadInt32();
        for (var i = 0; i < count; i++)
            cases.Add((Block(reader), Block(reader), Block(reader), reader.ReadBoolean()));
        return cases;
    }

    private static byte[] Block(BinaryReader reader) => reader.ReadBytes(reader.ReadInt32());
}
