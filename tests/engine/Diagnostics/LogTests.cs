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
        ILogger logger = new EngineLogger();
        logger.Log("InitializeApplication");
        logger.LogWarning("missing mode parameter");
        logger.LogError("game load failed");

        Assert.Equal(
            [LogLevel.Info, LogLevel.Warning, LogLevel.Error],
            test.Lines.Select(l => l.Level)
        );
        Assert.Equal((1, 1), (test.Host.Log.ErrorCount, test.Host.Log.WarningCount));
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
}
