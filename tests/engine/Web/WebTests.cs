/*
 * Exercises HTTP calls and name lookups against loopback sockets and checks what they report when
 * finished. The work runs in the background and its completion shows up as frames pass, so a test
 * starts an operation, steps the host until IsDone holds and then reads the outcome. The stepping
 * loop gives up quietly after ten seconds, which leaves the asserts behind it to report an
 * operation that did not finish.
 */
using System;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Tarvex.Engine.Tests.Hosting;
using Tarvex.Engine.Web;
using Xunit;

namespace Tarvex.Engine.Tests.Web;

public sealed class WebTests
{
    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port. The number exists only after Start, and the
        // probe is stopped so the caller can bind the same port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Steps frames until the condition holds; the work itself runs in the background.</summary>
    private static void StepUntil(TestHost test, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            test.Step();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void Calls_complete_at_a_frame_start_with_status_and_body_and_gets_skip_caches()
    {
        using TestHost test = TestHost.Create();
        int port = FreePort();
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        string? cacheControl = null;
        // Answers exactly three requests, one for each call made below, and then completes. A
        // further call in this test would need a higher loop count to get a reply.
        Task serve = Task.Run(async () =>
        {
            for (int i = 0; i < 3; i++)
            {
                HttpListenerContext context = await listener.GetContextAsync();
                byte[] body;
                if (context.Request.HttpMethod == "POST")
                {
                    // The reply joins content type and body with a space, so one string shows that
                    // both arrived.
                    using var echo = new System.IO.MemoryStream();
                    await context.Request.InputStream.CopyToAsync(echo);
                    body = Encoding.UTF8.GetBytes(
                        context.Request.ContentType + " " + Encoding.UTF8.GetString(echo.ToArray())
                    );
                }
                else
                {
                    // Each GET overwrites this, so the assert at the end sees the header sent for
                    // "/other".
                    cacheControl = context.Request.Headers["Cache-Control"];
                    bool found = context.Request.Url!.AbsolutePath == "/config.json";
                    context.Response.StatusCode = found ? 200 : 404;
                    body = Encoding.UTF8.GetBytes(found ? "{\"a\":1}" : "none");
                }
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
        });

        HttpCall ok = HttpCall.Get($"http://127.0.0.1:{port}/config.json");
        // The call counts as pending as soon as Get returns, before a frame is stepped.
        Assert.True(test.Host.HasPendingIo);
        StepUntil(test, () => ok.IsDone);
        HttpCall missing = HttpCall.Get($"http://127.0.0.1:{port}/other");
        StepUntil(test, () => missing.IsDone);
        HttpCall posted = HttpCall.Post(
            $"http://127.0.0.1:{port}/batch",
            Encoding.UTF8.GetBytes("payload"),
            "application/octet-stream"
        );
        StepUntil(test, () => posted.IsDone);
        // The client can have its answer before the server loop has ended, so this lets the loop
        // finish before the listener is disposed.
        SpinWait.SpinUntil(() => serve.IsCompleted, TimeSpan.FromSeconds(5));

        Assert.True(ok.IsSuccess);
        Assert.Equal(200, ok.StatusCode);
        Assert.Equal("{\"a\":1}", ok.Text);
        Assert.Contains("no-cache", cacheControl);
        // A 404 is reported as an error but keeps its status code.
        Assert.Equal((404, "HTTP 404"), (missing.StatusCode, missing.Error));
        Assert.Equal("application/octet-stream payload", posted.Text);
        Assert.False(test.Host.HasPendingIo);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("file:///etc/hostname")]
    public void Only_http_addresses_are_requested(string url)
    {
        using TestHost test = TestHost.Create();
        // Even a refused address is not done on return: the next step completes it, with an error
        // and an empty body.
        HttpCall request = HttpCall.Get(url);
        Assert.False(request.IsDone);
        test.Step();
        Assert.True(request.IsDone);
        Assert.NotNull(request.Error);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void An_aborted_request_ends_with_an_error()
    {
        using TestHost test = TestHost.Create();
        int port = FreePort();
        // Connections are never accepted or answered here, so the request cannot succeed and has
        // to end through Abort.
        var silent = new TcpListener(IPAddress.Loopback, port);
        silent.Start();
        try
        {
            HttpCall request = HttpCall.Get($"http://127.0.0.1:{port}/");
            request.Abort();
            StepUntil(test, () => request.IsDone);
            Assert.Equal("aborted", request.Error);
        }
        finally
        {
            silent.Stop();
        }
    }

    [Fact]
    public void Name_lookups_resolve_address_literals_and_report_failures()
    {
        using TestHost test = TestHost.Create();
        DnsLookup literal = DnsLookup.Begin("127.0.0.1");
        // A name of 300 characters exceeds the 255 that DNS allows, so it fails whatever names the
        // resolver knows.
        DnsLookup invalid = DnsLookup.Begin(new string('a', 300));
        StepUntil(test, () => literal.IsDone && invalid.IsDone);
        Assert.Equal(IPAddress.Loopback, Assert.Single(literal.Addresses));
        Assert.Empty(invalid.Addresses);
        Assert.NotNull(invalid.Error);
    }
}
