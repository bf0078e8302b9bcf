/*
 * Builds the command line of the playtest tool and runs the verb it names. Main declares options
 * shared by the verbs, hands each verb's command a function that turns a parse result into
 * PlaytestOptions, and returns what the invoked command returns as the exit code. The content verb
 * goes through Play, which opens a session, runs the verb's delegate on it, closes the report
 * while the session is still open, and prints the report as JSON once the session is disposed.
 */
using System;
using System.CommandLine;
using System.IO;
using Tarvex.Playtest.Running;
using Tarvex.Playtest.Verbs;

namespace Tarvex.Playtest;

/// <summary>Plays the real game by script and reports on it; the last line of standard output is one JSON object.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Recursive makes an option declared on the root valid after a verb too, so both "--window
        // content" and "content --window" parse.
        var window = new Option<bool>("--window")
        {
            Description = "Draw the game in a window while it plays.",
            Recursive = true,
        };
        var shots = new Option<string?>("--shots")
        {
            Description = "Save a picture at each named moment into DIR (needs --window).",
            HelpName = "DIR",
            Recursive = true,
        };
        var seed = new Option<int>("--seed")
        {
            Description = "Fix the run's randomness.",
            DefaultValueFactory = _ => 1,
            Recursive = true,
        };
        var size = new Option<string?>("--size")
        {
            Description = "Open the window at this size (needs --window); 1280x720 without it.",
            HelpName = "WxH",
            Recursive = true,
        };
        var root = new RootCommand(
            "Plays Tarvex by script with keys and mouse alone, and reports on it."
        );
        root.Options.Add(window);
        root.Options.Add(shots);
        root.Options.Add(seed);
        root.Options.Add(size);
        // An error added here stops the verb's action from running, and Options relies on that: it
        // would otherwise turn an unreadable size into 1280x720 without a word. An absent option
        // gives null and passes.
        size.Validators.Add(result =>
        {
            if (
                result.GetValueOrDefault<string?>() is { } text
                && Tarvex.Desktop.Startup.DesktopOptions.ParseSize(text) is null
            )
                result.AddError("--size takes WxH, such as 1920x1080.");
        });
        // Values can be read only after parsing, so the verbs get this function and call it with
        // their own parse result.
        Func<ParseResult, PlaytestOptions> options = parsed =>
            Options(parsed, window, shots, seed, size);

        var content = new Command(
            "content",
            "Load every asset and scene, and check references, texts, tables and map limits."
        );
        content.SetAction(parsed => Play("content", options(parsed), ContentVerb.Run));
        root.Subcommands.Add(content);

        root.Subcommands.Add(TutorialVerb.Command(options));
        root.Subcommands.Add(MatchVerb.Command(options));
        root.Subcommands.Add(OnlineVerb.Command(options));
        root.Subcommands.Add(OnlineClientVerb.Command(options));
        root.Subcommands.Add(JourneyVerb.Command(options));
        root.Subcommands.Add(ControlsVerb.Command(options));
        root.Subcommands.Add(SoakVerb.Command(options));
        return root.Parse(args).Invoke();
    }

    private static PlaytestOptions Options(
        ParseResult parsed,
        Option<bool> window,
        Option<string?> shots,
        Option<int> seed,
        Option<string?> size
    )
    {
        // Null when the option is absent, which is kept as null below; a relative folder is made
        // absolute against the current directory.
        string? folder = parsed.GetValue(shots);
        // A size that does not parse never gets here: the option's validator refuses it.
        (int width, int height) =
            parsed.GetValue(size) is { } text
            && Tarvex.Desktop.Startup.DesktopOptions.ParseSize(text) is { } given
                ? given
                : (1280, 720);
        return new PlaytestOptions(
            parsed.GetValue(window),
            folder is null ? null : Path.GetFullPath(folder),
            parsed.GetValue(seed),
            width,
            height
        );
    }

    /// <summary>Runs one verb in a fresh session and prints its report; exit 0 only when it passed.</summary>
    public static int Play(
        string verb,
        PlaytestOptions options,
        Action<PlaytestSession, Report> run,
        string? dataFolder = null
    )
    {
        var report = new Report(verb);
        PlaytestSession? session = PlaytestSession.Open(options, out string? failure, dataFolder);
        // Close is not reached on this path, so "passed" is written by hand before the report is
        // printed.
        if (session is null || failure is not null)
        {
            report["problems"] = new[] { failure ?? "the session could not start" };
            report.Passed = false;
            report["passed"] = false;
            Console.WriteLine(report.ToJson());
            return 1;
        }
        using (session)
        {
            try
            {
                run(session, report);
            }
            catch (Exception exception)
            {
                // A crash in the verb becomes part of the report, so Close still runs and the JSON
                // line is still printed, with exit code 1.
                report["crash"] = exception.ToString();
                report.Passed = false;
            }
            report.Close(session);
        }
        // Printing waits until the session is disposed, so that output written during disposal
        // comes before the JSON, which has to be the last line.
        Console.Out.Flush();
        Console.WriteLine(report.ToJson());
        return report.Passed ? 0 : 1;
    }
}
