using System;
using System.Collections.Generic;
using System.CommandLine;
using System.Linq;
using System.Net;
using Tarvex.Matchmaking.StandIn;
using Tarvex.Playtest.Running;

namespace Tarvex.Playtest.Verbs;

/// <summary>
/// Plays match after match in one process, each from the menu and back to it, and counts at every menu what the
/// game holds: from the menu after the first match on, objects, handlers, timers and threads come back to the same
/// numbers, and the heap grows less than <see cref="HeapGrowthLimitMb"/> after the second match.
/// </summary>
public static class SoakVerb
{
    public const double HeapGrowthLimitMb = 10;

    /// <summary>Game seconds at the menu before it is counted, so that what the match left behind has gone.</summary>
    public const double MenuSettleSeconds = 3;

    public static Command Command(Func<ParseResult, PlaytestOptions> options)
    {
        var matches = new Option<int>("--matches")
        {
            Description = "Play N matches one after another.",
            HelpName = "N",
            DefaultValueFactory = _ => 3,
        };
        var seconds = new Option<double?>("--seconds")
        {
            Description = "Leave each match after S game seconds by its exit button.",
            HelpName = "S",
        };
        var command = new Command(
            "soak",
            "Play N matches in one process by way of the menu, and count what each leaves behind."
        );
        command.Options.Add(matches);
        command.Options.Add(seconds);
        command.SetAction(parsed =>
            Play(options(parsed), Math.Max(2, parsed.GetValue(matches)), parsed.GetValue(seconds))
        );
        return command;
    }

    public static int Play(PlaytestOptions options, int matches, double? seconds)
    {
        string folder = PlaytestSession.NewDataFolder();
        var setupErrors = new List<string>();
        string? failure = FinishedTutorialSave.Build(folder, options.Seed, setupErrors);
        return Program.Play(
            "soak",
            options,
            (session, report) =>
            {
                if (failure is not null || setupErrors.Count > 0)
                {
                    report["problems"] = new[] { failure ?? "the first start logged errors" };
                    report["setupErrors"] = setupErrors;
                    report.Passed = false;
                    return;
                }
                using var matchmaker = new StandInMatchmaker(
                    new StandInMatchmakerOptions
                    {
                        Address = IPAddress.Loopback,
                        Port = 0,
                        Solo = true,
                        Seed = options.Seed,
                    }
                );
                matchmaker.Start();
                Soak(session, report, matchmaker.Port, matches, seconds);
            },
            folder
        );
    }

    private static void Soak(
        PlaytestSession session,
        Report report,
        int port,
        int matches,
        double? seconds
    )
    {
        if (!MatchVerb.MatchRun.Boot(session, port, report))
            return;
        var menus = new List<Census>();
        var endings = new List<string?>();
        int played = 0;
        for (int i = 0; i < matches; i++)
        {
            var match = new Report("match");
            var run = new MatchVerb.MatchRun(session, match, 1, seconds);
            bool ok = run.WaitForMenu() && run.StartFromMenu();
            if (ok)
            {
                bool ended = run.PlayMatch();
                endings.Add((string?)match["finishReason"]);
                ok = (ended || seconds is not null) && run.LeaveToMenu();
            }
            if (!ok)
            {
                report["problems"] =
                    match["problems"] ?? new[] { "match " + (i + 1) + " got stuck" };
                report.Passed = false;
                break;
            }
            played++;
            session.RunUntil(() => false, MenuSettleSeconds);
            menus.Add(Census.Take(session.Host));
        }
        report["matches"] = played;
        report["finishReasons"] = endings;
        report["objectsAtMenus"] = menus.Select(c => c.Objects).ToList();
        report["handlersAtMenus"] = menus.Select(c => c.Handlers).ToList();
        report["timersAtMenus"] = menus.Select(c => c.Timers).ToList();
        report["threadsAtMenus"] = menus.Select(c => c.Threads).ToList();
        report["heapMbAtMenus"] = menus
            .Select(c => Math.Round(c.HeapBytes / 1048576.0, 2))
            .ToList();
        report["rssMbAtMenus"] = menus
            .Select(c => Math.Round(c.ResidentBytes / 1048576.0, 1))
            .ToList();
        if (menus.Count < 2)
        {
            report.Passed = false;
            return;
        }
        // The first match fills what the game keeps for the whole run (pools, caches); from its menu on the
        // counts stand still.
        Census first = menus[0];
        int leakedObjects = menus.Skip(1).Max(c => c.Objects - first.Objects);
        int leakedHandlers = menus.Skip(1).Max(c => c.Handlers - first.Handlers);
        int leakedTimers = menus.Skip(1).Max(c => c.Timers - first.Timers);
        // The runtime starts and ends a helper thread of its own now and then (the compiler's background worker):
        // a thread leaked stays, so it is the fewest threads seen at any later menu that counts.
        int leakedThreads = menus.Skip(1).Min(c => c.Threads) - first.Threads;
        double growth =
            menus.Count >= 3 ? (menus[^1].HeapBytes - menus[1].HeapBytes) / 1048576.0 : 0;
        report["leakedObjects"] = Math.Max(0, leakedObjects);
        report["leakedHandlers"] = Math.Max(0, leakedHandlers);
        report["leakedTimers"] = Math.Max(0, leakedTimers);
        report["leakedThreads"] = Math.Max(0, leakedThreads);
        report["heapGrowthMb"] = Math.Round(growth, 2);
        // Resident memory per match after the first, which fills the run's caches: what a long session grows by.
        report["rssGrowthMbPerMatch"] = Math.Round(
            (menus[^1].ResidentBytes - menus[0].ResidentBytes) / 1048576.0 / (menus.Count - 1),
            2
        );
        if (
            leakedObjects > 0
            || leakedHandlers > 0
            || leakedTimers > 0
            || leakedThreads > 0
            || growth >= HeapGrowthLimitMb
            || played < matches
        )
            report.Passed = false;
    }
}
