/*
 * Pins what a device and a backend must agree on when both run the shared logic: module order,
 * command ids, serial numbers, saved profiles and state hashes. A test typically wraps a command
 * record in a Command with a serial number, hands it to Process or ApplyCommands, and reads the
 * outcome from a module, SerializedState or GetStateControlHash. A command takes effect only if
 * its serial is one above CommandSerialNumber; Fixture.Run picks that number itself, while
 * Fixture.Command takes it from the caller.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using HarbekLib.ServerShared;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicBase;
using S;
using Xunit;

namespace Tarvex.SharedLogic.Tests;

public class CoreTests
{
    /// <summary>
    /// The expected values exceed int.MaxValue, so they are written as uint and reinterpreted,
    /// unchecked, as the int that ComputeHash returns.
    /// </summary>
    [Theory]
    [InlineData("", 0xA6F0079E)]
    [InlineData("abc", 0xFDEDA503)]
    public void The_control_hash_function_gives_its_reference_values(string text, uint expected) =>
        Assert.Equal(
            unchecked((int)expected),
            HashUtils.ComputeHash(System.Text.Encoding.ASCII.GetBytes(text))
        );

    [Fact]
    public void The_fixed_module_list_is_the_one_the_naming_rule_yields()
    {
        // Sequences are compared in order, so a module that is missing, extra or merely moved in
        // the fixed list fails here.
        Assert.Equal(
            SharedLogicCore.Modules,
            SharedLogicUtils<Definitions>.DiscoverSerializableModules()
        );
        var names = SharedLogicCore.Modules.Select(t => t.Name).ToList();
        // This pair tells sort orders apart: an ordinal sort puts 'I' before 'e' and so
        // StartItemsModule first, while an order that ignores case gives the one required here.
        Assert.True(names.IndexOf("StarterPackModule") < names.IndexOf("StartItemsModule"));
        Assert.DoesNotContain("PromoModule", names);
    }

    [Fact]
    public void Every_command_id_is_the_crc_of_its_record_name_and_names_its_record()
    {
        var ids = typeof(CommandIds)
            .GetFields()
            .ToDictionary(f => f.Name, f => (int)f.GetValue(null)!);
        Assert.Equal(18, ids.Count);
        foreach (var (name, id) in ids)
        {
            Assert.Equal(CommandCode.CodeByName(name), id);
            Assert.Equal(name, SharedLogicUtils<Definitions>.CommandCodeToType[id].Name);
        }
        // The loop would still pass if CodeByName and the table changed together, so one literal
        // pins the number itself.
        Assert.Equal(-111862607, CommandIds.TutorialModule_ResetTutorial);
    }

    [Fact]
    public void Every_command_method_has_a_record_and_a_table_id()
    {
        // GetMethods also returns inherited methods. Naming each by its declaring type and
        // dropping repeats counts a command once, even when two listed modules share it.
        var commands = SharedLogicCore
            .Modules.SelectMany(t => t.GetMethods())
            .Where(m => m.GetCustomAttributes(typeof(SharedCommandAttribute), true).Length > 0)
            .Select(m => m.DeclaringType!.Name + "_" + m.Name)
            .Distinct()
            .ToList();
        // One fewer than the 18 ids, so exactly one id belongs to a record without a marked
        // method. A new command changes both counts.
        Assert.Equal(17, commands.Count);
        var ids = typeof(CommandIds).GetFields().Select(f => f.Name).ToHashSet();
        Assert.All(commands, name => Assert.Contains(name, ids));
    }

    [Fact]
    public void A_new_profile_gets_every_module_state_in_list_order_and_equal_profiles_hash_alike()
    {
        var first = new Fixture();
        var second = new Fixture();
        var saved = Fixture.Serializer.Deserialize<UserProfile>(first.Core.SerializedState);
        // The order of the keys is compared as well, since it is part of the serialized bytes.
        Assert.Equal(SharedLogicCore.Modules.Select(t => t.Name), saved.ModulesDict!.Keys);
        Assert.Equal("PromoModuleCommands", saved.ModulesDict.Keys.ElementAt(12));
        Assert.Equal(first.Core.GetStateControlHash(), second.Core.GetStateControlHash());
    }

    [Fact]
    public void The_hash_ignores_the_player_id_the_serial_and_the_logic_version_and_restores_them()
    {
        var core = new Fixture().Core;
        var stored = Fixture.Serializer.Deserialize<UserProfile>(core.SerializedState);
        var hash = core.GetStateControlHash();

        // These edits touch only a deserialized copy, so core keeps its old values and a differing
        // hash could come only from these three fields.
        stored.UserId = Guid.NewGuid().ToByteArray();
        stored.CommandSerialNumber = 77;
        stored.SharedLogicVersion = 9;
        var other = new SharedLogicCore(stored, Fixture.Definitions());

        Assert.Equal(hash, other.GetStateControlHash());
        Assert.Equal((77, 9u), (other.CommandSerialNumber, other.SharedLogicVersion));
        Assert.Equal(new Guid(stored.UserId), other.PlayerId);
    }

    /// <summary>
    /// The player id itself is left out of the hash, so the difference must come from state that a
    /// new profile draws from it.
    /// </summary>
    [Fact]
    public void New_players_with_other_ids_draw_other_seeds_and_hash_apart() =>
        Assert.NotEqual(
            new Fixture().Core.GetStateControlHash(),
            new Fixture(
                profile: Fixture.NewProfile(new Guid("00000000-0000-0000-0000-000000000001"))
            ).Core.GetStateControlHash()
        );

    [Fact]
    public void Commands_already_applied_are_skipped_and_a_gap_is_refused()
    {
        var fixture = new Fixture();
        Assert.True(
            fixture.Run<bool>(
                new NicknameModule_SetUsername { username = "Ada", userAction = true }
            )
        );
        var before = fixture.Core.SerializedState;
        var stamp = fixture.Core.CommandTimestamp;

        // Serial 1 is already used, so Process returns the default of the asked type: null here,
        // false for the bool below. Had the replay run, its 5 ticks would show in
        // CommandTimestamp.
        var replay = Fixture.Command(new BattleModule_BattleEnd(), 1, ticks: 5);
        Assert.Null(fixture.Core.Process<object>(replay));
        Assert.False(
            fixture.Core.Process<bool>(Fixture.Command(new StarterPackModule_ShowOffer(), 0))
        );
        Assert.Equal(before, fixture.Core.SerializedState);
        Assert.Equal(stamp, fixture.Core.CommandTimestamp);

        // With serial 1 applied, 3 means that command 2 is missing. The refusal must leave the
        // serial at 1, so that 2 can still follow.
        var lost = Assert.Throws<SharedLogicException>(() =>
            fixture.Core.Process<object>(Fixture.Command(new BattleModule_BattleEnd(), 3))
        );
        Assert.Equal(SharedLogicExceptionType.LOST_COMMANDS, lost.ExceptionType);
        Assert.Contains("S.BattleModule_BattleEnd", lost.Message);
        Assert.Equal(1, fixture.Core.CommandSerialNumber);
    }

    [Fact]
    public void A_command_sets_the_serial_and_the_timestamp_before_its_module_runs()
    {
        var fixture = new Fixture();
        fixture.Core.Process<object>(
            Fixture.Command(new BattleModule_BattleEnd(), 1, ticks: 638_000_000_000_000_000)
        );
        Assert.Equal(1, fixture.Core.CommandSerialNumber);
        Assert.Equal(
            new DateTime(638_000_000_000_000_000, DateTimeKind.Utc),
            fixture.Core.CommandTimestamp
        );
        Assert.Equal(1, fixture.Module<BattleModule>().BattlesCount);
    }

    [Fact]
    public void A_nil_container_or_an_unknown_id_advances_the_serial_and_gives_no_result()
    {
        var fixture = new Fixture();
        // The data is a serialized nil, so there is no container and no command id to dispatch on.
        var nil = new Command { SerialNumber = 1, SerializedCommandData = [0xC0] };
        Assert.Null(fixture.Core.Process<object>(nil));
        var hash = fixture.Core.GetStateControlHash();

        Assert.Null(fixture.Run<object>(new RandomModule_Random()));
        var unknown = new CommandContainer { CommandId = 12345, CommandData = [0x90] };
        Assert.Null(
            fixture.Core.Process<object>(
                new Command
                {
                    SerialNumber = 3,
                    SerializedCommandData = Fixture.Serializer.Serialize(unknown),
                }
            )
        );

        // The nil took serial 1, the Random record 2 and the unknown id 3. The hash can still
        // match the one taken after the first, because it leaves the serial out.
        Assert.Equal(3, fixture.Core.CommandSerialNumber);
        Assert.Equal(hash, fixture.Core.GetStateControlHash());
        // BattleEnd gives no bool, and asking for one must throw instead of passing off false as a
        // result.
        Assert.Throws<InvalidOperationException>(() =>
            fixture.Run<bool>(new BattleModule_BattleEnd())
        );
    }

    [Fact]
    public void Replay_applies_consecutive_commands_and_stops_at_a_misplaced_one()
    {
        var fixture = new Fixture();
        for (var i = 0; i < 4; i++)
            fixture.Run(new BattleModule_BattleEnd());

        // Four commands are applied, so 5 and 6 fit, but the third entry should be 7 and is 8.
        var misordered = new List<Command>
        {
            Fixture.Command(new BattleModule_BattleEnd(), 5),
            Fixture.Command(new BattleModule_BattleEnd(), 6),
            Fixture.Command(new BattleModule_BattleEnd(), 8),
        };
        var error = Assert.Throws<SharedLogicException>(() =>
            fixture.Core.ApplyCommands(misordered)
        );
        Assert.Equal(SharedLogicExceptionType.WRONG_COMMANDS_ORDER, error.ExceptionType);
        Assert.Contains("'for loop' index: 7 actual serial number: 8", error.Message);
        // Four battles plus the two applied before the error: a failed replay isn't rolled back.
        Assert.Equal(6, fixture.Module<BattleModule>().BattlesCount);

        // The serial now stands at 6, so 5 and 6 are skipped and only 7 runs, taking the count
        // from 6 to 7.
        var overlapping = new List<Command>
        {
            Fixture.Command(new BattleModule_BattleEnd(), 5),
            Fixture.Command(new BattleModule_BattleEnd(), 6),
            Fixture.Command(new BattleModule_BattleEnd(), 7),
        };
        fixture.Core.ApplyCommands(overlapping);
        Assert.Equal(7, fixture.Module<BattleModule>().BattlesCount);
    }

    [Fact]
    public void A_backend_replaying_the_log_reaches_the_same_state_and_hash()
    {
        var device = new Fixture();
        var backend = new Fixture();
        var log = new List<Command>();
        object[] records =
        [
            new ShopModule_PurchaseItem { id = "buy_pistol" },
            new UpgradeModule_Upgrade { id = "4" },
            new NicknameModule_SetUsername { username = "Ada", userAction = true },
            new TutorialModule_CompleteTutorial { tutorialId = "ingame_hardtutorial" },
            new RewardsModule_Reward { softCount = 35 },
        ];
        // The device runs the commands one at a time and logs the same Command objects, so the
        // backend replays identical serials, timestamps and data, but as one list.
        foreach (var record in records)
        {
            var command = Fixture.Command(record, device.Core.CommandSerialNumber + 1);
            device.Core.Process<object>(command);
            log.Add(command);
        }
        backend.Core.ApplyCommands(log);
        Assert.Equal(device.Core.GetStateControlHash(), backend.Core.GetStateControlHash());
        Assert.Equal(device.Core.SerializedState, backend.Core.SerializedState);
    }

    [Fact]
    public void A_stored_state_comes_back_whole_and_unknown_module_entries_are_kept_and_hashed()
    {
        var fixture = new Fixture();
        fixture.Run(new ShopModule_PurchaseItem { id = "buy_pistol" });
        var stored = Fixture.Serializer.Deserialize<UserProfile>(fixture.Core.SerializedState);
        // No module has this name, so the core can only carry the bytes along. Dropping them on
        // load would lose them at the next save.
        stored.ModulesDict!["RetiredModule"] = [0x90];

        var reloaded = new SharedLogicCore(stored, Fixture.Definitions());
        var saved = Fixture.Serializer.Deserialize<UserProfile>(reloaded.SerializedState);
        Assert.Equal(new byte[] { 0x90 }, saved.ModulesDict!["RetiredModule"]);
        Assert.Equal(50, reloaded.GetModule<InventoryModule>().GetInventoryItemCount("Soft"));

        // Taken from the reloaded core's own state, so the two profiles differ only in the retired
        // entry, and unequal hashes prove that it is counted.
        var withoutIt = Fixture.Serializer.Deserialize<UserProfile>(reloaded.SerializedState);
        withoutIt.ModulesDict!.Remove("RetiredModule");
        Assert.NotEqual(
            reloaded.GetStateControlHash(),
            new SharedLogicCore(withoutIt, Fixture.Definitions()).GetStateControlHash()
        );
    }

    [Fact]
    public void The_player_id_round_trips_and_the_name_is_empty()
    {
        var core = new Fixture().Core;
        var id = Guid.NewGuid();
        core.PlayerId = id;
        Assert.Equal(id, core.PlayerId);
        Assert.Equal(string.Empty, core.PlayerName);
        Assert.Equal("Not implemented", core.GetHumanReadableInfo("x"));
    }

    [Fact]
    public void The_generic_dispatch_reaches_a_module_method_by_record_name()
    {
        var profile = Fixture.NewProfile();
        // Uses the generic base logic in place of SharedLogicCore. The record name gives the
        // target: NicknameModule_SetUsername leads to SetUsername on NicknameModule, with the
        // record's fields as arguments.
        var core = new SharedLogicDefault<Definitions>(profile, Fixture.Definitions());
        var command = Fixture.Command(
            new NicknameModule_SetUsername { username = "Ada", userAction = true },
            1
        );
        Assert.Equal(true, core.Process<object>(command));
        Assert.Equal("Ada", core.GetModule<NicknameModule>().Username);
        // A refused purchase is an ordinary result, not an exception, and the enum must come back
        // typed through this dispatch too.
        Assert.Equal(
            PurchaseResult.NotEnoughCurrency,
            core.Process<PurchaseResult>(
                Fixture.Command(new ShopModule_PurchaseItem { id = "buy_hero_b" }, 2)
            )
        );
    }

    [Fact]
    public void The_dumps_name_the_modules_and_the_commands()
    {
        var core = new Fixture().Core;
        Assert.Contains("\"modules\"", core.StateInJson());
        Assert.Contains("NicknameModule", core.StateInJson());
        Assert.Equal(string.Empty, core.CommandsInJson([]));
        var dump = core.CommandsInJson([
            Fixture.Command(new UpgradeModule_Upgrade { id = "4" }, 1),
        ]);
        // The line breaks are spelled out as \r\n, so the dump must be the same on every platform
        // and not follow Environment.NewLine.
        Assert.StartsWith("{\r\n\"S.UpgradeModule_Upgrade\" : ", dump);
        Assert.EndsWith("\r\n}", dump);
    }

    [Fact]
    public void Modules_reach_the_client_container_through_the_core()
    {
        var core = new Fixture().Core;
        var client = new EngineDI.Container();
        core.RegisterModulesInContainer(client);
        // Must be the very same instance: a second one in the client container would hold state of
        // its own, apart from what commands change.
        Assert.Same(core.GetModule<ShopModule>(), client.Resolve<ShopModule>());
        // The module list has only PromoModuleCommands, yet asking for PromoModule must find that
        // same object.
        Assert.Same(core.GetModule<PromoModule>(), core.GetModule<PromoModuleCommands>());
    }

    [Fact]
    public void A_new_profile_without_nickname_words_fails_to_build()
    {
        var defs = Fixture.Definitions();
        defs.NicknamesGenerationDefs.Clear();
        // A new profile needs a generated nickname, and with no words to draw from the constructor
        // itself must throw, before any command is run.
        Assert.Throws<InvalidOperationException>(() =>
            new SharedLogicCore(Fixture.NewProfile(), defs)
        );
    }
}
