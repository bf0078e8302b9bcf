/*
 * Parses the command line, starts the three servers together and keeps the process alive until a
 * stop signal arrives. Main turns the options into StandInServersOptions and blocks on RunAsync,
 * whose result becomes the exit code: 0 after a requested stop, 2 when the servers cannot start.
 * Signal handlers and the main flow share a single completion source, which has to exist before
 * the handlers are registered.
 */
using System;
using System.CommandLine;
using System.IO;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Threading.Tasks;
using Zarn.Utils.Logger;

namespace Tarvex.Servers;

/// <summary>Hosts the stand-ins for the relay, the matchmaker and the backend until Ctrl+C.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var listen = new Option<string?>("--listen")
        {
            Description =
                "Listen on ADDRESS instead of loopback. A player signs in with its device's secret and joins rooms with the ticket the backend then gives, but nothing is encrypted, so anyone on the way can read both: use a trusted network.",
            HelpName = "ADDRESS",
        };
        listen.Validators.Add(result =>
        {
            // An absent option yields null and passes, leaving the loopback default to apply; a
            // value that fails here stops the action from running, so the later IPAddress.Parse
            // gets only text that parses.
            if (result.GetValueOrDefault<string?>() is { } text && !IPAddress.TryParse(text, out _))
                result.AddError(
                    "--listen takes an IP address, for example 0.0.0.0 or 192.168.1.20."
                );
        });
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Keep the accounts under DIR instead of the usual place.",
            HelpName = "DIR",
        };
        var root = new RootCommand(
            "Tarvex stand-in servers: relay, matchmaker and backend for playing together."
        )
        {
            listen,
            dataDir,
        };
        root.SetAction(parsed =>
        {
            // A relative DIR is resolved against the current directory, so "data" given in /srv
            // becomes /srv/data.
            var options = new StandInServersOptions
            {
                Address = parsed.GetValue(listen) is { } text
                    ? IPAddress.Parse(text)
                    : IPAddress.Loopback,
                DataFolder = parsed.GetValue(dataDir) is { } dir
                    ? Path.GetFullPath(dir)
                    : DefaultDataFolder(),
            };
            return RunAsync(options).GetAwaiter().GetResult();
        });
        return root.Parse(args).Invoke();
    }

    private static async Task<int> RunAsync(StandInServersOptions options)
    {
        var log = new TextLogger(Console.Error);
        var stop = new TaskCompletionSource();
        // Registered before startup, so a signal that comes while the servers are starting is
        // remembered: the wait below then ends at once and they are disposed normally.
        using var interrupt = PosixSignalRegistration.Create(
            PosixSignal.SIGINT,
            context =>
            {
                // Cancelling the default handling keeps the process from being ended before the
                // servers are disposed.
                context.Cancel = true;
                // The Try form lets a repeated signal pass, where SetResult would throw the second
                // time.
                stop.TrySetResult();
            }
        );
        using var terminate = PosixSignalRegistration.Create(
            PosixSignal.SIGTERM,
            context =>
            {
                context.Cancel = true;
                stop.TrySetResult();
            }
        );
        StandInServers servers;
        try
        {
            servers = await StandInServers.StartAsync(options, log);
        }
        catch (Exception e) when (e is IOException or SocketException or InvalidOperationException)
        {
            Console.Error.WriteLine("cannot listen: " + e.Message);
            return 2;
        }
        // Leaving this block awaits the servers' disposal before 0 is returned; the signal
        // registrations are released only afterwards.
        await using (servers)
        {
            Console.WriteLine($"data in {options.DataFolder}");
            Console.WriteLine($"backend    {servers.Backend.ApiAddress}");
            Console.WriteLine(
                $"matchmaker tcp://{Backend.BackendServer.HostText(options.Address)}:{servers.Matchmaker.Port}"
            );
            Console.WriteLine(
                $"relay      udp://{Backend.BackendServer.HostText(options.Address)}:{servers.Relay.Port}"
            );
            Console.WriteLine("Ctrl+C stops.");
            await stop.Task;
        }
        return 0;
    }

    /// <summary>
    /// Create matters on a fresh account: without it a missing base folder comes back as an empty
    /// string, and the combined path would be relative to the current directory.
    /// </summary>
    private static string DefaultDataFolder() =>
        Path.Combine(
            Environment.GetFolderPath(
                Environment.SpecialFolder.LocalApplicationData,
                Environment.SpecialFolderOption.Create
            ),
            "Tarvex",
            "servers"
        );
}
