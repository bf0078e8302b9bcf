/*
 * Checks what the analytics integrations send for game signals, and how AnalyticsJournal writes
 * its lines to disk. Most tests give a service a recording client, call BuildUp and Load, fire
 * signals on the bus and compare the recorded text, so wording and order both count. The journal
 * tests use real files in the host's data folder. The last classes cover the flag that login
 * brings, the unit spawn that starts a battle, and payments for upgrades.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Dwel.Analytics.Integrations;
using Features.Analytics;
using Features.GameEnd;
using Features.Tutorial;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Game.Menu.Inventory;
using Xunit;

namespace Tarvex.Game.Tests.Integrations;

/// <summary>Keeps what an event-analytics service would have received, as text.</summary>
internal sealed class RecordingEventClient : IEventAnalyticsClient
{
    /// <summary>
    /// One list for every kind of call, so tests also see the order between start, dimension,
    /// design and resource events.
    /// </summary>
    public readonly List<string> Received = new();

    public void Initialize() => Received.Add("start");

    public void SetCustomDimension01(string dimension) => Received.Add("dimension " + dimension);

    public void AddDesignEvent(string eventId) => Received.Add("design " + eventId);

    public void AddDesignEvent(string eventId, float value) =>
        Received.Add($"design {eventId} {value}");

    public void AddResourceEvent(
        ResourceFlow flow,
        string currency,
        float amount,
        string itemType,
        string itemId
    ) => Received.Add($"resource {flow} {currency} {amount} {itemType} {itemId}");
}

/// <summary>
/// Keeps event names and parameters in full, but of the start options and the version name it
/// records only that the call was made.
/// </summary>
internal sealed class RecordingUsageClient : IUsageAnalyticsClient
{
    public readonly List<string> Received = new();

    public void Start(UsageAnalyticsOptions options) => Received.Add("start");

    public void SetUserId(string userId) => Received.Add("user " + userId);

    public void SetVersionName(string versionName) => Received.Add("version");

    /// <summary>
    /// Parameters appear in the order the dictionary yields them, and a test that compares a whole
    /// line depends on that order.
    /// </summary>
    public void LogEvent(string eventName, IReadOnlyDictionary<string, string> parameters) =>
        Received.Add(
            eventName + " " + string.Join(" ", parameters.Select(p => p.Key + "=" + p.Value))
        );
}

public class AnalyticsTests
{
    /// <summary>
    /// Buckets are 5 wide from 15, 10 wide from 50 and 50 wide from 100, each with its last number
    /// included: 49 falls in 45-49 and 151 in 150-199.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(14, "14")]
    [InlineData(15, "15-19")]
    [InlineData(49, "45-49")]
    [InlineData(50, "50-59")]
    [InlineData(99, "90-99")]
    [InlineData(100, "100-149")]
    [InlineData(151, "150-199")]
    public void Battle_numbers_are_exact_below_15_and_bucketed_above(int battle, string text) =>
        Assert.Equal(text, BattleNumberRange.GetBattleNumber(battle, BattleNumberRange.Default));

    /// <summary>
    /// 20 lies below the single range from 50 to 100; the answer is null, not an exception or the
    /// nearest bucket.
    /// </summary>
    [Fact]
    public void A_battle_number_outside_every_range_has_no_text() =>
        Assert.Null(BattleNumberRange.GetBattleNumber(20, [new BattleNumberRange(50, 100, 10)]));

    [Fact]
    public void Queries_join_their_root_and_children_with_colons()
    {
        var root = new EventAnalyticsQuery(EventAnalyticsIntegrationService.Root.Battle);
        Assert.Equal("Battle", root.ToString());
        // Each call continues from the result of the one before, yet the root's own text contains
        // the whole chain.
        root.AddChildren(EventAnalyticsIntegrationService.Event.BattleEnd)
            .AddChildren("15-19")
            .AddChildren(2);
        Assert.Equal("Battle:BattleEnd:15-19:2", (string)root);
    }

    /// <summary>
    /// Builds and loads the event service around a recorder. The client is set before Load because
    /// Load already reports through it. The caller gets the host too and has to dispose it.
    /// </summary>
    private static (
        IntegrationsHost Host,
        EventAnalyticsIntegrationService Service,
        RecordingEventClient Client
    ) Events(bool? storedEnabled = null)
    {
        var host = new IntegrationsHost();
        // With null the key stays missing from storage, which tests the default: events are sent.
        if (storedEnabled is { } enabled)
            host.Storage.Values[AnalyticsConstants.AnalyticsEnabledStorageKey] = enabled;
        // The service needs the item module to tell currencies from other items.
        host.Container.RegisterInstance(SmallItems());
        var client = new RecordingEventClient();
        var service = new EventAnalyticsIntegrationService { Client = client };
        host.Container.BuildUp(service);
        service.Load();
        return (host, service, client);
    }

    // The small game's items: "Soft" and "Hard" are currencies, "pistol" a weapon.
    private static ItemModule SmallItems() =>
        new HarbekLib.SharedLogic.SharedLogicCore(
            new HarbekLib.SharedLogic.DefaultStateFactory().MakeDefaultState(System.Guid.NewGuid()),
            Backend.GameDefinitions.Make()
        ).GetModule<ItemModule>();

    [Fact]
    public void A_purchase_paid_in_currency_reports_its_source_and_its_sink()
    {
        var (host, _, client) = Events();
        using (host)
        {
            // Both sides are currencies, so one purchase gives two lines: 100 Soft come in and 5
            // Hard go out.
            host.Bus.FireSignal(
                new PurchaseCompleteSignal(
                    "pack100",
                    "Soft",
                    100,
                    "Hard",
                    5,
                    PurchaseResult.Success
                )
            );
            // The same purchase, refused; it must add no line.
            host.Bus.FireSignal(
                new PurchaseCompleteSignal(
                    "pack100",
                    "Soft",
                    100,
                    "Hard",
                    5,
                    PurchaseResult.NotEnoughCurrency
                )
            );
            // A pistol is no currency, so only the 50 Soft paid for it are reported.
            host.Bus.FireSignal(
                new PurchaseCompleteSignal(
                    "pistol",
                    "pistol",
                    1,
                    "Soft",
                    50,
                    PurchaseResult.Success
                )
            );
            Assert.Equal(
                [
                    "start",
                    "design Account:AnalyticsLoaded",
                    "resource Source Soft 100 Purchase pack100",
                    "resource Sink Hard 5 PurchasePayment pack100",
                    "resource Sink Soft 50 PurchasePayment pistol",
                ],
                client.Received
            );
        }
    }

    [Fact]
    public void Tutorial_and_battle_end_events_carry_their_ids()
    {
        var (host, _, client) = Events();
        using (host)
        {
            host.Bus.FireSignal(new TutorialStartedSignal("ingame_hardtutorial"));
            // The step index counts from 0 but is reported from 1, so step "s" at index 0 becomes
            // "1_s".
            host.Bus.FireSignal(new TutorialStepCompleteSignal("ingame_hardtutorial", "s", 0));
            host.Bus.FireSignal(new TutorialCompleteSignal("ingame_hardtutorial"));
            // Battle 16 is reported as its bucket 15-19, followed by the result 2; the length of
            // 300 does not appear in this event.
            host.Bus.FireSignal(new BattleEndSignal(16, 2, 300f));
            // Skips the two lines that Load itself produced.
            Assert.Equal(
                [
                    "design Tutorial:ingame_hardtutorial:TutorialStart",
                    "design Tutorial:ingame_hardtutorial:TutorialStepComplete:1_s",
                    "design Tutorial:ingame_hardtutorial:TutorialComplete",
                    "design Battle:BattleEnd:15-19:2",
                ],
                client.Received.Skip(2)
            );
        }
    }

    [Fact]
    public void Battle_rewards_in_currency_are_sources()
    {
        var (host, _, client) = Events();
        using (host)
        {
            var items = host.Container.Resolve<ItemModule>()!;
            var rewards = new List<RewardItemDef>
            {
                new() { Item = items.GetItemTypeDef<ItemTypeDef>("Soft")!, Count = 40 },
                new() { Item = items.GetItemTypeDef<ItemTypeDef>("pistol")!, Count = 1 },
            };
            host.Bus.FireSignal(new RewardClaimedSignal(rewards));
            Assert.Equal("resource Source Soft 40 BattleReward Soft", client.Received.Last());
            // Two lines from Load and one for the Soft; the pistol in the same reward adds none.
            Assert.Equal(3, client.Received.Count);
        }
    }

    [Fact]
    public void With_analytics_off_events_are_only_logged_but_the_group_is_still_set()
    {
        // The stored false is read during Load, so the client gets "start" but not the
        // AnalyticsLoaded event.
        var (host, service, client) = Events(storedEnabled: false);
        using (host)
        {
            Assert.False(service.AnalyticsEnabled);
            host.Bus.FireSignal(
                new PurchaseCompleteSignal(
                    "pack100",
                    "Soft",
                    100,
                    "Hard",
                    5,
                    PurchaseResult.Success
                )
            );
            host.Bus.FireSignal(new TutorialStartedSignal("ingame_hardtutorial"));
            // True stands for the experiment group and is sent as GroupB; this call does not
            // depend on the flag.
            service.SetABGroup(true);
            Assert.Equal(["start", "dimension GroupB"], client.Received);
            // The withheld event still leaves a trace in the host's log.
            Assert.Contains(
                host.Lines,
                l => l.Message == "design event Tutorial:ingame_hardtutorial:TutorialStart"
            );
        }
    }

    [Fact]
    public void A_battle_end_reports_its_length_rounded_half_to_even()
    {
        using var host = new IntegrationsHost();
        var client = new RecordingUsageClient();
        var service = new UsageAnalyticsIntegrationService { Client = client };
        host.Container.BuildUp(service);
        service.Load();
        host.Bus.FireSignal(new BattleEndSignal(3, 1, 92.5f));
        // 92.5 lies halfway between 92 and 93 and goes to the even 92. Perks and regions are 0
        // because no signal for them was fired before the end.
        Assert.Equal(
            "BattleEnd BattleCount=3 BattleResult=1 BattlePerksCount=0 BattleRegionsCaptured=0 BattleDuration=92",
            client.Received.Last()
        );
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_journal_starts_a_new_file_at_its_cap_and_keeps_one_older()
    {
        using var host = new IntegrationsHost();
        var folder = Path.Combine(host.Host.DataFolder, "journal");
        Directory.CreateDirectory(folder);
        // A cap this small makes ten short lines overflow the file more than once.
        var journal = new AnalyticsJournal(folder, capBytes: 400);
        for (var i = 0; i < 10; i++)
            journal.Append(
                "events",
                "design",
                new Dictionary<string, object?> { ["id"] = "Account:Event" + i }
            );
        var current = journal.ReadLines();
        var older = File.ReadAllLines(Path.Combine(folder, AnalyticsJournal.OlderFileName));
        Assert.True(new FileInfo(journal.FilePath).Length <= 400);
        // The two files hold the newest lines, in order; the oldest are gone.
        var kept = older
            .Concat(current)
            .Select(line =>
                System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("id").GetString()
            )
            .ToList();
        // Fewer than ten proves that lines were dropped, and at least four that both files
        // together keep a useful part.
        Assert.InRange(kept.Count, 4, 9);
        // The kept ids must be the last ones without a gap: with 7 kept, they run from Event3 to
        // Event9.
        Assert.Equal(
            Enumerable.Range(10 - kept.Count, kept.Count).Select(i => "Account:Event" + i),
            kept
        );
    }

    // The save stores the frame's commands after the frame's updates: a line of the same frame waits for the end of
    // the frame, so that it never reports what a game killed before the store does not hold.
    [Fact]
    public void A_line_written_inside_a_frame_reaches_the_file_after_the_frame_s_late_updates()
    {
        using var host = new IntegrationsHost();
        var folder = Directory.CreateDirectory(Path.Combine(host.Host.DataFolder, "probe"));
        var journal = new AnalyticsJournal(folder.FullName);
        var probe = new Tarvex.Engine.Scenes.SceneObject("Probe").AddComponent<JournalProbe>();
        probe.Journal = journal;
        // In this one frame the probe appends a line in Update and counts the file's lines in
        // LateUpdate.
        host.Host.RunFrames(1, 1f / 60f);

        Assert.Equal(0, probe.LinesAtLateUpdate);
        // Once the frame is over the line is on disk, a single time.
        Assert.Single(File.ReadAllLines(journal.FilePath));
    }

    /// <summary>
    /// Takes its reading from inside the frame, where the test method cannot look. Journal has to
    /// be set before the first frame, since LateUpdate uses it without a null check.
    /// </summary>
    private sealed class JournalProbe : Tarvex.Engine.Scenes.Behaviour
    {
        public AnalyticsJournal? Journal;
        /// <summary>
        /// Starts at -1, so a LateUpdate that never ran is not mistaken for an empty file.
        /// </summary>
        public int LinesAtLateUpdate = -1;

        protected override void Update() =>
            Journal?.Append("events", "design", new Dictionary<string, object?> { ["id"] = "A" });

        /// <summary>
        /// A file that does not exist yet counts as 0 lines.
        /// </summary>
        protected override void LateUpdate() =>
            LinesAtLateUpdate = File.Exists(Journal!.FilePath)
                ? File.ReadAllLines(Journal.FilePath).Length
                : 0;
    }
}

public class AnalyticsAfterLoginTests
{
    [Fact]
    public void After_login_the_shared_logic_flag_replaces_the_stored_one_in_every_integration()
    {
        using var host = new IntegrationsHost();
        // Stored as off, so a later true can come only from the shared logic's module.
        host.Storage.Values[AnalyticsConstants.AnalyticsEnabledStorageKey] = false;
        var core = new HarbekLib.SharedLogic.SharedLogicCore(
            new HarbekLib.SharedLogic.DefaultStateFactory().MakeDefaultState(System.Guid.NewGuid()),
            Backend.GameDefinitions.Make()
        );
        host.Container.RegisterInstance(core.GetModule<DeveloperModule>());
        var events = new EventAnalyticsIntegrationService { Client = new RecordingEventClient() };
        var usage = new UsageAnalyticsIntegrationService { Client = new RecordingUsageClient() };
        var attribution = new AttributionIntegrationService();
        foreach (var service in new object[] { events, usage, attribution })
        {
            host.Container.BuildUp(service);
            // The variable is typed as object, so the concrete type is passed along; the login
            // step can then find each service by its own type.
            host.Container.RegisterInstance(service, service.GetType());
        }
        events.Load();
        usage.Load();
        attribution.Load();
        Assert.False(
            events.AnalyticsEnabled || usage.AnalyticsEnabled || attribution.AnalyticsEnabled
        );

        var step = new Tasks.Analytics.UpdateAnalyticsAfterLogin();
        // Built up after the three services are registered, because it takes them from the
        // container.
        host.Container.BuildUp(step);
        step.Run();

        Assert.True(
            events.AnalyticsEnabled && usage.AnalyticsEnabled && attribution.AnalyticsEnabled
        );
        // Events are not sent while the flag is off, so this line also shows that the flag was
        // switched on before the login event was reported.
        Assert.Equal(
            "design Account:LoginComplete",
            ((RecordingEventClient)events.Client!).Received.Last()
        );
    }
}

[Xunit.Collection(Tarvex.Game.Tests.Frame.FrameStatics.Name)]
public class BattleStartAnalyticsTests
{
    [Fact]
    public void A_battle_starts_when_the_local_players_unit_spawns_and_never_in_the_menu()
    {
        using var combat = new Combat.CombatFixture();
        var core = new HarbekLib.SharedLogic.SharedLogicCore(
            new HarbekLib.SharedLogic.DefaultStateFactory().MakeDefaultState(System.Guid.NewGuid()),
            Backend.GameDefinitions.Make()
        );
        // Plays the part of the container that outlives a match: it holds the bus, storage and
        // battle module, and at first has no match services.
        var global = new EngineDI.Container();
        global.RegisterInstance(global);
        global.RegisterInstance(combat.Bus);
        global.RegisterInstance<Zarn.EngineTools.IStorage>(new MemoryStorage());
        global.RegisterInstance(core.GetModule<BattleModule>());
        var client = new RecordingEventClient();
        var service = new EventAnalyticsIntegrationService { Client = client };
        global.BuildUp(service);
        service.Load();
        // In the menu there is no player-id registry: nothing is sent.
        UnitSpawned(combat, "A", 0);

        // The match's services come from the current context, whose parent is the global container.
        combat.Container.ParentContainer = global;
        // Makes the match container the current one; from here on the service can look up which
        // player is local.
        EngineDI.ContainerHolder.Container = combat.Container;
        // B is not the local player, so this spawn must not count as a battle start.
        UnitSpawned(combat, "B", 1);
        UnitSpawned(combat, "A", 0);

        // A spawned twice but gives one start line, because the first spawn came before the match
        // container was in place.
        Assert.Equal(
            ["start", "design Account:AnalyticsLoaded", "design Battle:BattleStart:1"],
            client.Received
        );
    }

    /// <summary>
    /// The unit itself is null, so whatever handles the signal in this test has to get by with the
    /// ids.
    /// </summary>
    private static void UnitSpawned(Combat.CombatFixture combat, string playerId, byte shortId) =>
        combat.Bus.FireSignal(
            new Tarvex.Game.World.Units.UnitSpawnedSignal(
                playerId,
                shortId,
                null!,
                Zarn.GameServerProtocol.Constants.UnitType.Leader
            )
        );
}

[Xunit.Collection(Tarvex.Game.Tests.Frame.FrameStatics.Name)]
public class UpgradeAnalyticsTests
{
    [Fact]
    public void An_upgrade_paid_in_currency_is_a_sink_named_after_the_upgraded_item()
    {
        using var game = new Menus.Inventory.MenuGame();
        game.Container.RegisterInstance<Zarn.EngineTools.IStorage>(new MemoryStorage());
        var client = new RecordingEventClient();
        // Registered before the first upgrade, so that the service is listening when the signals
        // come.
        game.Register(new EventAnalyticsIntegrationService { Client = client });
        var upgrades = game.Resolve<Features.Upgrade.UpgradeService>();
        var rifle = game.Instance("rifle")!;

        upgrades.Upgrade(rifle);
        game.Frame();
        upgrades.Upgrade(rifle);
        game.Frame();
        // Past the top level the upgrade fails and costs nothing.
        upgrades.Upgrade(rifle);
        game.Frame();

        // Prices are 10 and then 20 of the 100 Soft at the start, and the third attempt adds no
        // line. The filter leaves out events that are not about resources, such as those from
        // loading.
        Assert.Equal(
            ["resource Sink Soft 10 Upgrade rifle", "resource Sink Soft 20 Upgrade rifle"],
            client.Received.Where(r => r.StartsWith("resource"))
        );
    }
}
