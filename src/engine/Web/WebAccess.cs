/*
 * Runs HTTP requests and host name lookups in the background and hands their results over on the
 * polling thread. Send and Resolve each wrap a task in a call object, list it and return it at
 * once; Poll later asks the listed objects to take over finished outcomes and drops those that
 * did. Until a Poll follows completion, a caller sees its call as not done. Bad addresses and
 * network failures also travel this way, as an error text on the call.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Threading;
using System.Threading.Tasks;

namespace Tarvex.Engine.Web;

/// <summary>The web access of one host: HTTP requests and name lookups, completed at frame starts.</summary>
public sealed class WebAccess : IDisposable
{
    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private readonly HttpClient _Http = new(new SocketsHttpHandler { UseCookies = false })
    {
        // The client's own limit of 100 seconds would cut off requests given a longer one, so
        // SendAsync times each request itself.
        Timeout = Timeout.InfiniteTimeSpan,
    };
    private readonly List<HttpCall> _Requests = new();
    private readonly List<DnsLookup> _Lookups = new();

    /// <summary>True while any request or lookup is in flight.</summary>
    public bool HasPending => _Requests.Count > 0 || _Lookups.Count > 0;

    internal HttpCall Send(
        HttpMethod method,
        string url,
        byte[]? body,
        string? contentType,
        TimeSpan? timeout,
        IReadOnlyDictionary<string, string>? headers = null
    )
    {
        var request = new HttpCall(url);
        if (
            !Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != "http" && uri.Scheme != "https")
        )
        {
            request.Begin(_ =>
                Task.FromResult(new HttpCall.Outcome(0, [], $"\"{url}\" is not an http address"))
            );
        }
        else
        {
            TimeSpan limit = timeout ?? DefaultTimeout;
            request.Begin(token =>
                SendAsync(method, uri, body, contentType, headers, limit, token)
            );
        }
        _Requests.Add(request);
        return request;
    }

    private async Task<HttpCall.Outcome> SendAsync(
        HttpMethod method,
        Uri uri,
        byte[]? body,
        string? contentType,
        IReadOnlyDictionary<string, string>? headers,
        TimeSpan timeout,
        CancellationToken abort
    )
    {
        // Fires on either the caller's abort or the time limit, and covers reading the body as
        // well as the headers.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(abort);
        limit.CancelAfter(timeout);
        using var message = new HttpRequestMessage(method, uri);
        message.Headers.CacheControl = new CacheControlHeaderValue
        {
            NoCache = true,
            NoStore = true,
        };
        if (headers is not null)
            foreach (var (name, value) in headers)
                message.Headers.TryAddWithoutValidation(name, value);
        if (body is not null)
        {
            message.Content = new ByteArrayContent(body);
            if (contentType is not null)
                message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        }
        try
        {
            using HttpResponseMessage response = await _Http
                .SendAsync(message, limit.Token)
                .ConfigureAwait(false);
            byte[] bytes = await response
                .Content.ReadAsByteArrayAsync(limit.Token)
                .ConfigureAwait(false);
            int status = (int)response.StatusCode;
            // An error status keeps its body: a 404 gives status 404, the bytes received and "HTTP
            // 404".
            string? error = response.IsSuccessStatusCode ? null : $"HTTP {status}";
            return new HttpCall.Outcome(status, bytes, error);
        }
        catch (OperationCanceledException)
        {
            // Both causes cancel the same linked token, so the abort token tells them apart; if
            // both have fired, "aborted" wins.
            return new HttpCall.Outcome(
                0,
                [],
                abort.IsCancellationRequested ? "aborted" : "timed out"
            );
        }
        catch (Exception exception)
            when (exception is HttpRequestException or SocketException or IOException)
        {
            return new HttpCall.Outcome(0, [], exception.Message);
        }
    }

    internal DnsLookup Resolve(string hostName)
    {
        var lookup = new DnsLookup(hostName);
        Task<IPAddress[]> task;
        try
        {
            task = Dns.GetHostAddressesAsync(hostName);
        }
        catch (Exception exception) when (exception is ArgumentException or SocketException)
        {
            // A name rejected before the lookup starts becomes a failed task, so the caller still
            // gets a lookup and reads the message from its Error.
            task = Task.FromException<IPAddress[]>(exception);
        }
        lookup.Begin(task);
        _Lookups.Add(lookup);
        return lookup;
    }

    /// <summary>Makes finished work visible; called by the host at the start of each frame.</summary>
    internal void Poll()
    {
        // TryFinish does the handover as a side effect of the removal test, so each call is
        // completed and dropped in one pass.
        if (_Requests.Count > 0)
            _Requests.RemoveAll(static r => r.TryFinish());
        if (_Lookups.Count > 0)
            _Lookups.RemoveAll(static l => l.TryFinish());
    }

    public void Dispose()
    {
        // Aborting comes first because disposing the client also cancels its requests, which would
        // then be reported as "timed out".
        foreach (HttpCall request in _Requests)
            request.Abort();
        _Http.Dispose();
    }
}
