/*
 * Writes saves in the older file format through FileStorage and checks how they are read, trimmed,
 * rejected and moved into the database. StorageInitializer.TryInitStorage does the move; its test
 * fills the files under one BackendHost and moves them under a second on the same folder. The rest
 * stay with the files, two of them damaging the log by hand at DiskLogPath. Each test creates its
 * host before calling MakeDefaultStorage, which is given no folder.
 */
using System;
using System.IO;
using System.Linq;
using HarbekLib.SaveSystem;
using HarbekLib.ServerShared;
using HarbekLib.SharedLogicBase;
using Tarvex.Engine.Platform;
using Tarvex.Protocol.Framing;
using Xunit;
using FileStorage = HarbekLib.SaveSystem.FileSystemStorage.Storage;
using StoredCommand = HarbekLib.SaveSystem.Command;

namespace Tarvex.Game.Tests.Backend;

/// <summary>The older file save and its one-time move into the database.</summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class MigrationTests : IDisposable
{
    private readonly string _Folder = BackendHost.NewFolder();

    public void Dispose() => Directory.Delete(_Folder, recursive: true);

    /// <summary>
    /// Gives an equal record for equal arguments, since the serial also seeds the noise, so a test
    /// can call it again for the expected value. Serial 3 gives hash 300 and timestamp 1003.
    /// </summary>
    private static StoredCommand Stored(int serial, int payload) =>
        new()
        {
            SerialNumber = serial,
            // Noise, which the log's compression cannot shrink.
            SerializedCommandData = Noise(serial, payload),
            SharedLogicCrc = 5,
            DefinitionsVersion = 6,
            Hash = serial * 100,
            Timestamp = 1000 + serial,
        };

    private static byte[] Noise(int seed, int length)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    [Fact]
    public void An_old_save_moves_whole_into_an_empty_database_once()
    {
        using (var host = new BackendHost(_Folder))
        {
            var files = FileStorage.MakeDefaultStorage();
            files.UserProfile = [7, 7, 7];
            // More than the 10240 bytes that one read of the old log takes.
            for (var serial = 1; serial <= 6; serial++)
                files.AddCommand(Stored(serial, 3000));
            files.SetString("PlayerId", "6f1c2a3b-4d5e-4f60-8a7b-9c0d1e2f3a4b");
            // Six payloads of 3000 bytes make 18000, so one read stops short of the sixth record.
            // This proves the log is long enough to catch a move that copies only the first read.
            Assert.True(files.LastCommandSerial < 6);
        }
        using (var host = new BackendHost(_Folder))
        {
            StorageInitializer.TryInitStorage();
            var storage = host.Storage;
            Assert.Equal(new byte[] { 7, 7, 7 }, storage.UserProfile);
            var commands = storage.GetCommands(0, 99);
            Assert.Equal(Enumerable.Range(1, 6), commands.Select(c => c.SerialNumber));
            // Index 2 is serial 3: 5 and 6 are the same in each stored record, 3 * 100 = 300 and
            // 1000 + 3 = 1003.
            Assert.Equal(
                (5u, 6u, 300, 1003L),
                (
                    commands[2].SharedLogicCrc,
                    commands[2].DefinitionsVersion,
                    commands[2].Hash!.Value,
                    commands[2].Timestamp
                )
            );
            Assert.Equal(Stored(3, 3000).SerializedCommandData, commands[2].SerializedCommandData);
            Assert.Equal(
                "6f1c2a3b-4d5e-4f60-8a7b-9c0d1e2f3a4b",
                storage.GetString("PlayerId", null)
            );
            // The new profile shows whether the move runs again: a second one would bring back 7,
            // 7, 7.
            storage.UserProfile = [8];
            StorageInitializer.TryInitStorage();
            Assert.Equal(new byte[] { 8 }, storage.UserProfile);
        }
    }

    [Fact]
    public void Removing_from_the_front_of_the_old_log_leaves_the_rest()
    {
        using var host = new BackendHost(_Folder);
        var files = FileStorage.MakeDefaultStorage();
        files.AddCommand(Stored(1, 30));
        files.AddCommand(Stored(2, 40));
        files.AddCommand(Stored(3, 50));
        // The length of the whole log while it holds all three records, not of the third record
        // alone.
        var third = new FileInfo(files.DiskLogPath).Length;
        files.RemoveCommandsRange(1, 2);
        Assert.Equal(new[] { 3 }, files.GetCommands(0, 9).Select(c => c.SerialNumber));
        Assert.True(new FileInfo(files.DiskLogPath).Length < third);
    }

    /// <summary>
    /// Covers a negative length, the largest int and one far beyond the 64 bytes that follow it.
    /// Reading must stop at the bad length, still return record 1 and leave the file in place,
    /// unlike after a failed checksum.
    /// </summary>
    [Theory]
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    [InlineData(1_000_000)]
    public void A_record_length_that_cannot_be_is_refused_and_the_records_before_it_kept(int length)
    {
        using var host = new BackendHost(_Folder);
        var files = FileStorage.MakeDefaultStorage();
        files.AddCommand(Stored(1, 20));
        using (var log = new FileStream(files.DiskLogPath, FileMode.Append))
        {
            log.Write(BitConverter.GetBytes(length));
            log.Write(new byte[64]);
        }
        Assert.Equal(new[] { 1 }, files.GetCommands(0, 9).Select(c => c.SerialNumber));
        Assert.True(File.Exists(files.DiskLogPath));
    }

    [Fact]
    public void A_record_whose_checksum_fails_takes_the_old_save_with_it()
    {
        using var host = new BackendHost(_Folder);
        var files = FileStorage.MakeDefaultStorage();
        files.UserProfile = [1];
        files.AddCommand(Stored(1, 20));
        files.AddCommand(Stored(2, 20));
        var bytes = File.ReadAllBytes(files.DiskLogPath);
        // The tenth byte from the end lies in the second record, whose payload alone is 20 bytes
        // of noise; the XOR flips all its bits, so the byte is sure to change.
        bytes[^10] ^= 0xFF;
        File.WriteAllBytes(files.DiskLogPath, bytes);
        // The read still hands back the record before the damaged one, though the log and the
        // profile file are both gone afterwards.
        Assert.Equal(new[] { 1 }, files.GetCommands(0, 9).Select(c => c.SerialNumber));
        Assert.False(File.Exists(files.DiskLogPath));
        Assert.False(File.Exists(files.SavePath));
    }
}
