/*
 * Checks PerkService from the offers it draws to the perks players hold. Counts sets how many
 * choices the local player "A" has, the selection window or OnPerkSelected uses them up, and
 * PerkList delivers held perks from the server. The constructor supplies a small set of configs,
 * loads the service and runs its loading tasks, so the tests depend only on those configs. Calls
 * to Run on the HUD fixture give windows time to open and close.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Features.Leveling.Signals;
using Features.Perks;
using Features.Stats;
using Features.UI;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.Hud;
using Xunit;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.PaletteColors;

namespace Tarvex.Game.Tests.Combat;

[Collection(FrameStatics.Name)]
public sealed class PerkServiceTests : IDisposable
{
    private readonly HudFixture _Hud = new();
    private readonly UIWindowsService _Windows;
    private readonly PerkService _Perks = new();

    public PerkServiceTests()
    {
        _Windows = _Hud.AddWindows();
        var combat = _Hud.Combat;
        combat.Container.RegisterInstance(_Perks);
        combat.Container.RegisterInstance(ScriptableObjectPalette());
        // The configs must be in the folder before Load. Both drones have one level, and
        // PerkType.Speed is left out on purpose for the text test.
        combat.Configs.PutInFolder(
            PerkService.ConfigsFolder,
            Config(PerkType.PlayerHealth, 1, "a", 0.125f, "Health"),
            Config(PerkType.PlayerHealth, 2, "a", 0.375f, "Health"),
            Config(PerkType.PlayerDamage, 1, "b", -0.1f, "Damage"),
            Config(PerkType.PlayerDamage, 2, "b", 0.2f, "Damage"),
            Config(PerkType.PlayerDamage, 3, "b", 0.3f, "Damage"),
            Config(PerkType.ShootingDrone, 1, "c", 1f, ""),
            Config(PerkType.HealingDrone, 1, "c", 1f, "")
        );
        combat.Container.BuildUp(_Perks);
        _Perks.Load();
        // The loading tasks are injected and run by hand, after the service has been loaded.
        foreach (var task in global::Tasks.Game.LoadGameServices.Perks.PendingTasks)
        {
            combat.Container.BuildUp((object)task);
            task.Run();
        }
        // B's leader appears only where a test needs it.
        combat.Spawn("A");
    }

    public void Dispose()
    {
        // The service is unloaded while the fixture it uses still exists. One test has already
        // unloaded it by then, so Unload must stand a second call.
        _Perks.Unload();
        _Hud.Dispose();
    }

    private static PaletteColorConfig ScriptableObjectPalette() =>
        Tarvex.Engine.Resources.DataAsset.Create<PaletteColorConfig>();

    private static PerkStatsConfig Config(
        PerkType type,
        int level,
        string slot,
        float value,
        string stat
    ) =>
        new()
        {
            Id = type,
            Level = level,
            SlotId = slot,
            Value = value,
            StatId = stat,
            Weight = 1f,
            IconPath = "",
        };

    /// <summary>
    /// Sets the number of open choices of player 0, "A". Tests pass int.MaxValue where the count
    /// must be taken even right after a local choice, since one stamped too soon after a choice is
    /// ignored.
    /// </summary>
    private void Counts(int count, int timestamp) =>
        _Perks.ReceiveSnapshotDataUpdate(
            new List<PlayerPerkSnapshot>
            {
                new() { Id = 0, AvailableCount = count },
            },
            timestamp
        );

    /// <summary>
    /// Gives "A" the perks in the order listed. A choice uses up one available pick, so the count
    /// is raised by one before each.
    /// </summary>
    private void Hold(params (PerkType Type, int Level)[] perks)
    {
        foreach (var (type, level) in perks)
        {
            Counts(_Perks.GetAvailablePerks(0) + 1, int.MaxValue);
            _Perks.OnPerkSelected(_Perks.GeneratePerkData(type, level, 0), 0);
        }
    }

    /// <summary>
    /// Rosters are drawn at random, so one draw cannot show what is possible. The union of 200
    /// draws makes it very unlikely that an offer is missed.
    /// </summary>
    private HashSet<(PerkType, int)> Offerable()
    {
        var seen = new HashSet<(PerkType, int)>();
        for (var draw = 0; draw < 200; draw++)
            foreach (var perk in _Perks.GeneratePerkRoster("A", out _))
                seen.Add((perk.Type, perk.Level));
        return seen;
    }

    [Fact]
    public void Offers_are_the_first_level_of_each_type_or_the_next_one_after_a_held_level()
    {
        Assert.Equal(
            new HashSet<(PerkType, int)>
            {
                (PerkType.PlayerHealth, 1),
                (PerkType.PlayerDamage, 1),
                (PerkType.ShootingDrone, 1),
                (PerkType.HealingDrone, 1),
            },
            Offerable()
        );
        // Holding level 1 replaces it with level 2 in the offers; level 3 stays closed until level
        // 2 is held too.
        Hold((PerkType.PlayerDamage, 1));
        Assert.Contains((PerkType.PlayerDamage, 2), Offerable());
        Assert.DoesNotContain((PerkType.PlayerDamage, 1), Offerable());
        Assert.DoesNotContain((PerkType.PlayerDamage, 3), Offerable());
        Hold((PerkType.PlayerDamage, 2));
        Assert.Contains((PerkType.PlayerDamage, 3), Offerable());
    }

    [Fact]
    public void Holding_any_drone_removes_every_drone_offer()
    {
        // HealingDrone is at its first level and not held, yet it must disappear as well.
        Hold((PerkType.ShootingDrone, 1));
        Assert.DoesNotContain(Offerable(), p => PerkService.IsDrone(p.Item1));
    }

    /// <summary>
    /// The weights 1, 1 and 2 give running sums of 1, 2 and 4. A draw of 1.5 passes the first sum
    /// and falls below the second, so index 1 is picked. The sum must be greater than the draw, so
    /// 4.0 finds none and gives null.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 1)]
    [InlineData(3.9f, 2)]
    [InlineData(4.0f, -1)]
    public void A_draw_picks_the_first_candidate_whose_running_weight_passes_it(float r, int index)
    {
        var candidates = new[] { 1f, 1f, 2f }
            .Select((w, i) => new PerkData { Weight = w, Level = i + 1 })
            .ToList();
        var picked = PerkService.PickByWeight(candidates, r);
        Assert.Equal(index < 0 ? null : candidates[index], picked);
    }

    /// <summary>
    /// Halves round to the even number: 0.125 is 12.5% and shows 12, 0.375 is 37.5% and shows 38.
    /// The sign is dropped, so -0.1 shows 10, and a type without a config gets an empty value.
    /// </summary>
    [Theory]
    [InlineData(PerkType.PlayerHealth, 1, "12")]
    [InlineData(PerkType.PlayerHealth, 2, "38")]
    [InlineData(PerkType.PlayerDamage, 1, "10")]
    [InlineData(PerkType.Speed, 1, "")]
    public void Offer_texts_carry_the_percentage_of_the_config(
        PerkType type,
        int level,
        string value
    )
    {
        var data = _Perks.GeneratePerkData(type, level, 0);
        Assert.EndsWith("|" + value, data.Name);
        Assert.StartsWith("Game/Perks/Name/" + type + "|#", data.Name);
        Assert.StartsWith("Game/Perks/Description/" + type, data.Description);
    }

    [Fact]
    public void Closing_the_window_without_a_choice_keeps_the_offers_and_sends_nothing()
    {
        Counts(1, int.MaxValue);
        _Perks.OpenPerkSelectionWindow();
        _Hud.Run(30);
        var window = Assert.Single(HudFixture.Shown<PerkSelectionWindow>());
        // Copied to a list before closing, to compare with the second window.
        var first = window.PerkViews.Select(v => v.Perk).ToList();
        window.CloseWindow();
        _Hud.Run(30);
        Assert.Empty(_Hud.Combat.Sent.Messages);
        Assert.Equal(1, _Perks.GetAvailablePerks(0));
        _Perks.OpenPerkSelectionWindow();
        _Hud.Run(30);
        var again = Assert.Single(HudFixture.Shown<PerkSelectionWindow>());
        // Reopening must not draw again, or a player could close the window until better offers
        // came.
        Assert.Equal(first, again.PerkViews.Select(v => v.Perk).ToList());
    }

    [Fact]
    public void Choosing_sends_the_choice_and_reopens_while_choices_remain()
    {
        var selected = new List<bool>();
        // The second argument is true when no choice remains after this one.
        _Perks.LocalPerkSelected += (_, last) => selected.Add(last);
        Counts(2, int.MaxValue);
        _Perks.OpenPerkSelectionWindow();
        _Hud.Run(30);
        var card = HudFixture.Shown<PerkSelectionWindow>().Single().PerkViews[0];
        // Invoking the button's event stands for a click on the first card.
        card._Buttons[0].OnClick.Invoke();
        _Hud.Run(30);
        var message = (PlayerSelectedPerk)Assert.Single(_Hud.Combat.Sent.Messages).Message;
        Assert.Equal(((byte)card.Perk.Type, card.Perk.Level), (message.PerkId, message.Level));
        Assert.Equal(1, _Perks.GetAvailablePerks(0));
        Assert.Equal(new[] { false }, selected);
        // The window is looked up again because it reopened for the remaining choice; this click
        // uses up that one, so no window is left afterwards.
        HudFixture.Shown<PerkSelectionWindow>().Single().PerkViews[0]._Buttons[0].OnClick.Invoke();
        _Hud.Run(30);
        Assert.Equal(new[] { false, true }, selected);
        Assert.Empty(HudFixture.Shown<PerkSelectionWindow>());
    }

    [Fact]
    public void Unloading_closes_a_perk_window_left_open()
    {
        Counts(1, int.MaxValue);
        _Perks.OpenPerkSelectionWindow();
        _Hud.Run(30);
        // The window is open at this point, and the run that follows lets it finish closing.
        _Perks.Unload();
        _Hud.Run(30);
        Assert.Empty(HudFixture.Shown<PerkSelectionWindow>());
    }

    [Fact]
    public void A_count_within_a_second_of_a_local_choice_does_not_undo_it()
    {
        Counts(1, int.MaxValue);
        _Hud.Combat.SetRoomTime(50_000);
        _Perks.OnPerkSelected(_Perks.GeneratePerkData(PerkType.PlayerHealth, 1, 0), 0);
        // The choice at 50,000 brought the count to 0. A count of 1 stamped 500 ms later may not
        // know of it and is ignored; the one 2,000 ms later is believed.
        Counts(1, 50_500);
        Assert.Equal(0, _Perks.GetAvailablePerks(0));
        Counts(1, 52_000);
        Assert.Equal(1, _Perks.GetAvailablePerks(0));
    }

    [Fact]
    public void The_level_button_follows_the_local_level_and_choices()
    {
        var widget = _Hud.Settings.LevelUpWidget;
        _Hud.Combat.Bus.FireSignal(new LevelUpSignal("A", 3));
        // Only the local player "A" moves the button, so the level 7 of "B" must not replace the
        // 3.
        _Hud.Combat.Bus.FireSignal(new LevelUpSignal("B", 7));
        Assert.Equal("3", widget._LevelText.Value);
        Assert.True(widget._InactiveRoot.ActiveSelf);
        // Open choices switch the button from its inactive to its active look, with their number
        // on the badge.
        Counts(2, int.MaxValue);
        Assert.True(widget._ActiveRoot.ActiveSelf);
        Assert.Equal("2", widget._BadgeText.Value);
    }

    /// <summary>
    /// Delivers held perks; the element type of the list selects this overload over the one for
    /// counts.
    /// </summary>
    private void PerkList(params PerkSnapshot[] entries) =>
        _Perks.ReceiveSnapshotDataUpdate(entries.ToList(), 0);

    [Fact]
    public void A_health_perk_of_any_player_raises_that_players_health()
    {
        _Hud.Combat.Spawn("B");
        var stats = _Hud.Combat.Units.Stats["B"];
        PerkList(
            new PerkSnapshot
            {
                Id = 1,
                PlayerId = 1,
                PerkTypeId = (byte)PerkType.PlayerHealth,
                Level = 2,
            }
        );
        // The same entry arrives again, as it does with repeated snapshots, and must not be
        // applied twice.
        PerkList(
            new PerkSnapshot
            {
                Id = 1,
                PlayerId = 1,
                PerkTypeId = (byte)PerkType.PlayerHealth,
                Level = 2,
            }
        );
        // Level 2 adds 0.375 of the base 1000, giving 1375; applying the repeated entry too would
        // give more.
        Assert.Equal(1375, stats.GetStatValue<int>("Health"));
        Assert.Single(_Perks.GetPerks("B"));
    }

    /// <summary>
    /// The two entries that cannot be built come before the good one, so skipping them must not end
    /// the pass over the list.
    /// </summary>
    [Fact]
    public void An_entry_of_a_type_without_a_class_is_skipped()
    {
        PerkList(
            new PerkSnapshot
            {
                Id = 1,
                PlayerId = 0,
                PerkTypeId = (byte)PerkType.SuicideDrone,
                Level = 1,
            },
            new PerkSnapshot
            {
                Id = 2,
                PlayerId = 0,
                PerkTypeId = 200,
                Level = 1,
            },
            new PerkSnapshot
            {
                Id = 3,
                PlayerId = 0,
                PerkTypeId = (byte)PerkType.ShootingDrone,
                Level = 1,
            }
        );
        Assert.Equal(PerkType.ShootingDrone, Assert.Single(_Perks.GetPerks("A")).Data.Type);
    }

    [Fact]
    public void An_entry_waits_until_its_owners_leader_exists_here()
    {
        var entry = new PerkSnapshot
        {
            Id = 4,
            PlayerId = 1,
            PerkTypeId = (byte)PerkType.PlayerHealth,
            Level = 1,
        };
        // "B" has not been spawned, so the entry has no effect yet. Its id must not be remembered
        // as handled, because the identical entry has to work after the spawn.
        PerkList(entry);
        Assert.Empty(_Perks.GetPerks("B"));
        _Hud.Combat.Spawn("B");
        PerkList(entry);
        Assert.Single(_Perks.GetPerks("B"));
    }

    [Fact]
    public void The_tutorial_offers_one_shooting_drone()
    {
        // The tutorial service needs no Load: its roster is a single fixed offer, which is also
        // the recommended one.
        var tutorial = new TutorialPerkService();
        _Hud.Combat.Container.BuildUp(tutorial);
        var roster = tutorial.GeneratePerkRoster("A", out var recommended);
        Assert.Equal((PerkType.ShootingDrone, 1), (Assert.Single(roster).Type, roster[0].Level));
        Assert.Equal(roster[0], recommended);
    }
}
