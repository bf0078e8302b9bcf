/*
 * Turns the command line into a DesktopOptions and hands it to DesktopApplication.Run. Main
 * declares the options, and parsing runs their validators. The action that builds the options and
 * starts the game runs only if no error was found, so it can rely on values already checked.
 */
using System;
using System.CommandLine;
using System.IO;
using Tarvex.Desktop.Startup;

namespace Tarvex.Desktop;

/// <summary>Starts the game in a desktop window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var server = new Option<string?>("--server")
        {
            Description = "Play together through the services at HOST instead of alone.",
            HelpName = "HOST",
        };
        // An absent option reads as null and passes. Brackets are trimmed for the check alone, so
        // [::1] is tested as ::1 and accepted, while the options receive the text as typed. A name
        // with a port, such as host:7000, is rejected.
        server.Validators.Add(result =>
        {
            string? text = result.GetValueOrDefault<string?>();
            if (
                text is not null
                && Uri.CheckHostName(text.Trim('[', ']')) == UriHostNameType.Unknown
            )
                result.AddError("--server takes a host name or address, for example 192.168.1.20.");
        });
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Keep saves and the log under DIR instead of the usual place.",
            HelpName = "DIR",
        };
        var size = new Option<string?>("--size")
        {
            Description = "Window size in pixels, for example 1920x1080.",
            HelpName = "WxH",
        };
        size.Validators.Add(result =>
        {
            string? text = result.GetValueOrDefault<string?>();
            if (text is not null && DesktopOptions.ParseSize(text) is null)
                result.AddError(
                    "--size takes WIDTHxHEIGHT, at least 320x240, for example 1280x720."
                );
        });
        var fullscreen = new Option<bool>("--fullscreen")
        {
            Description =
                "Fill the whole screen; without it and --size the window fits 90 % of the screen.",
        };

        var root = new RootCommand("Tarvex: a top-down team action game in a harbour town.")
        {
            server,
            dataDir,
            size,
            fullscreen,
        };
        // The validator has already refused any size ParseSize turns into null, so unwrapping its
        // result here cannot fail.
        root.SetAction(parsed =>
        {
            (int width, int height) = parsed.GetValue(size) is { } text
                ? DesktopOptions.ParseSize(text)!.Value
                : (DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);
            // A relative DIR is resolved against the current directory once, here.
            string dataRoot = parsed.GetValue(dataDir) is { } dir
                ? Path.GetFullPath(dir)
                : DesktopOptions.DefaultDataRoot();
            // FitDisplay is true whenever --size is absent, even with --fullscreen; the default
            // width and height are passed along with it.
            var options = new DesktopOptions(
                parsed.GetValue(server),
                dataRoot,
                width,
                height,
                parsed.GetValue(fullscreen)
            )
            {
                FitDisplay = parsed.GetValue(size) is null,
            };
            return DesktopApplication.Run(options);
        });
        // The exit code is Run's result, or non-zero after a parse error, which is printed
        // instead.
        return root.Parse(args).Invoke();
    }
}
