/*
 * Pins down the order in which the command processor stores state, sends batches, raises events
 * and ends its sync step, for three save modes with and without packing. Start builds a host for
 * one mode and puts a recording storage in front of the real one. The recorder, the sync callback
 * and an inventory event all append words to one shared trace, which a test joins and compares
 * with an expected string. What reached the backend is read back separately through Batches and
 * compared with the trace, the stored commands and the final state.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using HarbekLib.SaveSystem;
using HarbekLib.ServerShared;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicBase;
using HarbekLib.SharedLogicClient;
using HarbekLib.UniversalSerializer;
using S;
using Xunit;

namespace Tarvex.Game.Tests.Backend;

/// <summary>
/// What each save mode of the command processor writes to the save and sends to the backend, and in what order
/// against the end of its sync step and the commands' events.
/// </summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class SyncModeTests : IDisposable
{
    /// <summary>
    /// Start turns these into two settings: LocalState sets UseLocalState, OfflineCapable sets
    /// EnableOfflineSharedLogic, and Online leaves both off.
    /// </summary>
    public enum Mode
    {
        LocalState,
        Online,
        OfflineCapable,
    }

    private readonly string _Folder = BackendHost.NewFolder();
    private readonly ScriptedBackend _Backend = new();
    private readonly List<string> _Trace = new();

    public void Dispose()
    {
        _Backend.Dispose();
        Directory.Delete(_Folder, recursive: true);
    }

    private (BackendHost Host, RecordingStorage Storage) Start(Mode mode, bool dontPack = false)
    {
        var host = new BackendHost(
            _Folder,
            c =>
            {
                c.UseLocalState = mode == Mode.LocalState;
                c.EnableOfflineSharedLogic = mode == Mode.OfflineCapable;
                c.DontPackMultipleCommands = dontPack;
                c.DynamicURL = _Backend.Url;
            }
        );
        // The recorder wraps the host's own storage and takes its place in the container before
        // Start, so what the processor writes passes through it.
        var storage = new RecordingStorage(host.Storage, _Trace);
        host.Container.RegisterInstance<IStorage>(storage);
        host.Start();
        host.Processor.OnSyncFinished += () => _Trace.Add("synced");
        // Only the pistol leaves a mark, so a change to any other item does not add words to the
        // trace.
        host.Core!.GetModule<InventoryModule>()
            .ItemCountChanged.Subscribe(
                (_, itemId, _, _) =>
                {
                    if (itemId == "pistol")
                        _Trace.Add("event");
                }
            );
        // Drops whatever starting up has written, so the trace begins with the test's own
        // commands.
        _Trace.Clear();
        return (host, storage);
    }

    /// <summary>
    /// Keeps the raw bytes next to the decoded batch, so a test can check that encoding the batch
    /// again gives the same data.
    /// </summary>
    private List<(Request Header, CommandBatch Batch, byte[] Data)> Batches() =>
        _Backend.Locked(() =>
            _Backend
                .Calls.Where(c => c.Method == "ProcessCommandsBatchRequest")
                .Select(c => (c.Header, Serializer.Deserialize<CommandBatch>(c.Data!), c.Data!))
                .ToList()
        );

    /// <summary>
    /// Packed here independently of the processor. The arguments must match the calls made in the
    /// test, or the comparison with the sent payloads fails.
    /// </summary>
    private static byte[] Purchase =>
        SharedLogicCommand.Pack(
            CommandIds.ShopModule_PurchaseItem,
            new ShopModule_PurchaseItem { id = "buy_pistol" }
        );

    private static byte[] Rename =>
        SharedLogicCommand.Pack(
            CommandIds.NicknameModule_SetUsername,
            new NicknameModule_SetUsername { username = "Tern", userAction = true }
        );

    /// <summary>
    /// In a trace, "add2#" is command 2 stored with a hash, and "|" marks the end of the first
    /// frame. In the batch column a comma joins serials within one batch and a space separates
    /// batches: "1,2" is one request with two commands, "1 2" is two requests. Offline-capable mode
    /// commits commands and state before it reads them back to send, and removes them only later,
    /// so a stop in between loses nothing.
    /// </summary>
    [Theory]
    [InlineData(Mode.LocalState, false, "state event synced", "")]
    [InlineData(Mode.Online, false, "synced event", "1,2")]
    [InlineData(
        Mode.OfflineCapable,
        false,
        "begin add1 add2# state commit synced read1-2 event | remove1-2",
        "1,2"
    )]
    [InlineData(Mode.LocalState, true, "state event synced state synced", "")]
    [InlineData(Mode.Online, true, "synced event | synced", "1 2")]
    [InlineData(
        Mode.OfflineCapable,
        true,
        "begin add1# state commit synced read1-1 event begin add2# state commit synced remove1-1 | read2-2 remove2-2",
        "1 2"
    )]
    public void Each_mode_stores_and_sends_the_commands_of_a_frame_in_its_own_order(
        Mode mode,
        bool dontPack,
        string trace,
        string batches
    )
    {
        var (host, storage) = Start(mode, dontPack);
        using (host)
        {
            Assert.Equal(
                PurchaseResult.Success,
                host.Commands.ShopModule.PurchaseItem("buy_pistol")
            );
            Assert.True(host.Commands.NicknameModule.SetUsername("Tern", true));
            host.Frames(1);
            // Separates what the first frame did from what followed while the requests were
            // answered.
            _Trace.Add("|");
            // Waits until no request is running and both the memory buffer and the stored log are
            // empty; checking just one could end the wait with commands still on their way. The
            // two extra frames after it let any unexpected late step show up in the trace.
            Assert.True(
                host.RunUntil(
                    () =>
                        host.Processor.NoRequestInProgress
                        && host.Processor.RAMBuffer.commandsList!.Count == 0
                        && !storage.IsHaveAnyCommands,
                    600
                )
            );
            host.Frames(2);
            // Rows without a bar expect nothing after the first frame, so the bar is put at the
            // end: "synced event" becomes "synced event |".
            var expected = trace.Contains('|') ? trace : trace + " |";
            Assert.Equal(expected, string.Join(" ", _Trace));
            Assert.Empty(host.Messages.Dialogs);

            var state = host.Core!.SerializedState;
            var hash = host.Core.GetStateControlHash();
            // Online writes no state after start-up, as its traces show, so there is no stored
            // copy to compare.
            if (mode != Mode.Online)
                Assert.Equal(state, storage.LastState);
            var sent = Batches();
            Assert.Equal(
                batches,
                string.Join(
                    " ",
                    sent.Select(b =>
                        string.Join(",", b.Batch.commandsList!.Select(c => c.SerialNumber))
                    )
                )
            );
            // Local state sends no batch, and the checks below need at least one.
            if (sent.Count == 0)
                return;
            var commands = sent.SelectMany(b => b.Batch.commandsList!).ToList();
            // Flattens the batches, so the same check holds for one batch of two commands and for
            // two batches of one.
            Assert.Equal(new[] { Purchase, Rename }, commands.Select(c => c.SerializedCommandData));
            foreach (var (header, batch, data) in sent)
            {
                Assert.Equal(
                    batch.commandsList!.Count,
                    header.ProcessCommandsBatchRequest!.CommandCount
                );
                // Online the batch is the buffer itself, whose hash goes in the header only.
                Assert.Equal(
                    mode == Mode.OfflineCapable ? header.ProcessCommandsBatchRequest.hashCode : 0,
                    batch.controlHash
                );
                Assert.Equal(305419896u, batch.SharedLogicCrc);
                Assert.Equal(7u, batch.DefinitionsVersion);
                Assert.False(batch.IsEditor);
                // Encoding the decoded batch must give the sent bytes again, so nothing in them
                // was lost in decoding.
                Assert.Equal(data, Serializer.Serialize(batch));
            }
            // The last batch brings the backend to the client's present state, so its header
            // carries the hash of that state.
            Assert.Equal(hash, sent[^1].Header.ProcessCommandsBatchRequest!.hashCode);
            if (mode == Mode.OfflineCapable)
            {
                // Sent as stored: the same bytes, stamps and hashes.
                Assert.Equal(
                    storage.Added.Select(c =>
                        (c.SerialNumber, c.Timestamp, c.SerializedCommandData)
                    ),
                    commands.Select(c => (c.SerialNumber, c.Timestamp, c.SerializedCommandData))
                );
                Assert.All(storage.Added, c => Assert.Equal(305419896u, c.SharedLogicCrc));
                // The hash sits on the last command of a stored group, and the last one stored
                // must match the final state.
                Assert.Equal(hash, storage.Added[^1].Hash);
            }
        }
    }

    /// <summary>
    /// Refuses every code, which makes UsePromo throw inside the command.
    /// </summary>
    private sealed class RefusingValidator : IPromoValidator
    {
        public bool Validate(string promoCode, string function, string parameter, Guid userId) =>
            false;
    }

    [Theory]
    [InlineData(Mode.LocalState)]
    [InlineData(Mode.Online)]
    [InlineData(Mode.OfflineCapable)]
    public void After_a_failed_command_nothing_is_stored_or_sent_and_the_failure_is_shown(Mode mode)
    {
        var (host, storage) = Start(mode);
        using (host)
        {
            // A good command goes through first, so the failure hits a processor that has already
            // stored or sent as its mode requires.
            Assert.Equal(
                PurchaseResult.Success,
                host.Commands.ShopModule.PurchaseItem("buy_pistol")
            );
            Assert.True(
                host.RunUntil(
                    () => host.Processor.NoRequestInProgress && !storage.IsHaveAnyCommands,
                    600
                )
            );
            host.Frames(2);
            // The count taken here is the baseline: the first purchase may have been sent already,
            // and only further batches would be wrong.
            var sent = Batches().Count;
            _Trace.Clear();
            // Registered in the container of the core, not of the host, just before the command
            // that needs it.
            host.Core!.Container.RegisterInstance<IPromoValidator>(new RefusingValidator());
            Assert.Throws<Exception>(() => host.Commands.PromoModule.UsePromo("FREE", "f", "p"));
            host.Frames(10);
            // Ten frames later not even "synced" may appear, so the sync step no longer completes
            // after the failure.
            Assert.Empty(_Trace);
            Assert.Equal(sent, Batches().Count);
            // Single also fails on a second dialog, so the failure must be shown exactly once.
            Assert.Equal(
                "Global/Backend/SharedLogicException/Title",
                host.Messages.Dialogs.Single().Title
            );
        }
    }

    /// <summary>A save that passes everything on and notes each write, and each read of the command log.</summary>
    private sealed class RecordingStorage : IStorage
    {
        private readonly IStorage _Inner;
        private readonly List<string> _Trace;
        /// <summary>
        /// Clearing the trace does not clear this list. It keeps the command objects themselves, in
        /// the order they were added.
        /// </summary>
        public readonly List<HarbekLib.SaveSystem.Command> Added = new();
        /// <summary>
        /// The bytes last handed to the profile setter, or null until the first write.
        /// </summary>
        public byte[]? LastState;

        public RecordingStorage(IStorage inner, List<string> trace)
        {
            _Inner = inner;
            _Trace = trace;
        }

        public void BeginTransaction()
        {
            // Noted before the call is passed on, as in the other recorded members, so the trace
            // shows the order of the calls even if the inner save throws.
            _Trace.Add("begin");
            _Inner.BeginTransaction();
        }

        public void Commit()
        {
            _Trace.Add("commit");
            _Inner.Commit();
        }

        public void AddCommand(HarbekLib.SaveSystem.Command command)
        {
            // The hash mark reflects the command at the moment it is added, for example "add1"
            // without a hash and "add2#" with one.
            _Trace.Add("add" + command.SerialNumber + (command.Hash is null ? "" : "#"));
            Added.Add(command);
            _Inner.AddCommand(command);
        }

        public List<HarbekLib.SaveSystem.Command> GetCommands(int serialFrom, int serialTo)
        {
            _Trace.Add("read" + serialFrom + "-" + serialTo);
            return _Inner.GetCommands(serialFrom, serialTo);
        }

        /// <summary>
        /// Passed on without a trace entry. The tests poll this while they wait, and recording it
        /// would make the trace depend on the number of frames.
        /// </summary>
        public bool IsHaveAnyCommands => _Inner.IsHaveAnyCommands;

        public int FirstCommandSerial => _Inner.FirstCommandSerial;

        public int LastCommandSerial => _Inner.LastCommandSerial;

        public int RemoveCommandsRange(int serialFrom, int serialTo)
        {
            _Trace.Add("remove" + serialFrom + "-" + serialTo);
            return _Inner.RemoveCommandsRange(serialFrom, serialTo);
        }

        public byte[]? UserProfile
        {
            get => _Inner.UserProfile;
            set
            {
                _Trace.Add("state");
                LastState = value;
                _Inner.UserProfile = value;
            }
        }

        public bool IsStorageEmpty => _Inner.IsStorageEmpty;

        public bool IsBlank => _Inner.IsBlank;

        public void SetString(string key, string? value) => _Inner.SetString(key, value);

        public string? GetString(string key, string? defaultValue) =>
            _Inner.GetString(key, defaultValue);

        public bool IsUserProfileCorrupted() => _Inner.IsUserProfileCorrupted();

        public bool IsStringCorrupted(string key) => _Inner.IsStringCorrupted(key);

        public void Dispose()
        {
            // The inner save belongs to the run.
        }
    }
}
