/*
 * Checks what the engine log writes to its file and its echo, what it counts, and what becomes of
 * the file left by the start before. The first test goes through EngineLogger into the log of the
 * host that TestHost created; the others build an EngineLog directly from a clock function, an
 * optional echo writer and a path. The clocks return fixed times, so a prefix such as 1.500 can be
 * compared exactly. Tests that put files on disk use a fresh name in the temporary folder and
 * delete it in a finally block.
 */
using System.Linq;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Tests.Hosting;
using Xunit;
using Zarn.Utils.Logger;

namespace Tarvex.Engine.Tests.Diagnostics;

public sealed class LogTests
{
    [Fact]
    public void The_shared_logger_writes_three_levels_to_the_engine_log_file_and_counts_them()
    {
        using TestHost test = TestHost.Create();
        // The logger is given no host, yet its lines arrive in test.Host.Log, so the host has to
        // exist before it is used.
        ILogger logger = new EngineLogger();
        logger.Log("InitializeApplication");
        logger.LogWarning("missing mode parameter");
        logger.LogError("game load failed");

        Assert.Equal(
            [LogLevel.Info, LogLevel.Warning, LogLevel.Error],
            test.Lines.Select(l => l.Level)
        );
        Assert.Equal((1, 1), (test.Host.Log.ErrorCount, test.Host.Log.WarningCount));
        // The host is still running here, so the lines must have reached the file, and the file
        // must be open to readers, while the log is in use.
        string file = System.IO.File.ReadAllText(test.Host.Log.FilePath!);
        Assert.Contains(" I InitializeApplication", file);
        Assert.Contains(" E game load failed", file);
    }

    [Fact]
    public void A_log_whose_file_cannot_be_opened_still_writes_to_standard_error()
    {
        string root = System.IO.Path.Combine(
            System.IO.Path.GetTempPath(),
            "tarvex-log-" + System.Guid.NewGuid().ToString("N")
        );
        // With a plain file at the place of the folder, tarvex.log below it can be neither created
        // nor opened, whatever rights the test runs with.
        System.IO.File.WriteAllText(root, "a file where the folder should be");
        try
        {
            var echo = new System.IO.StringWriter();
            using var log = new EngineLog(
                () => 1.5,
                echo,
                System.IO.Path.Combine(root, "tarvex.log")
            );
            log.Write(LogLevel.Error, "the save cannot be read");

            // A null FilePath is the sign that there is no file. The line is still counted and
            // echoed, with the clock's 1.5 printed as 1.500.
            Assert.Null(log.FilePath);
            Assert.Equal(1, log.ErrorCount);
            Assert.Contains("cannot be written", echo.ToString());
            Assert.Contains("1.500 E the save cannot be read", echo.ToString());
        }
        finally
        {
            System.IO.File.Delete(root);
        }
    }

    // The log of the start before is what a player sends after a problem; debug lines stay out unless asked for.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_log_keeps_the_previous_one_beside_it_and_writes_debug_lines_only_when_asked(
        bool debug
    )
    {
        // The folder is not created here, so the first log has to make it.
        string folder = System.IO.Path.Combine(
            System.IO.Path.GetTempPath(),
            "tarvex-log-" + System.Guid.NewGuid().ToString("N")
        );
        string path = System.IO.Path.Combine(folder, "tarvex.log");
        try
        {
            // Each log is disposed before the next one opens the same path. Opening the second
            // moves the first's file aside to tarvex.previous.log.
            using (var first = new EngineLog(() => 1, null, path))
                first.Write(LogLevel.Info, "first start");
            using (var second = new EngineLog(() => 2, null, path, debug))
            {
                second.Write(LogLevel.Debug, "Path Weapon contains path Weapon True");
                second.Write(LogLevel.Info, "second start");
            }

            string previous = System.IO.Path.Combine(folder, "tarvex.previous.log");
            // Equality, not Contains: the previous file holds the first start's line and nothing
            // from the second.
            Assert.Equal("1.000 I first start", System.IO.File.ReadAllText(previous).Trim());
            string current = System.IO.File.ReadAllText(path);
            Assert.Contains("2.000 I second start", current);
            Assert.Equal(debug, current.Contains(" D Path Weapon contains path"));

            // A previous log that cannot be replaced (here a folder in its place) still leaves this start its log.
            System.IO.File.Delete(previous);
            System.IO.Directory.CreateDirectory(previous);
            using (var third = new EngineLog(() => 3, null, path))
            {
                Assert.Equal(path, third.FilePath);
                third.Write(LogLevel.Info, "third start");
            }
            Assert.Contains("3.000 I third start", System.IO.File.ReadAllText(path));
        }
        finally
        {
            System.IO.Directory.Delete(folder, recursive: true);
        }
    }

    // The device that is always full: every write fails as a full disk does.
    [Fact]
    public void Lines_a_full_disk_refuses_are_dropped_counted_and_told_once()
    {
        // Where this device does not exist the test ends here and checks nothing.
        if (!System.IO.File.Exists("/dev/full"))
            return;
        var echo = new System.IO.StringWriter();
        var causes = new System.Collections.Generic.List<string>();
        var seen = 0;
        var log = new EngineLog(() => 1, echo, "/dev/full");
        // The handlers are attached after the log is built, so the one failure expected below has
        // to be raised by a write or by Dispose, not by the constructor.
        log.FileFailed += causes.Add;
        log.MessageLogged += _ => seen++;
        for (int i = 0; i < 3; i++)
            log.Write(LogLevel.Error, "line " + i);
        Assert.Equal(3, log.DroppedLines);
        log.Dispose();

        // A line the file refuses still counts as an error and still raises MessageLogged; only
        // its place in the file is lost.
        Assert.Equal(3, log.ErrorCount);
        Assert.Equal(3, seen);
        Assert.NotNull(log.FileFailure);
        // Three refused lines raise FileFailed once, with the same text that FileFailure keeps.
        Assert.Equal(new[] { log.FileFailure }, causes);
        string said = echo.ToString();
        Assert.Contains("line 2", said);
        // The echo carries the refused lines too, but the notice about the file appears in it
        // once.
        Assert.Single(said.Split('\n'), l => l.Contains("cannot be written"));
    }

    // A start that wrote nothing (a full disk) must not push out the log that tells what happened before it.
    [Fact]
    public void An_empty_log_is_not_kept_over_the_previous_one()
    {
        string folder = System.IO.Path.Combine(
            System.IO.Path.GetTempPath(),
            "tarvex-log-" + System.Guid.NewGuid().ToString("N")
        );
        string path = System.IO.Path.Combine(folder, "tarvex.log");
        string previous = EngineLog.PreviousPath(path);
        try
        {
            System.IO.Directory.CreateDirectory(folder);
            System.IO.File.WriteAllText(previous, "what happened");
            // An empty current log beside a previous one with content: opening must not move the
            // empty file over it.
            System.IO.File.WriteAllText(path, "");
            using (var log = new EngineLog(() => 1, null, path))
                log.Write(LogLevel.Info, "next start");
            Assert.Equal("what happened", System.IO.File.ReadAllText(previous));
            // Opening alone does the move, so no line is written. The current log now holds "next
            // start" and therefore replaces "what happened".
            using (new EngineLog(() => 2, null, path)) { }
            Assert.Contains("next start", System.IO.File.ReadAllText(previous));
        }
        finally
        {
            System.IO.Directory.Delete(folder, recursive: true);
        }
    }
}
