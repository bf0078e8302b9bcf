/*
 * Checks by random testing that three routes to one game state agree: commands run one at a time
 * on a device core, the same log applied to a second core, and a core rebuilt from the device's
 * serialized profile. AnyCommand draws the records, and Runs numbers, processes and logs each of
 * them. The property then compares the hashes of the three cores. The log has to keep the order of
 * execution and include failed commands, because its indexes are matched against serial numbers.
 */
using System.Collections.Generic;
using CsCheck;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogicBase;
using S;
using Xunit;

namespace Tarvex.SharedLogic.Tests;

public class ReplayProperties
{
    /// <summary>
    /// Both purchase commands draw from this list, so offers also go to the plain shop command and
    /// plain items to the offer command. "nothing" has no shop row in SmallGame.
    /// </summary>
    private static readonly string[] ShopIds =
    [
        "buy_pistol",
        "buy_hero_b",
        "buy_car",
        "free_soft",
        "two_pistols",
        "starter",
        "hard_pack",
        "nothing",
    ];

    private static readonly string[] InstanceIds = ["0", "1", "3", "4", "5", "6", "7", "8", "12"];

    /// <summary>
    /// Each record is cast to object because the generators would otherwise have different types
    /// and could not share one OneOf. Reward counts run from -5 to 80, so zero and negative amounts
    /// are drawn too.
    /// </summary>
    private static readonly Gen<object> AnyCommand = Gen.OneOf<object>(
        new IGen<object>[]
        {
            Gen.OneOf(ShopIds).Select(id => (object)new ShopModule_PurchaseItem { id = id }),
            Gen.OneOf(ShopIds).Select(id => (object)new IAPShopModule_PurchaseIAP { id = id }),
            Gen.OneOf(InstanceIds).Select(id => (object)new UpgradeModule_Upgrade { id = id }),
            Gen.OneOf(InstanceIds)
                .Select(id => (object)new SlotsEquipmentModule_EquipItem { id = id }),
            Gen.OneOf(InstanceIds)
                .Select(id => (object)new SlotsEquipmentModule_UnequipItem { id = id }),
            Gen.Int[-5, 80].Select(n => (object)new RewardsModule_Reward { softCount = n }),
            Gen.OneOf("Ada", "x", "Someone Else", "İlkay")
                .Select(n =>
                    (object)
                        new NicknameModule_SetUsername
                        {
                            // The flag follows the length of the name: "Someone Else" has 12
                            // characters and sets it to true, the other three have odd lengths and
                            // leave it false.
                            username = n,
                            userAction = n.Length % 2 == 0,
                        }
                ),
            Gen.OneOf("intro", "Intro", "ingame_hardtutorial")
                .Select(t => (object)new TutorialModule_CompleteTutorial { tutorialId = t }),
            Gen.Const((object)new StarterPackModule_ShowOffer()),
            Gen.Const((object)new BattleModule_BattleEnd()),
        }
    );

    private static void Runs(Fixture fixture, object record, List<Command> log)
    {
        // Numbered one past the core's current serial, so it has to be built just before it is
        // processed.
        var command = Fixture.Command(record, fixture.Core.CommandSerialNumber + 1);
        try
        {
            fixture.Core.Process<object>(command);
        }
        catch (System.Collections.Generic.KeyNotFoundException)
        {
            // An instance id that names nothing fails the command; the serial has advanced all the same.
        }
        // Reached after a failure as well. Dropping a failed command would shift the later ones to
        // lower indexes and break the resume loop below.
        log.Add(command);
    }

    [Fact]
    public void A_replayed_log_and_a_reloaded_save_reach_the_same_state_and_hash() =>
        AnyCommand
            .List[1, 40]
            .Sample(records =>
            {
                var device = new Fixture();
                var log = new List<Command>();
                foreach (var record in records)
                    Runs(device, record, log);

                var backend = new Fixture();
                try
                {
                    backend.Core.ApplyCommands(log);
                }
                catch (System.Collections.Generic.KeyNotFoundException)
                {
                    // Replays stop where the device's command failed; carry on from the next one.
                    for (var i = backend.Core.CommandSerialNumber; i < log.Count; i++)
                        try
                        {
                            // The loop starts at the serial reached: if the third command, log[2],
                            // throws, the serial is 3 and log[3] comes next.
                            backend.Core.Process<object>(log[i]);
                        }
                        catch (System.Collections.Generic.KeyNotFoundException) { }
                }
                var reloaded = new SharedLogicCore(
                    Fixture.Serializer.Deserialize<UserProfile>(device.Core.SerializedState),
                    Fixture.Definitions()
                );
                var hash = device.Core.GetStateControlHash();
                // A false result fails the sample. The reloaded core must also match the device's
                // serialized state element by element, not just by hash.
                return hash == backend.Core.GetStateControlHash()
                    && hash == reloaded.GetStateControlHash()
                    && System.Linq.Enumerable.SequenceEqual(
                        device.Core.SerializedState,
                        reloaded.SerializedState
                    );
            });
}
