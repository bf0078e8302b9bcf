using System;
using System.Collections.Generic;
using System.Net.Http;
using System.Threading;
using System.Threading.Tasks;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Routines;

namespace Tarvex.Engine.Web;

/// <summary>
/// One HTTP request, polled from the main thread. It runs in the background; its outcome becomes visible at the
/// start of a frame, so its fields never change in the middle of one. A routine can wait for it by yielding it.
/// </summary>
public sealed class HttpCall : IRoutineWait, IDisposable
{
    private readonly CancellationTokenSource _Cancel = new();
    private Task<Outcome>? _Task;
    private bool _Disposed;

    internal HttpCall(string url)
    {
        Url = url;
    }

    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>The HTTP status code once done; 0 when no response came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Why the request failed (a transport failure, a time-out, an abort or an error status), else null.</summary>
    public string? Error { get; private set; }

    public bool IsSuccess => IsDone && Error is null;

    public byte[] Bytes { get; private set; } = [];

    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);

    bool IRoutineWait.KeepWaiting => !IsDone;

    /// <summary>Starts a GET that bypasses caches.</summary>
    public static HttpCall Get(string url, TimeSpan? timeout = null) =>
        EngineHost.Current.Web.Send(HttpMethod.Get, url, null, null, timeout);

    /// <summary>Starts a POST of a raw body.</summary>
    /// <param name="headers">Request headers beside the standard ones; null for none.</param>
    public static HttpCall Post(
        string url,
        byte[] body,
        string contentType,
        TimeSpan? timeout = null,
        IReadOnlyDictionary<string, string>? headers = null
    ) => EngineHost.Current.Web.Send(HttpMethod.Post, url, body, contentType, timeout, headers);

    /// <summary>Gives the request up; it is done at the next frame with the error "aborted".</summary>
    public void Abort()
    {
        if (!IsDone && !_Disposed)
            _Cancel.Cancel();
    }

    internal void Begin(Func<CancellationToken, Task<Outcome>> send) => _Task = send(_Cancel.Token);

    /// <summary>Takes the outcome over once the background work has finished.</summary>
    internal bool TryFinish()
    {
        if (IsDone)
            return true;
        if (_Task is not { IsCompleted: true } task)
            return false;
        Outcome outcome = task.IsCompletedSuccessfully
            ? task.Result
            : new Outcome(0, [], "request failed");
        StatusCode = outcome.Status;
        Bytes = outcome.Body;
        Error = outcome.Error;
        IsDone = true;
        return true;
    }

    /// <summary>Aborts the request if it still runs; aborting it later does nothing.</summary>
    public void Dispose()
    {
        Abort();
        _Disposed = true;
        _Cancel.Dispose();
    }

    internal readonly record struct Outcome(int Status, byte[] Body, string? Error);
}
