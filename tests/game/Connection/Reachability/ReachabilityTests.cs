/*
 * Checks which internet check gets registered, how waiting for it behaves on different threads,
 * and how relay servers are pinged and chosen. A loopback listener plays the reachable relay, and
 * UtilsHost runs the frames that drive the scene components. Components are added to inactive
 * objects, configured, and then activated, so their settings are in place before they start.
 * Registrations go into the static ContainerHolder, which the components under test share with the
 * assertions.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using System.Threading.Tasks;
using EngineDI;
using HarbekLib.ClientConfig;
using HarbekLib.NetworkUtils;
using HarbekLib.UI;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Engine.Web;
using Tarvex.Game.Connection.Reachability;
using Tarvex.Game.Tests.Utils;
using Xunit;

namespace Tarvex.Game.Tests.Connection.Reachability;

[Collection(Frame.FrameStatics.Name)]
public sealed class ReachabilityTests : IDisposable
{
    private readonly UtilsHost _Host = new();
    /// <summary>
    /// Port 0 lets the system pick a free port; the real number can be read through RelayPort only
    /// after Start.
    /// </summary>
    private readonly TcpListener _Relay = new(IPAddress.Loopback, 0);

    public ReachabilityTests()
    {
        _Relay.Start();
        // Accept and drop, so every connect completes.
        Task.Run(async () =>
        {
            // Stopping the listener makes the pending accept throw, and that is how this endless
            // loop ends.
            try
            {
                while (true)
                    (await _Relay.AcceptTcpClientAsync()).Dispose();
            }
            catch (Exception) { }
        });
    }

    private int RelayPort => ((IPEndPoint)_Relay.LocalEndpoint).Port;

    public void Dispose()
    {
        _Relay.Stop();
        _Host.Dispose();
    }

    [Theory]
    [InlineData(true, typeof(InternetReachabilityStub))]
    [InlineData(false, typeof(InternetReachabilityBackendTcpPing))]
    public void The_init_component_registers_the_chosen_check(bool useStub, Type expected)
    {
        ContainerHolder.Container.RegisterInstance(DataAsset.Create<Config>());
        var init = new SceneObject("Init");
        init.SetActive(false);
        // UseStub has to be set while the object is inactive, because the choice is made once it
        // is activated and a frame runs.
        init.AddComponent<InternetReachabilityInit>().UseStub = useStub;
        init.SetActive(true);
        _Host.Frames(1);

        IInternetReachability check = ContainerHolder.Container.Resolve<IInternetReachability>()!;
        Assert.IsType(expected, check);
        // A second resolve must return the same object, so the check is shared rather than built
        // per caller.
        Assert.Same(check, ContainerHolder.Container.Resolve<IInternetReachability>());
    }

    [Fact]
    public void The_engine_check_is_registered_and_lets_only_worker_threads_wait_for_it()
    {
        var server = new HttpListener();
        server.Prefixes.Add($"http://127.0.0.1:{FreePort()}/");
        server.Start();
        Task.Run(async () =>
        {
            // Answers each request with an empty 204 until closing the server makes the wait throw
            // and ends the loop.
            try
            {
                while (true)
                {
                    HttpListenerContext context = await server.GetContextAsync();
                    context.Response.StatusCode = 204;
                    context.Response.Close();
                }
            }
            catch (Exception) { }
        });
        try
        {
            var obj = new SceneObject("Net");
            obj.SetActive(false);
            var check = obj.AddComponent<InternetReachabilityDI>();
            check.CheckUrl =
                server.Prefixes.GetEnumerator() is var e && e.MoveNext() ? e.Current + "check" : "";
            obj.SetActive(true);
            _Host.Frames(1);
            Assert.Same(check, ContainerHolder.Container.Resolve<IInternetReachability>());
            // On the main thread the wait is refused with false and one logged error, although a
            // timeout of a second was given.
            Assert.False(check.WaitInternet(1000));
            Assert.Equal(["Can't wait on main thread"], _Host.Errors);

            bool? heard = null;
            // The worker blocks while this thread keeps stepping frames. Joining it before
            // StepUntil would stop the frames that the check needs to make progress.
            var worker = new Thread(() => heard = check.WaitInternet(10_000));
            worker.Start();
            StepUntil(() => check.HasInternet);
            _Host.Frames(1);
            Assert.True(worker.Join(TimeSpan.FromSeconds(10)));
            Assert.True(heard);
        }
        finally
        {
            server.Close();
        }
    }

    [Fact]
    public void A_host_that_answers_gets_its_mean_connect_time_and_one_without_an_address_the_largest_int()
    {
        // The name relay.invalid lies in a reserved domain that does not resolve, so that call
        // gets int.MaxValue and ranks behind any measured server.
        int answered = PingServers.TcpPingServer("127.0.0.1", RelayPort, CancellationToken.None);
        Assert.InRange(answered, 0, 1000);
        Assert.Equal(
            int.MaxValue,
            PingServers.TcpPingServer("relay.invalid", RelayPort, CancellationToken.None)
        );
    }

    [Fact]
    public void A_host_that_never_accepts_counts_five_seconds()
    {
        // Each look at the clock finds it a second on: the attempts go on until five seconds have passed.
        var clock = new SteppingClock(TimeSpan.FromSeconds(1));
        // FreePort returns a port nobody listens on, so connecting fails each time. The result is
        // the five-second limit in milliseconds, and the stepping clock reaches it without five
        // real seconds passing.
        Assert.Equal(
            5000,
            PingServers.TcpPingServer("127.0.0.1", FreePort(), CancellationToken.None, clock)
        );
        // More than five reads at one second each show that the limit was reached by way of this
        // clock.
        Assert.True(clock.Reads > 5);
    }

    /// <summary>
    /// Each read moves time on by one step. With a one-second step and a frequency of ticks per
    /// second, the third read returns three seconds' worth of ticks. The increment is atomic, so
    /// reads from several threads still get distinct times.
    /// </summary>
    private sealed class SteppingClock(TimeSpan step) : TimeProvider
    {
        public int Reads;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => Interlocked.Increment(ref Reads) * step.Ticks;
    }

    [Fact]
    public void A_pass_selects_the_fastest_server_and_logs_the_table()
    {
        var near = new RelayServerDescription { Name = "Near", Uri = "127.0.0.1" };
        var nowhere = new RelayServerDescription { Name = "Nowhere", Uri = "relay.invalid" };
        var config = DataAsset.Create<Config>();
        // The unreachable server comes first, so the expected winner cannot be had by simply
        // keeping the first entry.
        config.RelayServers = [nowhere, near];
        ContainerHolder.Container.RegisterInstance(config);
        var obj = new SceneObject("Ping");
        obj.SetActive(false);
        var ping = obj.AddComponent<PingServers>();
        ping._pingPort = RelayPort;
        obj.SetActive(true);
        _Host.Frames(1);

        // Before the pass has finished, the first configured server stands as the choice and its
        // ping is marked as unmeasured.
        Assert.Same(nowhere, PingServers.RelayServerDescription);
        Assert.Equal(PingServers.UnmeasuredMs, PingServers.CurrentPing);
        // The component disables itself at the end of a pass, so Enabled turning false is the
        // signal that the results are ready.
        StepUntil(() => !ping.Enabled);

        Assert.Same(near, PingServers.RelayServerDescription);
        Assert.Same(near, ping.GetFastestServer);
        Assert.Equal(int.MaxValue, ping.GetServerResponseTime(nowhere));
        Assert.Equal(ping.GetServerResponseTime(near), PingServers.CurrentPing);
        // The table keeps the order of the config, not of speed, and shows the unresolved server
        // with int.MaxValue, which is 2147483647.
        Assert.Contains(
            _Host.Lines,
            l => l.Message == "{\"Nowhere\":2147483647,\"Near\":" + PingServers.CurrentPing + "}"
        );
        Assert.Empty(_Host.Errors);
    }

    [Fact]
    public void The_connection_problem_box_retries_from_its_button()
    {
        // The screen template and the Gui must be registered before the box is shown.
        ShowBoxesWithoutLocalization();
        var config = DataAsset.Create<Config>();
        config.RelayServers = [new RelayServerDescription { Name = "Near", Uri = "127.0.0.1" }];
        ContainerHolder.Container.RegisterInstance(config);
        var obj = new SceneObject("Ping");
        obj.SetActive(false);
        var ping = obj.AddComponent<PingServers>();
        ping._pingPort = RelayPort;
        obj.SetActive(true);
        _Host.Frames(1);
        StepUntil(() => !ping.Enabled);

        ping.ShowConnectionProblem();
        var box = SceneObject.FindFirstOfType<GenericMessageBoxScreen>()!;
        var view = box.GetComponent<GenericMessageBoxView>()!;
        Assert.Equal("SystemConnectionProblemCaption", view._caption!.Value);
        // No localization is set up, so the key itself appears as text, followed by a line of
        // plain English.
        Assert.Equal(
            "SystemConnectionProblemDescription\nThe game servers could not be pinged.",
            view._description!.Value
        );
        Assert.Equal("SystemConnectionProblemRetry", view._buttonLabelA!.Value);

        // Pressing the button enables the component again at once, which starts another pass; the
        // test waits for it to end while the listener is still open.
        box.OnPressA();
        Assert.True(ping.Enabled);
        StepUntil(() => !ping.Enabled);
    }

    /// <summary>
    /// Stores a minimal screen under the asset path used for message boxes and registers a Gui to
    /// hold it. The view's labels and buttons are wired by hand, so the test can read the texts
    /// directly from the view.
    /// </summary>
    private void ShowBoxesWithoutLocalization()
    {
        _Host.Host.Assets.Add(
            "Screens/GenericMessageBoxScreen",
            Template.Build(
                "GenericMessageBoxScreen",
                root =>
                {
                    root.AddComponent<RectTransform>();
                    var view = root.AddComponent<GenericMessageBoxView>();
                    root.AddComponent<GenericMessageBoxScreen>();
                    view._caption = Child(root, "Caption").AddComponent<Text>();
                    view._description = Child(root, "Description").AddComponent<Text>();
                    view._buttonA = Child(root, "A");
                    view._buttonLabelA = Child(view._buttonA, "Label").AddComponent<Text>();
                    view._buttonB = Child(root, "B");
                    view._buttonLabelB = Child(view._buttonB, "Label").AddComponent<Text>();
                }
            )
        );
        var holder = new SceneObject("Gui");
        holder.SetActive(false);
        var gui = holder.AddComponent<Gui>();
        // Set while the holder is inactive, so that the Gui finds the flag when it is activated.
        gui.ForceCreateCanvas = true;
        holder.SetActive(true);
        ContainerHolder.Container.RegisterInstance(gui);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, parent.Transform);
        child.AddComponent<RectTransform>();
        return child;
    }

    /// <summary>
    /// Steps frames for at most fifteen real seconds, with short sleeps that leave time for sockets
    /// and worker threads. The condition is evaluated once more at the end, so it has to stay true
    /// once reached.
    /// </summary>
    private void StepUntil(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(15))
        {
            _Host.Frames(1);
            Thread.Sleep(2);
        }
        Assert.True(done());
    }

    /// <summary>
    /// Binds to port 0 to learn a free number and releases it again. One caller then listens on
    /// that port, while another relies on nothing listening there.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
