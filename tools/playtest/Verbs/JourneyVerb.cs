/*
 * Drives the game through a newcomer's whole first day and records each expectation as a named
 * check. The command's action hands Program.Play a callback that builds one Journey and runs it.
 * The Journey starts a local matchmaker, then takes its stages in a fixed order: tutorial, first
 * match, shop, settings, analytics, restart, match with the new weapon. Stages share fields: the
 * shop and settings stages store what they saw, and the stages after the restart compare the game
 * with it. A failed stage that later ones build on ends the journey early, and the checks made so
 * far still reach the report.
 */
using System;
using System.Collections.Generic;
using System.CommandLine;
using System.IO;
using System.Linq;
using System.Net;
using Features;
using Features.LocalPlayerInfo;
using Features.Menu.Settings;
using Features.Stats;
using Features.Tutorial;
using Features.Weapons;
using Tarvex.Matchmaking.StandIn;
using Tarvex.Playtest.Running;
using Zarn.ResourcesLoading;

namespace Tarvex.Playtest.Verbs;

/// <summary>
/// Plays what a new player does on the first day, in one data folder: the tutorial, the regular match it leads to,
/// then in the menu buys a weapon, upgrades and equips it, changes settings and types the developer code; restarts
/// the game on the same folder and checks that all of it is still there; and plays a match with the new weapon,
/// checking that it is the one in the local unit's hands at its upgraded level. Also checks the analytics file.
/// </summary>
public static class JourneyVerb
{
    /// <summary>Game seconds the match with the new weapon is played before the player leaves it.</summary>
    public const double WeaponMatchSeconds = 45;

    public static Command Command(Func<ParseResult, PlaytestOptions> options)
    {
        // Null when the option is absent: the first match must then play to its end, and the
        // analytics stage expects the end-of-match events too.
        var seconds = new Option<double?>("--seconds")
        {
            Description = "Stop each match after S game seconds and leave it by its exit button.",
            HelpName = "S",
        };
        var command = new Command(
            "journey",
            "Tutorial, match, menu, buy, upgrade, equip, settings, restart, and a match with the new weapon."
        );
        command.Options.Add(seconds);
        command.SetAction(parsed =>
        {
            PlaytestOptions given = options(parsed);
            double? limit = parsed.GetValue(seconds);
            return Program.Play(
                "journey",
                given,
                (session, report) => new Journey(session, report, given.Seed, limit).Run()
            );
        });
        return command;
    }

    /// <summary>
    /// One instance serves one run. It lives outside the game, so its fields keep their values
    /// across session.Restart and can be compared with what the game loads afterwards.
    /// </summary>
    private sealed class Journey(PlaytestSession session, Report report, int seed, double? seconds)
    {
        private readonly CheckList _Checks = new();
        private readonly MenuPlayer _Menu = new(session);
        /// <summary>
        /// Handed to the tutorial run as its list of steps, then read by Analytics to build one
        /// expected event per step.
        /// </summary>
        private readonly List<string> _TutorialSteps = [];
        /// <summary>
        /// Item id of the weapon Shop chose, set before it is bought; the analytics, restart and
        /// last match stages all look for this id.
        /// </summary>
        private string _Weapon = "";
        /// <summary>
        /// Damage the menu shows before and after the upgrade. The last match must match the
        /// second; the first is printed beside it, so a lost upgrade is easy to recognise.
        /// </summary>
        private int _DamageBought;
        private int _DamageUpgraded;
        /// <summary>
        /// Balance right after the upgrade. The journey spends and earns nothing between then and
        /// the restart, so AfterRestart expects exactly this number.
        /// </summary>
        private long _SoftAfterUpgrade;
        private bool _SoundAfter;
        private int _SticksAfter;

        public void Run()
        {
            // Port 0 asks the system for a free port, so the number to give the game is known only
            // after Start. The one matchmaker serves both boots, before and after the restart.
            using var matchmaker = new StandInMatchmaker(
                new StandInMatchmakerOptions
                {
                    Address = IPAddress.Loopback,
                    Port = 0,
                    Solo = true,
                    Seed = seed,
                }
            );
            matchmaker.Start();
            try
            {
                Play(matchmaker.Port);
            }
            finally
            {
                // In a finally block, so an early return or an exception in Play still leaves the
                // finished checks in the report.
                _Checks.WriteTo(report);
            }
        }

        /// <summary>
        /// The result lets a caller stop where later steps need this one; callers that ignore it
        /// only record the outcome.
        /// </summary>
        private bool Check(string name, bool held, string? seen = null) =>
            _Checks.Check(name, held, seen);

        private void Play(int port)
        {
            // On failure Boot has already written the problem into the report and marked it as not
            // passed, so returning is enough.
            if (!MatchVerb.MatchRun.Boot(session, port, report))
                return;
            // The tutorial leads straight into the first match, with no Play between to arm the bound at.
            ShotBound.Arm();
            if (!Tutorial() || !FirstMatch())
                return;
            if (!Shop())
                return;
            // Kept instead of ending the journey: a failure here only makes AfterRestart skip its
            // settings comparisons.
            bool settings = Settings();
            Analytics();
            session.Restart();
            report["restarts"] = session.Restarts;
            // The restarted session needs the game registered and booted again. The port is
            // unchanged because the matchmaker kept running.
            if (!MatchVerb.MatchRun.Boot(session, port, report))
                return;
            // Comes before the weapon match because it waits for the menu and compares the
            // balance, which must happen before another match is played.
            AfterRestart(settings);
            WeaponMatch();
        }

        /// <summary>
        /// Both patterns are strict: only a boxed true and a boxed int 0 pass, so a null entry
        /// fails the check instead of counting as no refusals.
        /// </summary>
        private void ShotsHeld(string which, Report match) =>
            Check(
                $"the {which} match's room bounds every shot and refuses none",
                match["shotsBounded"] is true && match["shotsRefused"] is 0,
                $"bounded {match["shotsBounded"]}, refused {match["shotsRefused"]}"
            );

        private bool Tutorial()
        {
            var run = new TutorialVerb.TutorialRun(
                session,
                new ScriptedPlayer(session),
                _TutorialSteps,
                new TutorialVerb.Scenario()
            );
            // The condition does the playing: each evaluation lets the scripted player act, then
            // asks whether the tutorial is complete. False means the time limit came first.
            bool completed = session.RunUntil(
                () =>
                {
                    run.Act();
                    return run.Completed;
                },
                TutorialVerb.TimeLimit
            );
            // The copy a kill at the reward window would leave is the tutorial verb's check, not this one's.
            if (run.KilledAtReward is { } killed && Directory.Exists(killed))
                Directory.Delete(killed, recursive: true);
            report["tutorialSteps"] = _TutorialSteps.Count;
            return Check(
                "the tutorial is completed and leads into a regular match",
                completed,
                "stuck at " + run.LastStep
            );
        }

        private bool FirstMatch()
        {
            // A report of its own keeps this match's many figures and its pass mark out of the
            // journey's report; only the entries copied below are carried over.
            var match = new Report("match");
            var run = new MatchVerb.MatchRun(session, match, 1, seconds);
            // There is no StartFromMenu before this, because the tutorial leads into the match;
            // PlayMatch itself waits for the countdown.
            bool ended = run.PlayMatch();
            report["firstMatch"] = new Dictionary<string, object?>
            {
                ["finishReason"] = match["finishReason"],
                ["place"] = match["place"],
                ["matchSeconds"] = match["matchSeconds"],
                ["captures"] = match["captures"],
                ["shotsRefused"] = match["shotsRefused"],
            };
            ShotsHeld("first", match);
            // With a limit, PlayMatch normally returns false with the reason "stopped" although
            // nothing went wrong, so only the absence of problems is checked.
            if (seconds is null)
                Check("the first match plays to its end", ended, (string?)match["finishReason"]);
            else
                Check("the first match plays", match["problems"] is null);
            return Check("the match leads back to the menu", run.LeaveToMenu());
        }

        // The cheapest weapon not yet owned: bought, upgraded once, and equipped again after the starting one.
        private bool Shop()
        {
            // Every return before the purchase ends the journey, since the later stages all
            // compare against the bought weapon.
            if (!Check("the weapon tile opens the inventory on weapons", _Menu.OpenWeapons()))
                return false;
            var offers = MenuPlayer.Panel!.Purchases;
            // Only offers priced in Soft qualify, because the balance checks below read
            // MenuPlayer.Soft. The sort is stable, so among equal prices the panel's first offer
            // wins.
            var sale = offers
                .Where(o => o.Id is null && o.PreparedShopDef.ShopDef.PriceItemId == "Soft")
                .OrderBy(o => o.PreparedShopDef.ShopDef.PriceItemCount)
                .ToList();
            if (!Check("a weapon is on sale", sale.Count > 0))
                return false;
            var target = sale[0];
            _Weapon = target.MainItem.ItemId;
            // Read before buying, since the purchase is expected to equip the new weapon. Empty
            // when nothing is equipped, which skips the re-equipping below.
            string starting = MenuPlayer.EquippedWeapon ?? "";
            long price = target.PreparedShopDef.ShopDef.PriceItemCount;
            long before = MenuPlayer.Soft;
            report["weapon"] = _Weapon;
            report["softBeforeBuying"] = before;
            // The detail spells out the failing comparison: a balance of 300 against a price of
            // 500 gives "300 < 500".
            if (!Check("the player can pay for " + _Weapon, before >= price, $"{before} < {price}"))
                return false;
            if (!Check("the arrows reach the offer of " + _Weapon, _Menu.ShowOffer(_Weapon)))
                return false;
            bool bought = _Menu.Buy(_Weapon);
            Check("buying " + _Weapon + " makes it owned", bought);
            // Compares exactly: with 1000 before and a price of 400, only 600 passes. This and the
            // next check are recorded even when the purchase failed, before the method returns.
            Check(
                "buying takes its price",
                MenuPlayer.Soft == before - price,
                $"{before} -> {MenuPlayer.Soft}"
            );
            Check(
                "the bought weapon is equipped",
                MenuPlayer.EquippedWeapon == _Weapon,
                MenuPlayer.EquippedWeapon
            );
            if (!bought)
                return false;
            // Has to be read between buying and upgrading, as the upgrade is expected to change
            // the number shown.
            _DamageBought = MenuPlayer.ShownDamage;
            long beforeUpgrade = MenuPlayer.Soft;
            bool upgraded = _Menu.Upgrade(_Weapon);
            _DamageUpgraded = MenuPlayer.ShownDamage;
            _SoftAfterUpgrade = MenuPlayer.Soft;
            Check("upgrading raises the level to 2", MenuPlayer.Level(_Weapon) == 2);
            // The upgrade's price is not read here, so any drop in the balance passes.
            Check(
                "upgrading takes its price",
                _SoftAfterUpgrade < beforeUpgrade,
                $"{beforeUpgrade} -> {_SoftAfterUpgrade}"
            );
            Check(
                "the upgrade raises the damage shown",
                _DamageUpgraded > _DamageBought,
                $"{_DamageBought} -> {_DamageUpgraded}"
            );
            report["damage"] = new[] { _DamageBought, _DamageUpgraded };
            // The order matters: the starting weapon first, then the new one, so that the new one
            // ends up equipped, as the stage check, the restart and the last match expect.
            if (starting.Length > 0 && starting != _Weapon)
            {
                Check("the starting weapon can be equipped again", _Menu.Equip(starting));
                Check("the new weapon can be equipped again", _Menu.Equip(_Weapon));
            }
            bool closed = Check("the inventory closes to the main panel", _Menu.CloseInventory());
            Check(
                "the character on the stage holds the new weapon",
                MenuPlayer.StageHolds(_Weapon)
            );
            // Only an open inventory or a failed upgrade stops the journey; the other checks are
            // recorded and the run goes on.
            return closed && upgraded;
        }

        /// <summary>
        /// Returns whether the window opened and closed again, not whether each setting changed;
        /// those results are only recorded.
        /// </summary>
        private bool Settings()
        {
            if (!Check("the settings window opens", _Menu.OpenSettings()))
                return false;
            bool sound = MenuPlayer.Setting<bool>(SettingsWindow.SoundEnabled);
            int sticks = MenuPlayer.Setting<int>(SettingsWindow.JoystickPositions);
            var window = MenuPlayer.Settings!;
            int stickOptions = window._StickLocationToggle.Buttons.Count;
            // Picks button 0 if sound was on and button 1 if it was off; the setting read back
            // below shows whether that really switched it.
            Check("sound can be switched", _Menu.Choose(w => w._SoundToggle, sound ? 0 : 1));
            // Takes the next position and wraps round: from position 2 of 3, (2 + 1) % 3 gives 0.
            // Testing the count first avoids a remainder by zero, and a single option that would
            // only choose itself.
            Check(
                "the stick side can be switched",
                stickOptions > 1
                    && _Menu.Choose(w => w._StickLocationToggle, (sticks + 1) % stickOptions)
            );
            // Read back from the game rather than worked out, so the restart is compared with what
            // was in force, even if a switch did not take.
            _SoundAfter = MenuPlayer.Setting<bool>(SettingsWindow.SoundEnabled);
            _SticksAfter = MenuPlayer.Setting<int>(SettingsWindow.JoystickPositions);
            Check("the sound setting changed", _SoundAfter != sound);
            Check("the stick setting changed", _SticksAfter != sticks);
            // A missing service, resource or code all become an empty string, which fails the next
            // check and skips typing the code.
            string code =
                GameProbe
                    .Service<IResourceLoaderService>()
                    ?.LoadResource<DeveloperSettings>(DeveloperSettings.ResourcePath)
                    ?.OpenCode
                ?? "";
            if (Check("a developer code is configured", code.Length > 0))
            {
                Check("the code entry takes the developer code", _Menu.EnterCode(code));
                Check(
                    "the developer code shows the console and the panels",
                    MenuPlayer.Developer
                        is { Debugging: true, Console: not null, InfoPanel: not null }
                );
            }
            return Check("the settings window closes", _Menu.CloseSettings());
        }

        // The specified events, in the order they were caused, after the tutorial, a match and a purchase.
        private void Analytics()
        {
            List<string> labels = AnalyticsFile.Labels(session.Host.DataFolder);
            report["analyticsEvents"] = labels.Count;
            string tutorial = "Tutorial:" + TutorialService.Id + ":";
            var story = new List<string>
            {
                "Account:AnalyticsLoaded",
                "Account:LoginComplete",
                tutorial + "TutorialStart",
            };
            // Event numbers start at 1 while the list starts at 0: a first step called Move is
            // expected as "TutorialStepComplete:1_Move".
            for (int i = 0; i < _TutorialSteps.Count; i++)
                story.Add($"{tutorial}TutorialStepComplete:{i + 1}_{_TutorialSteps[i]}");
            story.Add(tutorial + "TutorialComplete");
            story.Add("Battle:BattleStart:*");
            // A match cut short by the limit is left through its exit button, so its reward and
            // end are expected only without a limit.
            if (seconds is null)
            {
                story.Add("resource:source:Soft:BattleReward:Soft");
                story.Add("Battle:BattleEnd:*");
            }
            story.Add("resource:sink:Soft:PurchasePayment:" + _Weapon);
            story.Add("resource:sink:Soft:Upgrade:" + _Weapon);
            string? missing = AnalyticsFile.FirstMissing(labels, story);
            // The full list of labels goes into the report only on failure, to show what was there
            // instead of the missing event.
            if (
                !Check(
                    "the analytics file holds the journey's events in order",
                    missing is null,
                    missing
                )
            )
                report["analyticsLabels"] = labels;
            // Searched for separately, so the usage event must follow the battle's start but its
            // order among the reward, purchase and upgrade events stays free.
            if (seconds is null)
            {
                string? usage = AnalyticsFile.FirstMissing(
                    labels,
                    [tutorial + "TutorialComplete", "Battle:BattleStart:*", "usage:BattleEnd"]
                );
                Check("the analytics file holds the match's usage event", usage is null, usage);
            }
        }

        private void AfterRestart(bool settingsChanged)
        {
            // Used only for its wait for the menu. Its own report is dropped, so a time-out
            // reaches the journey's report through the check below.
            var run = new MatchVerb.MatchRun(session, new Report("match"), 1, null);
            if (!Check("the game restarts to the menu", run.WaitForMenu()))
                return;
            // Level 2 proves two things at once: the weapon is still owned and its upgrade was
            // kept.
            Check("the bought weapon is still owned", MenuPlayer.Level(_Weapon) == 2);
            Check(
                "the bought weapon is still equipped",
                MenuPlayer.EquippedWeapon == _Weapon,
                MenuPlayer.EquippedWeapon
            );
            Check("the character on the stage still holds it", MenuPlayer.StageHolds(_Weapon));
            Check(
                "the balance is as it was",
                MenuPlayer.Soft == _SoftAfterUpgrade,
                $"{_SoftAfterUpgrade} -> {MenuPlayer.Soft}"
            );
            // If the settings window never opened, the stored values are still the fields'
            // defaults and comparing with them would mean nothing.
            if (settingsChanged)
            {
                Check(
                    "the sound setting survives the restart",
                    MenuPlayer.Setting<bool>(SettingsWindow.SoundEnabled) == _SoundAfter
                );
                Check(
                    "the stick setting survives the restart",
                    MenuPlayer.Setting<int>(SettingsWindow.JoystickPositions) == _SticksAfter
                );
                Check(
                    "the developer mode survives the restart",
                    MenuPlayer.Developer
                        is { Debugging: true, Console: not null, InfoPanel: not null }
                );
            }
        }

        private void WeaponMatch()
        {
            // Null means the weapon has not been read yet, and -1 that no damage was found; the
            // Watch callback below fills both while the match plays.
            string? held = null;
            int damage = -1;
            var match = new Report("match");
            // The limit can shorten this match but not lengthen it: no option gives 45 seconds, 20
            // gives 20, and 100 gives 45.
            var run = new MatchVerb.MatchRun(
                session,
                match,
                1,
                Math.Min(seconds ?? WeaponMatchSeconds, WeaponMatchSeconds)
            )
            {
                Watch = () =>
                {
                    // Watch runs every frame, so the first weapon seen is kept and later frames
                    // return at once.
                    if (held is not null)
                        return;
                    var weapons = GameProbe.Service<WeaponSelectionService>();
                    var ids = GameProbe.Service<PlayersIdsService>();
                    if (weapons is null || ids is null)
                        return;
                    held = weapons.GetPlayerWeaponTypeId(ids.LocalPlayerId);
                    // Read in the same frame as the weapon and not retried: without a stats
                    // controller at that moment the damage stays -1 and the check below fails.
                    if (held is not null)
                        damage =
                            weapons
                                .GetPlayerWeaponStatsController(ids.LocalPlayerId)
                                ?.GetStatValue<int>(WeaponStatId.ProjectileDamage)
                            ?? -1;
                },
            };
            if (!Check("Play starts the match with the new weapon", run.StartFromMenu()))
                return;
            // The result is not needed: the time limit usually ends this match, and LeaveToMenu
            // copes with a running match as well as a finished one.
            run.PlayMatch();
            report["heldWeapon"] = held;
            report["heldDamage"] = damage;
            report["weaponMatchShotsRefused"] = match["shotsRefused"];
            ShotsHeld("weapon", match);
            Check("the local unit holds the weapon bought in the menu", held == _Weapon, held);
            Check(
                "the held weapon has its upgraded damage",
                damage == _DamageUpgraded,
                $"{damage}, upgraded {_DamageUpgraded}, bought {_DamageBought}"
            );
            // Arguments are evaluated from left to right, so a problem that LeaveToMenu writes
            // into the match's report is already there when the detail text is joined.
            Check(
                "the player can leave the match for the menu",
                run.LeaveToMenu(),
                string.Join("; ", (string[]?)match["problems"] ?? [])
            );
        }
    }
}
