/*
 * Drives the aid kit service and the timed regeneration behind it over the three-player combat
 * fixture, with a hand-built HUD button. The constructor registers the collaborators, builds up
 * and loads both services and spawns the players; each test then sets health and kit counts
 * through room snapshots, uses a kit, and reads back health, inventory or the widget. Time moves
 * on as a test runs frames, 60 to a second, so heal ticks can be counted exactly. Some calls take
 * a player's string id and others the short id: A is 0, B is 1, C is 2.
 */
using System;
using System.Collections.Generic;
using Features.AidKit;
using Features.Game;
using Features.Health;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerClientCommon;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Game.Tests.Combat;

[Collection(FrameStatics.Name)]
public sealed class AidKitTests : IDisposable
{
    private readonly CombatFixture _Fixture = new(health: 100);
    private readonly RoutineTimerProvider _Timers = new();
    private readonly HealthRegenService _Regen = new();
    private readonly AidKitService _AidKits = new();
    private readonly AidKitWidget _Button;

    public AidKitTests()
    {
        var container = _Fixture.Container;
        container.BuildUp(_Timers);
        container.RegisterInstance<ITimerProvider>(_Timers);
        // Half of the 100 maximum health makes a heal of 50, given in six whole portions of 8 (50
        // / 6 = 8.33, fraction dropped), so one kit restores 48 at most.
        container.RegisterInstance(new AidKitConfig { HealMaxHealthMultiplier = 0.5f });
        container.RegisterInstance<Features.Shooting.IShootingWorld>(new TestWorld(_Fixture.Units));
        _Button = Button();
        var settings = new SceneObject("GameUISettings").AddComponent<GameUISettings>();
        settings._AidKitButton = _Button;
        container.RegisterInstance(settings);
        container.RegisterInstance(new Features.Loading.GameLoadingService());
        // Regeneration is registered before the aid kit service is built up, so that the container
        // has it to hand over; each service is built up before it is loaded.
        container.RegisterInstance(_Regen);
        container.BuildUp(_Regen);
        container.BuildUp(_AidKits);
        _Regen.Load();
        _AidKits.Load();
        foreach (var id in CombatFixture.Players)
            _Fixture.Spawn(id);
        // Regeneration hears of each unit by short id, after the fixture has made that unit's
        // health state.
        for (byte id = 0; id < 3; id++)
            _Regen.OnUnitSpawned(id);
        _Fixture.Match.Run(70);
    }

    /// <summary>The HUD's button: a count, a cooldown fill and a face that pulses.</summary>
    private static AidKitWidget Button()
    {
        var root = new SceneObject("AidKit");
        // The root stays inactive until the widget's fields are set, so the widget does not become
        // active half wired.
        root.SetActive(false);
        var widget = root.AddComponent<AidKitWidget>();
        widget._Button = root.AddComponent<Button>();
        widget._MainImage = root.AddComponent<Image>();
        var count = new SceneObject("Count");
        count.Transform.SetParent(root.Transform, false);
        widget._CountText = count.AddComponent<Text>();
        var fill = new SceneObject("Cooldown");
        fill.Transform.SetParent(root.Transform, false);
        widget._CooldownImage = fill.AddComponent<Image>();
        root.SetActive(true);
        return widget;
    }

    private bool Visible => _Button.SceneObject.ActiveSelf;

    public void Dispose()
    {
        // Unloading runs in the reverse order of loading, before the timers and the fixture
        // underneath are disposed.
        _AidKits.Unload();
        _Regen.Unload();
        _Timers.Dispose();
        _Fixture.Dispose();
    }

    /// <summary>
    /// Sets health as the room would, with a one-entry snapshot stamped with the present room time.
    /// </summary>
    private void Health(byte id, int health) =>
        _Fixture.Health.ReceiveSnapshotDataUpdate(
            new List<HealthSnapshot>
            {
                new()
                {
                    Id = id,
                    TypeId = DamageableType.Player,
                    Health = health,
                    IsInvincible = false,
                    RevivedLastChange = false,
                },
            },
            _Fixture.Now
        );

    private void Kits(byte id, int count) =>
        _Fixture.Inventory.ReceiveSnapshotDataUpdate(
            new List<ItemSnapshot>
            {
                new()
                {
                    PlayerId = id,
                    Type = AidKitService.AidKitItemType,
                    Count = count,
                },
            },
            _Fixture.Now
        );

    /// <summary>
    /// Returns seconds + 1 values, because the health before the first wait is sampled too.
    /// </summary>
    private List<int> HealthEachSecond(byte id, int seconds)
    {
        var seen = new List<int> { _Fixture.Health.GetPlayerRawHealth(id) };
        for (var i = 0; i < seconds; i++)
        {
            _Fixture.Match.Run(60);
            seen.Add(_Fixture.Health.GetPlayerRawHealth(id));
        }
        return seen;
    }

    [Fact]
    public void An_aid_kit_heals_in_six_portions_a_second_apart()
    {
        Health(0, 40);
        Kits(0, 2);
        Assert.True(Visible);

        _AidKits.UseAidKit("A");
        // The first portion lands within the call itself, with no frame run: 40 + 8 = 48.
        Assert.Equal(48, _Fixture.Health.GetPlayerRawHealth(0));

        // Sampled half-way between the ticks, which come a second apart.
        _Fixture.Match.Run(30);
        // The sixth portion brings 88, and the sample a second later is still 88: the heal ends by
        // its count of portions, short of the maximum.
        Assert.Equal(new[] { 48, 56, 64, 72, 80, 88, 88 }, HealthEachSecond(0, 6));
        Assert.Equal(1, _Fixture.Inventory.GetItemCount("A", AidKitService.AidKitItemType));
        Assert.False(_Regen.IsHealing(0));
    }

    [Fact]
    public void A_tap_on_the_button_uses_a_kit_for_the_local_player()
    {
        Health(0, 40);
        Kits(0, 2);
        // The click names no player, so the kit missing from A's stock shows whom the widget acts
        // for.
        _Button.Button.OnClick.Invoke();
        Assert.Equal(1, _Fixture.Inventory.GetItemCount("A", AidKitService.AidKitItemType));
        Assert.Equal(48, _Fixture.Health.GetPlayerRawHealth(0));
    }

    [Fact]
    public void A_heal_that_reaches_the_maximum_ends_at_once()
    {
        Health(0, 95);
        Kits(0, 1);
        _AidKits.UseAidKit("A");
        // A full portion would give 103; health is held at 100 and the heal ends there instead of
        // waiting for its other portions.
        Assert.Equal(100, _Fixture.Health.GetPlayerRawHealth(0));
        Assert.False(_Regen.IsHealing(0));
        Assert.False(Visible);
    }

    [Fact]
    public void At_full_health_or_within_the_cooldown_nothing_is_spent()
    {
        Kits(0, 3);
        // Health is still the 100 given at spawn, so the use is refused before a kit is taken.
        _AidKits.UseAidKit("A");
        Assert.Equal(3, _Fixture.Inventory.GetItemCount("A", AidKitService.AidKitItemType));

        Health(0, 10);
        _AidKits.UseAidKit("A");
        // Health is 18 of 100 by now, so it is the cooldown that refuses this second use.
        _AidKits.UseAidKit("A");
        Assert.Equal(2, _Fixture.Inventory.GetItemCount("A", AidKitService.AidKitItemType));
        Assert.Equal(0f, _AidKits.GetPlayerCooldownProgress("A"));
        // The cooldown image is full at 1 while progress is 0, so the two run in opposite
        // directions.
        Assert.Equal(("2", 1f), (_Button._CountText.Value, _Button._CooldownImage.FillAmount));
    }

    [Fact]
    public void Death_ends_a_running_heal()
    {
        Health(0, 40);
        Kits(0, 1);
        _AidKits.UseAidKit("A");
        Health(0, 0);
        Assert.False(_Regen.IsHealing(0));
        Assert.Equal(new[] { 0, 0, 0 }, HealthEachSecond(0, 2).ToArray());
    }

    [Fact]
    public void A_room_report_heals_players_simulated_elsewhere_only()
    {
        Health(1, 40);
        Health(0, 40);
        // 60 is the whole heal, so B's first portion is 60 / 6 = 10 and brings 50. A is the local
        // player, and the same report leaves its health at 40.
        _AidKits.RemoteUseAidKit(1, 60, _Fixture.Now);
        _AidKits.RemoteUseAidKit(0, 60, _Fixture.Now);
        Assert.Equal(
            (50, 40),
            (_Fixture.Health.GetPlayerRawHealth(1), _Fixture.Health.GetPlayerRawHealth(0))
        );
    }

    [Fact]
    public void Leaving_the_match_stops_every_running_heal()
    {
        Health(1, 10);
        _AidKits.RemoteUseAidKit(1, 60, _Fixture.Now);
        var heals = new List<HealthRawUpdatedSignal>();
        // Subscribing after the use keeps the immediate first portion out of the list.
        _Fixture.Bus.Subscribe<HealthRawUpdatedSignal>(heals.Add, heals);

        _Regen.Unload();
        // Six seconds would cover the five portions still due. Dispose unloads the service again,
        // so Unload has to bear a second call.
        _Fixture.Match.Run(360);

        Assert.Empty(heals);
    }
}
