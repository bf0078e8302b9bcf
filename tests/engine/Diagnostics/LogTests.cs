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
}
