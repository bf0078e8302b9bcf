/*
 * Tests the developer tools on a booted host with a virtual clock: the console and info panel
 * opened by a code, the network window, the frame-rate counter with its report, the word filter
 * and the time-scale keys. A test that needs the engine makes an IntegrationsHost, registers what
 * the tool looks up in its container, adds the tool to a scene object, and runs frames before it
 * reads the outcome. Pure functions, such as the colour rules and the word filter, are called
 * without a host. FakeRelay supplies hand-set figures, while the last class goes through the match
 * relay client's own simulation.
 */
using System.Linq;
using System.Numerics;
using EngineDI;
using Features;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;
using Tarvex.Game.DevTools.BadWords;
using Tarvex.Game.DevTools.DebugPanels;
using Xunit;
using Zarn.ResourcesLoading;
using Zarn.TestUtils;
using Color = Tarvex.Engine.Mathematics.Color;

namespace Tarvex.Game.Tests.Integrations;

/// <summary>A relay client's figures, set by the test.</summary>
internal sealed class FakeRelay : IRelayStatistics, INetworkSimulation
{
    public int RoundTripTime { get; set; }
    public bool IsMasterClient { get; set; }
    public int ResentReliableCommands { get; set; }
    public int PacketLossByCrcCheck { get; set; }
    public bool NetworkStatisticsEnabled { get; set; }
    public string NetworkStatisticsText => "stats";
    public long TotalBytesOut { get; set; }
    public long TotalBytesIn { get; set; }
    /// <summary>
    /// Ten sends a second make an interval of 0.1 s, which is two of the 0.05 s frames that the
    /// traffic test runs.
    /// </summary>
    public int SendRate => 10;
    /// <summary>
    /// The fake is its own peer, so what the network window writes to the peer is read back from
    /// the same object.
    /// </summary>
    public INetworkSimulation? Peer => this;
    public bool Enabled { get; set; }
    public int IncomingLag { get; set; }
    public int OutgoingLag { get; set; }
    public int IncomingLoss { get; set; }
    public int OutgoingLoss { get; set; }
}

public class DeveloperToolsTests
{
    /// <summary>
    /// The codes must be typed exactly: the tests below show that lower case or a trailing space is
    /// not accepted.
    /// </summary>
    private const string Open = "OPEN-UP";
    private const string Shut = "SHUT-DOWN";

    /// <summary>
    /// Prepares everything DeveloperService needs, yet does not load it, so that a test can still
    /// change the storage first. The settings, both templates and the resource loader have to be in
    /// place before Load, because a stored debug mode makes Load itself show the tools.
    /// </summary>
    private static IntegrationsHost DeveloperHost()
    {
        var host = new IntegrationsHost();
        host.Host.Assets.Add(
            DeveloperSettings.ResourcePath,
            () =>
            {
                var settings = DataAsset.Create<DeveloperSettings>();
                settings._OpenCode = Open;
                settings._ShutCode = Shut;
                return settings;
            }
        );
        host.Host.Assets.Add(
            DeveloperService.ConsoleTemplatePath,
            Template.Build("LogConsole", _ => { })
        );
        host.Host.Assets.Add(
            DeveloperService.InfoPanelTemplatePath,
            Template.Build("DebugCanvas", _ => { })
        );
        host.Container.RegisterInstance<IResourceLoaderService>(new ResourceLoaderService());
        return host;
    }

    /// <summary>
    /// Matches by prefix, so a copy whose name has something after the template's name is counted
    /// too. Inactive objects are left out.
    /// </summary>
    private static int Count(string name) =>
        SceneObject.FindAllActive().Count(o => o.Name.StartsWith(name));

    [Fact]
    public void The_opening_code_shows_one_console_and_one_panel_however_often_it_is_typed()
    {
        using var host = DeveloperHost();
        var service = host.Load<DeveloperService>();
        Assert.Null(service.Console);
        service.PromocodeEntered(Open);
        // The repeated code must find the tools already shown; a second set would raise the counts
        // below to 2.
        service.PromocodeEntered(Open);
        host.Frames();
        Assert.True(service.Debugging);
        Assert.Equal(1, Count("LogConsole"));
        Assert.Equal(1, Count("DebugCanvas"));
        Assert.True(service.Console!.IsPersistent);
        Assert.Equal(true, host.Storage.Values[DeveloperService.DebugStorageKey]);

        service.PromocodeEntered(Shut);
        host.Frames();
        Assert.False(service.Debugging);
        // Neither count can be negative, so a sum of 0 means that both the console and the panel
        // are gone.
        Assert.Equal(0, Count("LogConsole") + Count("DebugCanvas"));
    }

    /// <summary>
    /// The texts differ from the opening code by case, by one trailing space and altogether. All
    /// three still cause one write of false, and the total of one save also shows that loading the
    /// service saves nothing by itself.
    /// </summary>
    [Theory]
    [InlineData("open-up")]
    [InlineData("OPEN-UP ")]
    [InlineData("PROMO2026")]
    public void Other_texts_rewrite_the_flag_and_change_nothing(string text)
    {
        using var host = DeveloperHost();
        var service = host.Load<DeveloperService>();
        service.PromocodeEntered(text);
        Assert.False(service.Debugging);
        Assert.Equal(false, host.Storage.Values[DeveloperService.DebugStorageKey]);
        Assert.Equal(1, host.Storage.Saves);
        Assert.Null(service.InfoPanel);
    }

    [Fact]
    public void A_stored_mode_shows_the_tools_as_soon_as_the_service_loads()
    {
        using var host = DeveloperHost();
        // The flag has to be stored before Load, which reads it. No frame is run afterwards, so
        // the tools must exist by the time Load returns.
        host.Storage.Values[DeveloperService.DebugStorageKey] = true;
        var service = host.Load<DeveloperService>();
        Assert.True(service.Debugging);
        Assert.NotNull(service.Console);
        Assert.NotNull(service.InfoPanel);
    }

    /// <summary>
    /// The cases sit on both sides of each limit: 500 is the last green value and 501 the first
    /// yellow, 1200 the last yellow and 1201 the first red.
    /// </summary>
    [Theory]
    [InlineData(500, "green")]
    [InlineData(501, "yellow")]
    [InlineData(1200, "yellow")]
    [InlineData(1201, "red")]
    public void Traffic_shows_green_then_yellow_then_red(int bytes, string colour) =>
        Assert.Equal(
            colour switch
            {
                "green" => Color.Green,
                "yellow" => Color.Yellow,
                _ => Color.Red,
            },
            DebugPanelWidget.TrafficColor(bytes)
        );

    /// <summary>
    /// Builds a panel with three text lines whose starting value is their own format. The widget
    /// recognises a line by that text, so "Ping : {0} ms" receives the round-trip time, while
    /// "Nothing: {0}" stands for a line it does not know.
    /// </summary>
    private static (SceneObject Root, Text Ping, Text Version, Text Free) InfoPanel()
    {
        var root = new SceneObject("Info");
        Text Line(string format)
        {
            var text = new SceneObject(format, root.Transform).AddComponent<Text>();
            text.Value = format;
            return text;
        }
        var ping = Line("Ping : {0} ms");
        var version = Line("ProjectVersion: v{0}");
        var free = Line("Nothing: {0}");
        // Added last, so the lines and their formats are already there when the widget starts.
        root.AddComponent<DebugPanelWidget>();
        return (root, ping, version, free);
    }

    [Fact]
    public void The_info_panel_fills_its_texts_and_works_without_a_connection()
    {
        using var host = new IntegrationsHost();
        var (_, ping, version, free) = InfoPanel();
        host.Frames(2);
        // No relay is registered at this point, and the ping reads 0 instead of failing or keeping
        // its placeholder.
        Assert.Equal("Ping : 0 ms", ping.Value);
        Assert.Equal(
            "ProjectVersion: v" + Tarvex.Engine.Platform.Application.Version,
            version.Value
        );
        // An unknown line keeps its text untouched, placeholder included.
        Assert.Equal("Nothing: {0}", free.Value);

        var relay = new FakeRelay { RoundTripTime = 42 };
        // The relay arrives while the panel is already running, so the widget must look for it
        // again after its start; a single lookup would leave the ping at 0.
        host.Container.RegisterInstance<IRelayStatistics>(relay);
        host.Frames();
        Assert.Equal("Ping : 42 ms", ping.Value);
    }

    [Fact]
    public void The_network_window_shows_twice_the_one_way_lag_and_applies_its_sliders()
    {
        using var host = new IntegrationsHost();
        var relay = new FakeRelay();
        host.Container.RegisterInstance<IRelayStatistics>(relay);
        var panel = new SceneObject("Network").AddComponent<DragDebugPanel>();
        host.Frames();
        // The slider holds the lag of one direction, and the text shows the round trip: 150 + 150
        // = 300.
        panel.SetPing(150f);
        host.Frames();
        Assert.Equal("Ping 300", panel.PingText);
        // The click opens the window, which is why Visible is expected to be true below.
        panel.OnPointerClick(new PointerEventData());
        panel.SetSimulation(true);
        // Fractions are cut off, not rounded: 80.7 becomes 80, where rounding would give 81. Each
        // slider value goes to both the incoming and the outgoing side.
        panel.SetPing(80.7f);
        panel.SetLoss(12.2f);
        host.Frames();
        Assert.True(panel.Visible);
        Assert.True(relay.Enabled);
        Assert.Equal(
            (80, 80, 12, 12),
            (relay.IncomingLag, relay.OutgoingLag, relay.IncomingLoss, relay.OutgoingLoss)
        );
        Assert.NotNull(SceneObject.Find("NetworkWindow"));
    }

    /// <summary>
    /// No relay statistics are registered, so the window has no peer to work on. Comparing the
    /// whole list of texts also proves that no slider label or ping text is drawn beside the
    /// message.
    /// </summary>
    [Fact]
    public void Without_a_peer_the_network_window_only_says_so()
    {
        using var host = new IntegrationsHost();
        var panel = new SceneObject("Network").AddComponent<DragDebugPanel>();
        panel.Visible = true;
        host.Frames();
        var window = SceneObject.Find("NetworkWindow")!;
        Assert.Equal(
            [DragDebugPanel.NoPeerText],
            window.GetComponentsInChildren<Text>().Select(t => t.Value)
        );
        // A missing peer is an ordinary state and must not be logged as an error.
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_switch_hides_its_panels_at_start_and_flips_them_on_each_tap()
    {
        using var host = new IntegrationsHost();
        var root = new SceneObject("Switch");
        var a = new SceneObject("A", root.Transform);
        var b = new SceneObject("B", root.Transform);
        var panels = root.AddComponent<DebugSwitchPanel>();
        // Both children exist before the switch is told to update its panels. Nothing else in the
        // test hides them, so their inactive state after the frame comes from the switch.
        panels.OnUpdatePanels();
        host.Frames();
        // Negating the "or" requires both panels to be hidden, and the "and" below requires both
        // to be shown, so a tap that flips only one of them fails.
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        panels.OnPointerClick(new PointerEventData());
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        panels.OnPointerClick(new PointerEventData());
        Assert.False(a.ActiveSelf || b.ActiveSelf);
    }

    /// <summary>
    /// Reaching the target exactly is enough for green, and one frame less is red. A target of 0
    /// gives nothing to compare with, so the colour is grey.
    /// </summary>
    [Theory]
    [InlineData(60, 60, "green")]
    [InlineData(59, 60, "red")]
    [InlineData(59, 0, "grey")]
    public void The_frame_rate_is_green_when_the_target_is_reached(
        int fps,
        int target,
        string colour
    ) =>
        Assert.Equal(
            colour switch
            {
                "green" => Color.Green,
                "red" => Color.Red,
                _ => Color.Gray,
            },
            FPSCounter.FpsColor(fps, target)
        );

    [Fact]
    public void Thirty_frames_in_half_a_second_count_as_sixty()
    {
        using var host = new IntegrationsHost();
        var counter = new SceneObject("Fps");
        // The counter writes its result into a Text on the same object, so that component is added
        // first.
        counter.AddComponent<Text>();
        var fps = counter.AddComponent<FPSCounter>();
        // The first period also counts the frame the counter started on; the next ones hold thirty frames each.
        host.Frames(31, 1f / 60f);
        // These are frames 32 to 60, only 29 of the second period's thirty, so the reading must
        // not have become 60 yet.
        host.Frames(29, 1f / 60f);
        Assert.NotEqual(60, fps.CurrentFPS);
        // The thirtieth frame closes the period: 30 frames / 0.5 s = 60.
        host.Frames(1, 1f / 60f);
        Assert.Equal(60, fps.CurrentFPS);
        Assert.StartsWith("Res:", counter.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// The first pair is joined with a question mark and the later ones with an ampersand, in the
    /// order given. In the values a slash becomes %2F, a comma %2C and a space %20, while dots stay
    /// as they are.
    /// </summary>
    [Fact]
    public void Report_addresses_start_with_a_question_mark_and_encode_their_values() =>
        Assert.Equal(
            "https://h/macros/s/S/exec?sheetId=a%2Fb&array=59%2C60%2C61%2C&time=1.2.2026%2013.00",
            FPSLogger.BuildWebRequestURL(
                "https://h/macros/s/S/exec",
                ("sheetId", "a/b"),
                ("array", "59,60,61,"),
                ("time", "1.2.2026 13.00")
            )
        );

    [Fact]
    public void Without_a_report_address_a_sampling_run_sends_nothing()
    {
        using var host = new IntegrationsHost();
        var counter = new SceneObject("Fps");
        counter.AddComponent<Text>();
        counter.AddComponent<FPSCounter>();
        var logger = counter.AddComponent<FPSLogger>();
        // Sets the length of the sampling run in seconds; the click below starts it, and the bold
        // italic text marks it as running.
        logger.SendDuration = 3f;
        host.Frames();
        logger.OnPointerClick(new PointerEventData());
        Assert.Equal(FontStyle.BoldItalic, counter.GetComponent<Text>()!.Style);
        // 240 frames of 1/60 s make 4 s, which outlasts the 3 s run, so the check has ended by
        // itself.
        host.Frames(240, 1f / 60f);
        Assert.False(logger.PerformanceCheck);
        Assert.Contains("array=", logger.LastReportUrl);
        // Takes the part between "array=" and the next ampersand and decodes it first, because its
        // commas are stored as %2C. Each sample is followed by a comma, so three commas mean three
        // samples for the 3 s run.
        Assert.Equal(
            3,
            System
                .Uri.UnescapeDataString(logger.LastReportUrl!.Split("array=")[1].Split('&')[0])
                .Count(c => c == ',')
        );
        // The address is still built and kept in LastReportUrl, but no web request may be waiting.
        Assert.False(host.Host.Web.HasPending);
    }

    /// <summary>
    /// Matching is not a plain prefix test: "shitstorm" passes although it begins with a listed
    /// word, while "shitty" is caught. Phrases are caught with or without their spaces, Cyrillic
    /// capitals are folded like Latin ones, and an empty text is never bad.
    /// </summary>
    [Theory]
    [InlineData("shit", true)]
    [InlineData("SHIT", true)]
    [InlineData("s h i t", true)]
    [InlineData("sh1t", true)]
    [InlineData("s-h-i-t", true)]
    [InlineData("shitty", true)]
    [InlineData("shitstorm", false)]
    [InlineData("son of a bitch", true)]
    [InlineData("sonofabitch", true)]
    [InlineData("f4ck", true)]
    [InlineData("S & M", true)]
    [InlineData("go fuck yourself", true)]
    [InlineData("СУКА", true)]
    [InlineData("Skipper", false)]
    [InlineData("", false)]
    public void Bad_words_are_read_without_case_spaces_digits_or_hyphens(string text, bool bad) =>
        Assert.Equal(bad, BadWordsFilter.IsBadWord(text));

    [Fact]
    public void Lower_casing_ignores_the_current_culture()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(
                "tr-TR"
            );
            Assert.True(BadWordsFilter.IsBadWord("DICK"));
            Assert.Equal("dick", BadWordsFilter.Normalize("DICK"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Q_slows_the_game_and_E_restores_it()
    {
        using var host = new IntegrationsHost();
        var events = new SceneObject("Events").AddComponent<Zarn.EngineTools.FrameEventProvider>();
        // The frame events must be registered before the service is loaded, since Load fills the
        // service from this container.
        host.Container.RegisterInstance(events);
        var testing = host.Load<Features.Testing.TestingService>();
        Press(host, Key.Q);
        // The fixed step shrinks along with the time scale, 0.1 * 0.02 = 0.002 s, so the number of
        // fixed steps per rendered frame stays the same in slow motion.
        Assert.Equal((0.1f, 0.1f * 0.02f), (Time.TimeScale, Time.FixedDeltaTime));
        Press(host, Key.E);
        Assert.Equal((1f, 0.02f), (Time.TimeScale, Time.FixedDeltaTime));
        // The starting value is not assumed: each press of the key flips the setting, so two
        // presses must lead back to whatever it was.
        var background = Tarvex.Engine.Platform.Application.RunInBackground;
        Press(host, Key.Digit0);
        Press(host, Key.Digit0);
        Assert.Equal(background, Tarvex.Engine.Platform.Application.RunInBackground);
        testing.Unload();
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for another. Without the released frame, two
    /// presses of the same key in a row would look like one long hold.
    /// </summary>
    private static void Press(IntegrationsHost host, Key key)
    {
        host.Host.Input.SetKey(key, true);
        host.Frames();
        host.Host.Input.SetKey(key, false);
        host.Frames();
    }

    /// <summary>
    /// The path is used just as constructed, with no corners set by the test. Length lies between
    /// pairs of corners, so the result must be 0 without reading past the end.
    /// </summary>
    [Fact]
    public void A_path_of_one_corner_has_no_length() =>
        Assert.Equal(
            0f,
            Features.Testing.PathMeasuring.GetPathLength(new Tarvex.Engine.Navigation.NavPath())
        );
}

public class TrafficCountTests
{
    [Fact]
    public void Traffic_is_counted_per_send_interval_from_the_relay_that_is_there()
    {
        using var host = new IntegrationsHost();
        var root = new SceneObject("Info");
        var line = new SceneObject("Out", root.Transform).AddComponent<Tarvex.Engine.UI.Text>();
        line.Value = "BytesOut: {0}";
        root.AddComponent<DebugPanelWidget>();
        // The relay has already sent 5000 bytes when the panel first sees it. That total is only a
        // starting point, so the line must show 0 and not 5000.
        var relay = new FakeRelay { TotalBytesOut = 5000 };
        host.Container.RegisterInstance<IRelayStatistics>(relay);
        // Ten frames of 0.05 s cover 0.5 s, time for several send intervals without traffic. The
        // widget also has to switch the statistics on itself, as the fake starts with them off.
        host.Frames(10, 0.05f);
        Assert.True(relay.NetworkStatisticsEnabled);
        Assert.Equal("BytesOut: 0", line.Value);
        relay.TotalBytesOut += 800;
        // Three frames cover 0.15 s, longer than one interval of 0.1 s, so the 800 new bytes reach
        // the line. 800 lies between 501 and 1200, hence yellow.
        host.Frames(3, 0.05f);
        Assert.Equal("BytesOut: 800", line.Value);
        Assert.Equal(Color.Yellow, line.Color);
    }
}

public class RelayClientStatisticsTests
{
    [Fact]
    public void The_network_window_works_the_match_relay_clients_simulation()
    {
        using var host = new IntegrationsHost();
        var events = new SceneObject(
            "Relay"
        ).AddComponent<Zarn.GameServerClientRelayEngine.RelayEventsProvider>();
        // Only the events provider is registered here, not an IRelayStatistics, so the window has
        // to reach the client's simulation through RelayStatistics.Current.
        host.Container.RegisterInstance(events);
        var simulation = events.Client.Simulation;
        // Set by someone else, such as a scripted run on a bad line.
        simulation.LossPercent = 20f;
        var panel = new SceneObject("Network").AddComponent<DragDebugPanel>();
        host.Frames();
        // Two reads must give the same object, so that a new wrapper is not made on each access.
        Assert.Same(RelayStatistics.Current, RelayStatistics.Current);
        Assert.Equal(events.Client.Settings.SendRate, RelayStatistics.Current.SendRate);
        Assert.NotNull(panel.Peer);
        panel.SetPing(150f);
        host.Frames();
        // While the panel's own switch is off it applies nothing: the lag stays 0 in spite of the
        // slider, and the loss of 20 set elsewhere is kept.
        Assert.Equal((0, 20f), (simulation.LagMs, simulation.LossPercent));

        panel.SetSimulation(true);
        // Loss is not added up over the two directions as lag is: 10 stays 10, while 150 each way
        // becomes 300.
        panel.SetLoss(10f);
        host.Frames();
        Assert.Equal("Ping 300", panel.PingText);
        // The client holds back what it receives: both lags land there.
        Assert.Equal((300, 10f), (simulation.LagMs, simulation.LossPercent));

        // Switching off clears both values; the earlier loss of 20 is not brought back.
        panel.SetSimulation(false);
        host.Frames();
        Assert.Equal((0, 0f), (simulation.LagMs, simulation.LossPercent));
        // Disposed before the error check, so errors logged while the relay shuts down are caught
        // as well.
        events.Dispose();
        Assert.Empty(host.Errors);
    }
}
