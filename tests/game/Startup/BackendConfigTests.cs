/*
 * Runs the backend configuration task against a local HTTP server and checks what ends up in the
 * config and how often the task completes. The constructor starts the server and boots the engine;
 * a test then sets the status and body fields, which Serve reads when a request arrives, and so
 * must do it before calling Run. Run builds the task, starts it and steps frames until it has
 * completed or the frame limit is reached, leaving the counts in fields for the test to check.
 */
using System;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using HarbekLib.ClientConfig;
using HarbekLib.Utils;
using Initialization.Tasks.Backend;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.Tasks;

namespace Tarvex.Game.Tests.Startup;

/// <summary>The remote configuration step against a loopback server that answers one fixed reply.</summary>
[Collection(FrameStatics.Name)]
public sealed class BackendConfigTests : IDisposable
{
    private readonly EngineHost _Host = new(new EngineHostOptions { Seed = 3, Version = "1.2.3" });
    private readonly HttpListener _Server = new();
    private readonly string _Base;
    private int _Status = 200;
    private string _Body = "";
    private int _Completions;
    /// <summary>
    /// Frames stepped before completion; 0 means the task completed inside its own Run call.
    /// </summary>
    private int _Frames;

    public BackendConfigTests()
    {
        // These statics outlive a test, so they are reset on the way in and again in Dispose.
        Tarvex.Game.Frame.GameStatics.Reset();
        var port = FreePort();
        _Base = $"http://127.0.0.1:{port}/";
        _Server.Prefixes.Add(_Base);
        _Server.Start();
        // Must follow Start, because the loop ends at once if the server is not listening. The
        // task is not awaited; closing the server ends it.
        _ = Serve();
        _Host.Scenes.Register("Main", _ => new SceneObject("Ground"));
        _Host.Boot("Main");
    }

    public void Dispose()
    {
        _Server.Close();
        _Host.Dispose();
        Tarvex.Game.Frame.GameStatics.Reset();
    }

    private static int FreePort()
    {
        // Port 0 asks the system to pick a free port. The listener is stopped before returning so
        // that the HTTP server can bind the same number.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private async System.Threading.Tasks.Task Serve()
    {
        while (_Server.IsListening)
        {
            HttpListenerContext context;
            try
            {
                // Closing the server makes this pending wait throw, which is how the loop ends on
                // Dispose.
                context = await _Server.GetContextAsync();
            }
            catch (Exception)
            {
                return;
            }
            var bytes = Encoding.UTF8.GetBytes(_Body);
            context.Response.StatusCode = _Status;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    private Config Run(bool nextStepFails = false, bool withAddress = true)
    {
        var config = DataAsset.Create<Config>();
        config.ConfigOverrideBaseURL = withAddress ? _Base + "config-" : string.Empty;
        var updates = new SceneObject("Updates").AddComponent<UpdateProvider>();
        var container = new EngineDI.Container();
        container.RegisterInstance(config).RegisterInstance(updates);
        var task = new LoadBackendConfig();
        container.BuildUp(task);
        task.OnComplete = _ =>
        {
            // Counted before the throw, so a failing next step still registers as a completion.
            _Completions++;
            if (nextStepFails)
                throw new InvalidOperationException("the next step failed");
        };
        task.Run();
        for (_Frames = 0; _Frames < 500 && _Completions == 0; _Frames++)
        {
            _Host.RunFrames(1);
            // The reply takes real time while frames run as fast as they can, so each round waits
            // 5 ms; 500 rounds allow at least 2.5 s.
            Thread.Sleep(5);
        }
        return config;
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(404, false)]
    [InlineData(500, false)]
    public void Only_a_successful_answer_is_merged(int status, bool merged)
    {
        _Status = status;
        _Body = "{\"UseMatchmaker\": true}";
        var config = Run();
        Assert.Equal(1, _Completions);
        Assert.Equal(merged, config.UseMatchmaker);
    }

    [Fact]
    public void A_failing_step_after_it_does_not_bring_it_back()
    {
        // The status stays 200 here, so the failure comes from the body, and the task must still
        // complete once.
        _Body = "not json";
        var config = Run(nextStepFails: true);
        Assert.Equal(1, _Completions);
        // Extra frames give a wrongly repeated completion the chance to show.
        _Host.RunFrames(10);
        Assert.Equal(1, _Completions);
        Assert.False(config.UseMatchmaker);
    }

    [Fact]
    public void Without_an_address_it_asks_nothing_and_completes_at_once()
    {
        // This body would switch the flag on if the server were asked, so the flag staying false
        // counts as evidence.
        _Body = "{\"UseMatchmaker\": true}";
        var config = Run(withAddress: false);
        Assert.Equal((1, 0), (_Completions, _Frames));
        Assert.False(_Host.HasPendingIo);
        Assert.False(config.UseMatchmaker);
    }
}
