using System;
using System.Net;
using System.Threading.Tasks;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Routines;

namespace Tarvex.Engine.Web;

/// <summary>A name lookup, polled from the main thread like <see cref="HttpCall"/>.</summary>
public sealed class DnsLookup : IRoutineWait
{
    private Task<IPAddress[]>? _Task;

    internal DnsLookup(string hostName)
    {
        HostName = hostName;
    }

    public string HostName { get; }

    public bool IsDone { get; private set; }

    /// <summary>The addresses found, IPv4 and IPv6; empty when the lookup failed.</summary>
    public IPAddress[] Addresses { get; private set; } = [];

    public string? Error { get; private set; }

    bool IRoutineWait.KeepWaiting => !IsDone;

    /// <summary>Starts looking up a host name; an address literal resolves to itself.</summary>
    public static DnsLookup Begin(string hostName) => EngineHost.Current.Web.Resolve(hostName);

    internal void Begin(Task<IPAddress[]> task) => _Task = task;

    internal bool TryFinish()
    {
        if (_Task is not { IsCompleted: true } task)
            return false;
        if (task.IsCompletedSuccessfully)
            Addresses = task.Result;
        else
            Error = task.Exception?.GetBaseException().Message ?? "lookup cancelled";
        IsDone = true;
        return true;
    }
}
