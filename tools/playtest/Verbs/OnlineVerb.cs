/*
 * Turns the options of the `online` command into one judged match between several client
 * processes. The command's action hands an OnlineRun to Run, which starts the servers, then the
 * clients that connect to them, and lets Supervise wait for the match and fire at most one
 * mid-match event. Once the clients have been disposed of and the servers stopped, Judge reads
 * each client's last report and the counts in the servers' log, and compares what the clients saw.
 * The steps share one Report, whose Passed is only ever set to false here, so a failure noted
 * early survives to the exit code. Server threads write to the CountingLogger while the verb's own
 * thread reads it, hence its locks.
 */
using System;
using System.Collections.Generic;
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading;
using Tarvex.Playtest.Running;
using Tarvex.Servers;
using Zarn.Utils.Logger;

namespace Tarvex.Playtest.Verbs;

/// <summary>
/// Plays one regular match together: the stand-in relay, matchmaker and backend run in this process on free
/// loopback ports, and each client is a process of its own running the real game against them, from a fresh data
/// folder and a finished-tutorial profile, played by script in real time. Reports whether the clients met in one
/// room and agreed on the players, how far their views of regions and leaders differed, each client's traffic, and
/// the errors logged by any of them or by the servers.
/// </summary>
public static class OnlineVerb
{
    /// <summary>Traffic each client should stay under, in kilobits a second.</summary>
    public const double KbitLimit = 100;

    /// <summary>Wall seconds a client may take besides the match itself: two starts, matchmaking, loading.</summary>
    public const double StartAllowance = 300;

    /// <summary>
    /// The options callback is called only when the command is run, with the same parse result as
    /// the values read here.
    /// </summary>
    public static Command Command(Func<ParseResult, PlaytestOptions> options)
    {
        var clients = new Option<int>("--clients")
        {
            Description = "How many client processes play (2 to 4).",
            HelpName = "N",
            DefaultValueFactory = _ => 2,
        };
        // With the option left out, GetValueOrDefault gives the default of 2, which passes.
        clients.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int>() is < 2 or > 4)
                result.AddError("--clients takes 2 to 4: one match seats four people.");
        });
        var seconds = new Option<double>("--seconds")
        {
            Description = "Seconds of the match each client plays, in real time.",
            HelpName = "S",
            DefaultValueFactory = _ => 60,
        };
        var loss = new Option<float>("--loss")
        {
            Description = "Share of datagrams each client's line drops, each way.",
            HelpName = "PERCENT",
        };
        var lag = new Option<int>("--lag")
        {
            Description = "Milliseconds each client's line holds what it receives.",
            HelpName = "MS",
        };
        // Has no default of its own, so leaving it out gives 0, which the rest of the code takes
        // as no cut.
        var cut = new Option<double>("--cut")
        {
            Description =
                "Cut the last client's line for S seconds, a quarter into the match; it must come back.",
            HelpName = "S",
        };
        var restart = new Option<bool>("--restart-relay")
        {
            Description =
                "Restart the relay a third into the match: each client must show one dialog, then the menu.",
        };
        var leave = new Option<bool>("--leave")
        {
            Description =
                "The room's creator quits half-way through the match: the bots it steered must pass to another client.",
        };
        var command = new Command(
            "online",
            "Play one match together: client processes against the stand-in servers, in real time."
        );
        command.Options.Add(clients);
        command.Options.Add(seconds);
        command.Options.Add(loss);
        command.Options.Add(lag);
        command.Options.Add(cut);
        command.Options.Add(restart);
        command.Options.Add(leave);
        // The cut starts at a quarter of the match and must leave CutAfter seconds behind it. With
        // the default 60 s it starts at 15 s, so a cut of 15 s just fits (15 + 15 + 30 = 60) and
        // one of 16 s is turned down.
        command.Validators.Add(result =>
        {
            double played = result.GetValue(seconds);
            double cutFor = result.GetValue(cut);
            if (cutFor > 0 && played < CutStart(played) + cutFor + CutAfter)
                result.AddError(
                    $"--seconds must leave {CutAfter} s after the cut for the client to come back and be compared."
                );
        });
        // Out-of-range numbers are pulled into range here rather than refused: a match lasts at
        // least 5 s, loss stays within 0 to 100, and a negative lag or cut becomes 0. What Run
        // returns is the exit code of the command.
        command.SetAction(parsed =>
            Run(
                options(parsed),
                new OnlineRun(
                    parsed.GetValue(clients),
                    Math.Max(5, parsed.GetValue(seconds)),
                    Math.Clamp(parsed.GetValue(loss), 0f, 100f),
                    Math.Max(0, parsed.GetValue(lag)),
                    Math.Max(0, parsed.GetValue(cut)),
                    parsed.GetValue(restart),
                    parsed.GetValue(leave)
                )
            )
        );
        return command;
    }

    /// <summary>
    /// What a client logs as an error when the restarted relay refuses its rejoin: the fault the restart provokes.
    /// </summary>
    public const string RefusedRejoin = "OnRelayJoinRoomFailed";

    /// <summary>Seconds a cut client needs after the cut to rejoin, catch up and be compared at a few marks.</summary>
    public const double CutAfter = 30;

    /// <summary>
    /// Shared by the validator and by the arguments of the cut client, so that the check and the
    /// cut use the same moment: 15 s into a match of 60 s.
    /// </summary>
    private static double CutStart(double seconds) => seconds / 4;

    /// <summary>What one run of the verb asks for.</summary>
    private sealed record OnlineRun(
        int Clients,
        double Seconds,
        float Loss,
        int Lag,
        double Cut,
        bool RestartRelay,
        bool Leave
    );

    /// <summary>
    /// Returns 0 when the run passed and 1 when it did not. An exception from the servers, the
    /// clients or the supervision ends up in the report as a crash, and judging goes on with
    /// whatever clients were started, so a report is still printed.
    /// </summary>
    private static int Run(PlaytestOptions options, OnlineRun run)
    {
        var report = new Report("online");
        var wall = Stopwatch.StartNew();
        string folder = PlaytestSession.NewDataFolder();
        int clients = run.Clients;
        report["clients"] = clients;
        report["seconds"] = run.Seconds;
        report["loss"] = run.Loss;
        report["lag"] = run.Lag;
        if (run.Cut > 0)
            report["cut"] = run.Cut;
        if (run.RestartRelay)
            report["restartRelay"] = true;
        if (run.Leave)
            report["leave"] = true;
        // Kept open past the servers' shutdown, because they may log until then and Judge needs
        // the counts.
        var serverLog = new CountingLogger(Path.Combine(folder, "servers.log"));
        var children = new List<ClientProcess>();
        // A sum over the relay before and after a restart, added to in the match event and again
        // in the finally block.
        long relayRefused = 0;
        try
        {
            // Port 0 asks the system for a free port, so runs side by side do not collide. The
            // numbers really taken are read back from the servers below. Run is synchronous and
            // therefore blocks; GetAwaiter().GetResult() rethrows the exception itself, not one
            // wrapped in an AggregateException.
            StandInServers servers = StandInServers
                .StartAsync(
                    new StandInServersOptions
                    {
                        Address = IPAddress.Loopback,
                        DataFolder = Path.Combine(folder, "servers"),
                        BackendPort = 0,
                        MatchmakerPort = 0,
                        RelayPort = 0,
                    },
                    serverLog
                )
                .GetAwaiter()
                .GetResult();
            // From here on the servers are running, so whatever happens, the finally block must
            // end the clients and then the servers.
            try
            {
                // The order is backend, matchmaker, relay, and the client gets them as one
                // argument without names, so both sides must keep to the same order.
                string ports = string.Join(
                    ',',
                    servers.Backend.Port,
                    servers.Matchmaker.Port,
                    servers.Relay.Port
                );
                for (int i = 0; i < clients; i++)
                {
                    // Each client gets a seed of its own, counted up from the run's seed: with
                    // seed 7 and three clients, 7, 8 and 9.
                    var arguments = new List<string>
                    {
                        OnlineClientVerb.Name,
                        "--server",
                        "127.0.0.1",
                        "--ports",
                        ports,
                        "--seconds",
                        Text(run.Seconds),
                        "--loss",
                        Text(run.Loss),
                        "--lag",
                        Text(run.Lag),
                        "--seed",
                        Text(options.Seed + i),
                    };
                    // Only the last client is cut. Judge relies on this when it takes the last
                    // result as the cut client's.
                    if (run.Cut > 0 && i == clients - 1)
                        arguments.AddRange([
                            "--cut-at",
                            Text(CutStart(run.Seconds)),
                            "--cut-for",
                            Text(run.Cut),
                        ]);
                    if (run.RestartRelay)
                        arguments.Add("--relay-restart");
                    // Added to the list as soon as it has started, so that the finally block also
                    // ends the clients already running if a later start throws. Numbers count from
                    // 1 for the messages in the report.
                    children.Add(ClientProcess.Start(i + 1, folder, arguments));
                }
                // Stays null when neither event is asked for. The actions run later, on this same
                // thread inside Supervise, so the creator, taken to be the client with the lowest
                // actor number, is looked up when the event fires and not here, where no client
                // has joined yet.
                Action? matchEvent = null;
                if (run.RestartRelay)
                    matchEvent = () =>
                    {
                        // Read before the restart, while the old relay can still be asked; the
                        // finally block adds the count of the relay running at the end. The sum
                        // relies on a restarted relay counting from zero.
                        relayRefused += servers.Relay.RefusedClaims;
                        servers.RestartRelay();
                        report["relayRestarted"] = true;
                    };
                else if (run.Leave)
                    // The room's creator leaves: the bots it steered must pass to another client.
                    matchEvent = () => children.MinBy(c => c.Actor)!.Leave();
                // In a match of 60 s the creator leaves after 30 s, and a relay restart comes
                // after 20 s.
                double eventAfter = run.Leave ? run.Seconds / 2 : run.Seconds / 3;
                // The limit covers starting up as well as playing: 60 s of match may take 360 s of
                // wall time before the clients are told to stop.
                Supervise(children, run.Seconds + StartAllowance, eventAfter, matchEvent);
            }
            finally
            {
                // Clients go first, so that none is left playing against servers that are shutting
                // down. The relay's count has to be read before the servers are disposed of.
                foreach (ClientProcess child in children)
                    child.Dispose();
                relayRefused += servers.Relay.RefusedClaims;
                servers.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        catch (Exception exception)
        {
            report["crash"] = exception.ToString();
            report.Passed = false;
        }
        // Streams and hand-overs of views the relay's rooms refused: an honest client has none.
        report["viewsRefused"] = relayRefused;
        if (relayRefused > 0)
            report.Passed = false;
        // Runs after a crash too, since the reports of clients that did finish help to explain it.
        Judge(report, children, serverLog, run);
        report["wallSeconds"] = Math.Round(wall.Elapsed.TotalSeconds, 3);
        report["passed"] = report.Passed;
        // Closed before the folder is deleted, because Windows does not delete a file that is
        // still open. The folder goes only after a pass; otherwise its path is put in the report
        // so that the logs can be read.
        serverLog.Dispose();
        if (report.Passed)
            TryDelete(folder);
        else
            report["logs"] = folder;
        Console.Out.Flush();
        Console.WriteLine(report.ToJson());
        return report.Passed ? 0 : 1;
    }

    // Waits until every client has played its seconds (or ended), then tells them all to stop, so that none
    // leaves the match while another still samples it. The event, when there is one, comes that many seconds
    // after every client's match has started.
    private static void Supervise(
        List<ClientProcess> children,
        double limitSeconds,
        double eventAfter,
        Action? matchEvent
    )
    {
        var limit = Stopwatch.StartNew();
        Stopwatch? sinceStart = null;
        // A client that has exited counts as done, so one that dies early does not hold up the
        // others until the limit.
        while (
            children.Any(c => !c.Played && !c.Exited) && limit.Elapsed.TotalSeconds < limitSeconds
        )
        {
            // The event's clock starts when all clients are in the match, not when the first is.
            // If one never starts, the clock stays null, the comparison below is false and the
            // event never fires; Judge then reports a missing restart or leave.
            if (sinceStart is null && children.All(c => c.Started))
                sinceStart = Stopwatch.StartNew();
            if (matchEvent is not null && sinceStart?.Elapsed.TotalSeconds >= eventAfter)
            {
                // Cleared after the call so that the event happens only once.
                matchEvent();
                matchEvent = null;
            }
            // The state is polled, so the event and the stop can come about 0.2 s late.
            Thread.Sleep(200);
        }
        // All clients are told to stop before any is waited for; waiting inside this loop would
        // keep the later ones playing while the first shuts down. The 60 s below are for each
        // client, not for all together.
        foreach (ClientProcess child in children)
            child.Stop();
        foreach (ClientProcess child in children)
            child.WaitForExit(TimeSpan.FromSeconds(60));
    }

    /// <summary>
    /// Always writes a decimal point, whatever the machine's culture: 2.5 and never 2,5. A float is
    /// widened to double first, so a loss of 0.1 goes out as 0.10000000149011612.
    /// </summary>
    private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Collects every problem instead of stopping at the first, so that one run shows all that went
    /// wrong. Comparisons between clients are made only when each client delivered a result, as a
    /// missing one would leave nothing to compare with.
    /// </summary>
    private static void Judge(
        Report report,
        List<ClientProcess> children,
        CountingLogger serverLog,
        OnlineRun run
    )
    {
        var problems = new List<string>();
        var errorLines = new List<string>();
        int errors = serverLog.Errors;
        report["shotsBounded"] = serverLog.ShotsBounded;
        report["shotsRefused"] = serverLog.ShotsRefused;
        if (!serverLog.ShotsBounded || serverLog.ShotsRefused > 0)
            problems.Add(
                $"the relay bounded shots: {serverLog.ShotsBounded}, and refused {serverLog.ShotsRefused} of them"
            );
        int expected = 0;
        errorLines.AddRange(serverLog.ErrorLines.Select(line => "servers: " + line));
        var results = new List<OnlineClientResult>();
        foreach (ClientProcess child in children)
        {
            JsonObject? last = child.LastReport;
            if (last is null)
            {
                problems.Add($"client {child.Number} wrote no report (exit {child.ExitCode})");
                continue;
            }
            // The client's own count of errors, lowered by one for each refused rejoin a relay
            // restart provokes. A client with 3 errors, one of them such a refusal, adds 2 to the
            // errors and 1 to the expected ones. Without a restart the same line counts as an
            // ordinary error.
            int logged = last["errors"]?.GetValue<int>() ?? 0;
            foreach (string line in (last["errorLines"] as JsonArray ?? []).Select(l => $"{l}"))
            {
                if (run.RestartRelay && line.Contains(RefusedRejoin, StringComparison.Ordinal))
                {
                    expected++;
                    logged--;
                }
                else
                    errorLines.Add($"client {child.Number}: {line}");
            }
            errors += logged;
            if (last["problems"] is JsonArray found)
                problems.AddRange(found.Select(p => $"client {child.Number}: {p}"));
            if (last["crash"] is { } crash)
                problems.Add($"client {child.Number} crashed: {crash}");
            if (last["client"]?.Deserialize<OnlineClientResult>() is { } result)
                results.Add(result);
            else
                problems.Add($"client {child.Number} never played the match");
        }
        report["errors"] = errors;
        if (expected > 0)
            report["expectedErrors"] = expected;
        // Only the first 30 lines are reported, the servers' ahead of the clients'; the count
        // above is not cut short.
        if (errorLines.Count > 0)
            report["errorLines"] = errorLines.Take(30).ToList();

        // The check for at least one child matters when the servers failed to start: 0 results for
        // 0 children would otherwise count as everyone, and results[0] would throw.
        bool everyone = results.Count == children.Count && children.Count > 0;
        // Clients that all report an empty room are not taken as having met.
        bool sameRoom =
            everyone
            && results.All(r => !string.IsNullOrEmpty(r.Room) && r.Room == results[0].Room);
        report["sameRoom"] = sameRoom;
        report["room"] = results.FirstOrDefault()?.Room;
        if (!sameRoom)
            problems.Add("the clients were not all in one room");

        if (everyone)
        {
            // Joins the keys in the order of the list, so clients agree only if they list the same
            // players in the same order.
            string Players(OnlineClientResult r) =>
                string.Join(' ', (r.Players ?? new List<OnlinePlayer>()).Select(p => p.AgreedKey));
            bool playersAgree = results.All(r => Players(r) == Players(results[0]));
            report["playersAgree"] = playersAgree;
            if (!playersAgree)
            {
                problems.Add("the clients list other players, teams or characters");
                report["players"] = results.Select(r => r.Players).ToList();
            }
            // A person is a leader who is not a bot. Fewer or more of them than client processes
            // means that the match was not made up of just these clients.
            int people = results[0].Players?.Count(p => p.Leader && !p.Bot) ?? 0;
            if (people != children.Count)
                problems.Add($"the match seats {people} people for {children.Count} clients");
            var actors = results.Select(r => r.Actor).ToList();
            report["actors"] = actors;
            // An actor number of 0 is treated as none given, so it fails even if only one client
            // has it.
            if (actors.Distinct().Count() != actors.Count || actors.Contains(0))
                problems.Add("the clients' actor numbers are not distinct");
            // Skipped after a relay restart, which is expected to throw the clients out of the
            // room and back to the menu.
            if (!run.RestartRelay && results.Any(r => r.ActorAtEnd != r.Actor))
                problems.Add("an actor number changed during the match");

            var comparison = new OnlineComparison(
                results.Select(r => (IReadOnlyList<OnlineSample>)(r.Samples ?? new())).ToList()
            );
            report["marks"] = comparison.CommonMarks;
            report["differences"] = comparison.Differences;
            report["largestLeaderGap"] = Math.Round(comparison.LargestLeaderGap, 2);
            report["mismatches"] = comparison.Mismatches.Count;
            if (comparison.Mismatches.Count > 0)
            {
                report["mismatchLines"] = comparison.Mismatches.Take(20).ToList();
                problems.Add("the clients disagreed on the match");
            }
            // With one common mark or none, a lack of mismatches would prove next to nothing, so
            // the run fails instead.
            if (comparison.CommonMarks < 2)
                problems.Add("the clients sampled the match at fewer than two common marks");

            // Bytes to kilobits a second: 750,000 bytes over 60 s make 100.0, which already fails,
            // as the limit itself is not allowed. The rate is rounded before the test, so 99.96
            // fails as well. A match that took no time gives 0 instead of a division by zero.
            var kbit = results
                .Select(r =>
                    r.MatchWallSeconds > 0
                        ? Math.Round(r.MatchBytes * 8 / 1000.0 / r.MatchWallSeconds, 1)
                        : 0
                )
                .ToList();
            report["kbitPerClient"] = kbit;
            if (kbit.Any(k => k >= KbitLimit))
                problems.Add($"a client's traffic reached {KbitLimit} kbit/s");
            report["regionChanges"] = RegionChanges(results[0].Samples);

            if (run.RestartRelay)
            {
                report["dialogs"] = results.Select(r => r.Dialogs).ToList();
                report["backInMenu"] = results.Select(r => r.BackInMenu).ToList();
                if (report["relayRestarted"] is not true)
                    problems.Add("the relay was never restarted: the matches did not all start");
                if (results.Any(r => r.Dialogs != 1))
                    problems.Add(
                        "a client did not show exactly one dialog when the relay restarted"
                    );
                if (results.Any(r => !r.BackInMenu))
                    problems.Add("a client did not return to the menu after the relay restarted");
            }
            if (run.Leave)
                JudgeLeave(report, problems, results);
            if (run.Cut > 0)
            {
                // The last result belongs to the last child, the one that was cut, because results
                // were added in the order of the children and none is missing here. The widget
                // must clear as often as it showed: shown twice and cleared once is a failure.
                OnlineClientResult cut = results[^1];
                report["badConnectionShown"] = cut.BadConnectionShown;
                report["badConnectionCleared"] = cut.BadConnectionCleared;
                if (cut.BadConnectionShown == 0)
                    problems.Add("the cut client never showed the bad-connection widget");
                else if (cut.BadConnectionCleared < cut.BadConnectionShown)
                    problems.Add("the cut client's bad-connection widget never cleared");
            }
        }
        else
            report["mismatches"] = null;

        if (problems.Count > 0)
            report["problems"] = problems;
        // Logged errors fail the run on their own, even when no problem was found; the expected
        // ones were taken out above.
        if (problems.Count > 0 || errors > 0)
            report.Passed = false;
    }

    /// <summary>
    /// Metres a living bot leader covers over the marks after the leave to count as moving. Reported, not judged:
    /// a bot that holds a region it is taking stands for a long while.
    /// </summary>
    public const float BotMoves = 3f;

    // The bot leaders the leaver streamed, as a staying client saw them at the leaver's last mark: after the
    // leave, each one still alive must be streamed by a staying client.
    private static void JudgeLeave(
        Report report,
        List<string> problems,
        List<OnlineClientResult> results
    )
    {
        OnlineClientResult? leaver = results.FirstOrDefault(r => r.Left);
        OnlineClientResult? stayer = results.FirstOrDefault(r => !r.Left);
        if (leaver is null || stayer is null)
        {
            problems.Add("no client left the match");
            return;
        }
        int last = leaver.Samples?.Count > 0 ? leaver.Samples.Max(s => s.Mark) : int.MaxValue;
        var samples = stayer.Samples ?? new();
        // The leaver's last mark is the latest moment at which it is known to have been playing,
        // so ownership is read from the stayer's nearest sample at or before it.
        OnlineSample? before = samples.LastOrDefault(s => s.Mark <= last);
        // Leaves out the mark right after the leaver's last one: if that was 10, the samples from
        // mark 12 on are judged.
        var after = samples.Where(s => s.Mark > last + 1).ToList();
        // If the stayer has no sample that early, or did not see the bot in it, the owner is null,
        // equals no actor number, and the bot is left out.
        var bots = (stayer.Players ?? new())
            .Where(p =>
                p.Leader && p.Bot && before?.Leaders.GetValueOrDefault(p.Id)?.Owner == leaver.Actor
            )
            .Select(p => p.Id)
            .ToList();
        var staying = results.Where(r => !r.Left).Select(r => r.Actor).ToHashSet();
        int takenOver = 0,
            moving = 0;
        foreach (string bot in bots)
        {
            // Follows the bot only up to the first sample in which it is dead or missing; anything
            // seen of it after that is ignored.
            var seen = after
                .Select(s => s.Leaders.GetValueOrDefault(bot))
                .TakeWhile(l => l is { Alive: true })
                .Select(l => l!)
                .ToList();
            if (seen.Count == 0)
                continue;
            // The owner at the last sighting decides, so a bot may change hands among the staying
            // clients on the way.
            if (staying.Contains(seen[^1].Owner))
                takenOver++;
            // Adds up the distance over the ground from mark to mark, without height: from (0, 0)
            // to (3, 4) is 5 m, which counts as moving. It is the way covered and not the distance
            // from the start, so a bot that walks out and back counts too. One sighting alone
            // gives 0.
            float path = 0;
            for (int i = 1; i < seen.Count; i++)
                path += MathF.Sqrt(
                    (seen[i].X - seen[i - 1].X) * (seen[i].X - seen[i - 1].X)
                        + (seen[i].Z - seen[i - 1].Z) * (seen[i].Z - seen[i - 1].Z)
                );
            if (path >= BotMoves)
                moving++;
        }
        report["botsOfLeaver"] = bots.Count;
        report["botsTakenOver"] = takenOver;
        report["botsMovingAfterLeave"] = moving;
        if (bots.Count == 0)
            problems.Add("the client that left streamed no bot leader");
        else if (takenOver < bots.Count)
            problems.Add("a bot of the client that left was not taken over");
    }

    // How often the first client saw a region change hands between marks: what the clients had to agree on.
    private static int RegionChanges(List<OnlineSample>? samples)
    {
        // Compares each sample with the one before it: owners 1, 1, 2, 1 make two changes. A
        // region missing from the earlier sample is not counted, nor is a change undone between
        // two marks. No samples give 0.
        int changes = 0;
        for (int i = 1; i < (samples?.Count ?? 0); i++)
            foreach (var (region, owner) in samples![i].Regions)
                if (samples[i - 1].Regions.TryGetValue(region, out int before) && before != owner)
                    changes++;
        return changes;
    }

    private static void TryDelete(string folder)
    {
        // Failing to clean up must not turn a passed run into a crash, so a file in use or a
        // denied access just leaves the folder behind.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>The servers' log, written to a file, with the errors counted and kept.</summary>
    private sealed class CountingLogger(string path) : ILogger, IDisposable
    {
        /// <summary>
        /// Flushed at every line, so the log is on disk even if the process dies. The writer is
        /// also the lock for writing and closing.
        /// </summary>
        private readonly StreamWriter _File = new(path) { AutoFlush = true };
        /// <summary>
        /// Also the lock for the read and update of ShotsRefused, apart from the file's lock.
        /// </summary>
        private readonly List<string> _ErrorLines = new();

        public int Errors
        {
            get
            {
                lock (_ErrorLines)
                    return _ErrorLines.Count;
            }
        }

        public IReadOnlyList<string> ErrorLines
        {
            get
            {
                // Hands out a copy, because the caller goes through it outside the lock while a
                // server thread may still add to the list.
                lock (_ErrorLines)
                    return _ErrorLines.ToList();
            }
        }

        /// <summary>Whether the relay said it bounds shots by the game's stats.</summary>
        public bool ShotsBounded { get; private set; }

        /// <summary>The most shots the relay's rooms said they had refused, in any one room.</summary>
        public int ShotsRefused { get; private set; }

        /// <summary>
        /// Depends on the relay's wording: if that line were reworded, ShotsBounded would stay
        /// false and Judge would fail every run.
        /// </summary>
        public void Log(object message)
        {
            if (message?.ToString()?.Contains("shots are bounded by the stats") == true)
                ShotsBounded = true;
            Write("", message);
        }

        public void LogWarning(object message)
        {
            // "... refused: <why> (K refused so far)", a room's claims noted at the 1st, 2nd, 4th... refusal.
            var match = System.Text.RegularExpressions.Regex.Match(
                message?.ToString() ?? "",
                @"refused.*\((\d+) refused so far\)"
            );
            // Keeps the highest count and does not add up, since each warning already carries its
            // room's running total: after a 4, a 2 from another room leaves 4. The lock keeps two
            // rooms warning at once from overwriting the higher number.
            if (match.Success)
                lock (_ErrorLines)
                    ShotsRefused = Math.Max(ShotsRefused, int.Parse(match.Groups[1].Value));
            Write("warning: ", message);
        }

        /// <summary>
        /// A null message is kept as an empty line, so it still counts as an error.
        /// </summary>
        public void LogError(object message)
        {
            lock (_ErrorLines)
                _ErrorLines.Add(message?.ToString() ?? "");
            Write("error: ", message);
        }

        /// <summary>
        /// Read and set only under the file's lock. That way a write is either finished before the
        /// file closes or sees the flag and does nothing, instead of throwing on a closed writer in
        /// a server thread.
        /// </summary>
        private bool _Closed;

        // A server thread may still write while the verb closes the file: that line is dropped.
        private void Write(string level, object? message)
        {
            lock (_File)
                if (!_Closed)
                    _File.WriteLine(level + message);
        }

        public void Dispose()
        {
            lock (_File)
            {
                _Closed = true;
                _File.Dispose();
            }
        }
    }
}
