using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Net;
using System.Threading;
using System.Threading.Tasks;
using HarbekLib.SharedLogicBase;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using S;
using Zarn.Utils.Logger;
using ILogger = Zarn.Utils.Logger.ILogger;

namespace Tarvex.Servers.Backend;

/// <summary>
/// The stand-in game backend over HTTP: <c>POST /api/METHOD</c> with a signed body, answered with HTTP 200 and an
/// unsigned envelope, also for refusals; the remote config and log addresses answer too, with nothing in them.
/// </summary>
/// <remarks>
/// A player proves itself with its device's secret at sign-in, and nothing is encrypted, so this is for a trusted
/// network: it listens on loopback unless told otherwise, and bounds what it reads.
/// </remarks>
public sealed class BackendServer : IAsyncDisposable
{
    private readonly BackendOptions _Options;
    private readonly ILogger _Log;
    private readonly AccountStore _Store;
    private readonly Dictionary<string, int> _AnswersToDrop = new(StringComparer.Ordinal);
    private WebApplication? _App;

    /// <exception cref="ArgumentException">The salt is not 32 hexadecimal digits.</exception>
    /// <exception cref="InvalidDataException">The packaged or stored definitions do not load.</exception>
    public BackendServer(BackendOptions options, ILogger log)
    {
        ArgumentNullException.ThrowIfNull(options);
        _Options = options;
        _Log = log;
        var signer = new RequestSigner(options.SigningSalt);
        Directory.CreateDirectory(options.DataFolder);
        _Store = new AccountStore(Path.Combine(options.DataFolder, "backend.sqlite"));
        var definitions = new DefinitionsCatalog(
            PackagedFiles.ShippedDefinitionsVersion(),
            PackagedFiles.DefinitionPages()
        );
        foreach (var (version, pages) in _Store.PublishedDefinitions())
            definitions.Publish(version, pages);
        SharedLogicLog.Logger = log;
        Api = new BackendApi(
            _Store,
            definitions,
            signer,
            options.Clock,
            options.Tickets,
            log,
            options.Results,
            options.TutorialRewardCap
        );
    }

    public BackendApi Api { get; }

    /// <summary>The port listened on, known once <see cref="StartAsync"/> has returned.</summary>
    public int Port { get; private set; }

    /// <summary>The address the game is given: the base of every method's address.</summary>
    /// <summary>Issues the relay tickets that sign-ins hand out.</summary>
    public RelayTickets Tickets => _Options.Tickets;

    public string ApiAddress => $"http://{HostText(_Options.Address)}:{Port}/api";

    /// <summary>
    /// Handles the next <paramref name="count"/> calls of <paramref name="method"/> in full, stored state included,
    /// and then drops the connection instead of answering, as a network that loses answers does.
    /// </summary>
    public void DropAnswers(string method, int count)
    {
        lock (_AnswersToDrop)
            _AnswersToDrop[method] = count;
    }

    /// <exception cref="IOException">The address and port cannot be listened on.</exception>
    public async Task StartAsync(CancellationToken cancellation = default)
    {
        if (_App is not null)
            throw new InvalidOperationException("the backend is started already");
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(_Options.Address, _Options.Port);
            kestrel.Limits.MaxRequestBodySize = _Options.MaxBodyBytes;
            kestrel.AddServerHeader = false;
        });
        var app = builder.Build();
        app.MapPost("/api/{method}", Post);
        // Remote config: nothing to change in the packaged one.
        app.MapGet("/config/{name}", () => Results.Text("{}", "application/json"));
        // The log server's two addresses: accepted, not kept.
        app.MapPost("/log/{name}", () => Results.Ok());
        await app.StartAsync(cancellation);
        _App = app;
        var address = app
            .Services.GetRequiredService<IServer>()
            .Features.Get<IServerAddressesFeature>()!
            .Addresses.First();
        Port = new Uri(address).Port;
        _Log.Log($"backend listening on {ApiAddress}");
    }

    public async Task StopAsync()
    {
        if (_App is not { } app)
            return;
        _App = null;
        await app.StopAsync();
        await app.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        _Store.Dispose();
    }

    private async Task Post(HttpContext context, string method)
    {
        if (!BackendApi.Methods.Contains(method))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        var body = await ReadBody(context);
        if (body is null)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }
        var answer = Api.Handle(method, body, Secret(context));
        if (TakeDrop(method))
        {
            _Log.Log($"backend: dropping the answer to {method}");
            context.Abort();
            return;
        }
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "application/octet-stream";
        context.Response.ContentLength = answer.Length;
        await context.Response.Body.WriteAsync(answer);
    }

    /// <summary>The player's secret, which a sign-in sends in a header of its own beside the signed body.</summary>
    private static string? Secret(HttpContext context) =>
        context.Request.Headers.TryGetValue(S.PlayerSecret.Header, out var values)
            ? values.ToString()
            : null;

    /// <summary>The whole body, or null when it is larger than allowed.</summary>
    private async Task<byte[]?> ReadBody(HttpContext context)
    {
        var limit = _Options.MaxBodyBytes;
        if (context.Request.ContentLength > limit)
            return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        try
        {
            int read;
            while ((read = await context.Request.Body.ReadAsync(chunk)) > 0)
            {
                if (buffer.Length + read > limit)
                    return null;
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException)
        {
            return null;
        }
        return buffer.ToArray();
    }

    private bool TakeDrop(string method)
    {
        lock (_AnswersToDrop)
        {
            if (!_AnswersToDrop.TryGetValue(method, out var left) || left <= 0)
                return false;
            _AnswersToDrop[method] = left - 1;
            return true;
        }
    }

    internal static string HostText(IPAddress address) =>
        address.Equals(IPAddress.Any) ? "127.0.0.1"
        : address.Equals(IPAddress.IPv6Any) ? "[::1]"
        : address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{address}]"
        : address.ToString();
}
